using System.Numerics;
using Truckline.Engine.Input;

namespace Truckline.Engine.UI;

public sealed partial class UiWorld
{
    private UiButton? _focused;

    /// <summary>The button the keyboard / gamepad focus is on, or null (no focus until a navigation key is used).</summary>
    public UiButton? Focused => _focused;

    /// <summary>Puts the focus on <paramref name="button"/> (null clears it).</summary>
    public void SetFocus(UiButton? button)
    {
        if (ReferenceEquals(button, _focused)) return;
        if (_focused is not null) _focused.IsFocused = false;
        _focused = button;
        if (button is not null) button.IsFocused = true;
    }

    /// <summary>Arrows / d-pad move the focus on the topmost navigable canvas, Enter / A press it, Page Up / Down scroll.</summary>
    private void ProcessNavigation(GameRuntime runtime)
    {
        var input = runtime.Input;
        if (_focused is not null && !IsCandidate(_focused)) SetFocus(null);

        var dir = input.GetKeyDown(Key.Up) ? new Vector2(0, -1)
            : input.GetKeyDown(Key.Down) ? new Vector2(0, 1)
            : input.GetKeyDown(Key.Left) ? new Vector2(-1, 0)
            : input.GetKeyDown(Key.Right) ? new Vector2(1, 0)
            : Vector2.Zero;
        if (dir != Vector2.Zero && TopNavigableCanvas() is var (from, to, canvas))
        {
            UiButton? next;
            if (_focused is not null && TryGetNode(_focused.GameObject, out var current)) next = Nearest(from, to, current.Rect.Center, dir);
            else if (dir.X != 0f && canvas is { SidewaysKeysFree: true }) next = null;
            else next = First(from, to, true) ?? First(from, to, false);
            if (next is not null)
            {
                SetFocus(next);
                if (ScrollViewOf(next.GameObject) is { } view && TryGetNode(next.GameObject, out var node))
                {
                    view.ScrollIntoView(node.Rect);
                    _handlersRan = true;
                }
            }
        }

        var page = input.GetKeyDown(Key.PageDown) ? 1f : input.GetKeyDown(Key.PageUp) ? -1f : 0f;
        if (page != 0f && (ScrollViewOf(_focused?.GameObject) ?? ScrollViewOf(PointerTarget)) is { } paged)
        {
            paged.ScrollBy(paged.Vertical ? new Vector2(0, page * paged.Viewport.Height) : new Vector2(page * paged.Viewport.Width, 0));
            _handlersRan = true;
        }

        if (_focused is not null && input.GetKeyDown(Key.Enter)) Press(runtime, _focused);
    }

    private static bool IsCandidate(UiButton b) => b.IsActiveAndEnabled && b.Interactable && !b.GameObject.IsDestroyed;

    /// <summary>The node range of the topmost canvas with navigation on and a button to focus.</summary>
    private (int From, int To, UiCanvas? Canvas) TopNavigableCanvas()
    {
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            if (!_canvases[c].Navigation || c + 1 >= _canvasStarts.Count) continue;
            int from = _canvasStarts[c], to = _canvasStarts[c + 1];
            if (First(from, to, false) is not null) return (from, to, _canvases[c]);
        }
        return (0, 0, null);
    }

    // The first focus goes to the top-left-most button (of those marked to be focused first, when asked).
    private UiButton? First(int from, int to, bool markedOnly)
    {
        UiButton? best = null;
        var bestKey = new Vector2(float.MaxValue);
        for (var i = from; i < to; i++)
        {
            if (_nodes[i].Object.GetComponent<UiButton>() is not { } b || !IsCandidate(b) || (markedOnly && !b.FocusFirst)) continue;
            var c = _nodes[i].Rect.Center;
            if (c.Y < bestKey.Y - 0.5f || (MathF.Abs(c.Y - bestKey.Y) <= 0.5f && c.X < bestKey.X))
            {
                best = b;
                bestKey = c;
            }
        }
        return best;
    }

    // The nearest button whose centre lies ahead in the direction; going sideways costs twice going straight,
    // so the next button in a row or column wins over a nearer one off to the side.
    private UiButton? Nearest(int from, int to, Vector2 origin, Vector2 dir)
    {
        UiButton? best = null;
        var bestScore = float.MaxValue;
        for (var i = from; i < to; i++)
        {
            if (_nodes[i].Object.GetComponent<UiButton>() is not { } b || !IsCandidate(b) || ReferenceEquals(b, _focused)) continue;
            var d = _nodes[i].Rect.Center - origin;
            var ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f) continue;
            var side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = ahead + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }
}
