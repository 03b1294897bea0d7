using System.Numerics;

namespace Truckline.Engine.UI;

/// <summary>Layout and hit testing of the UI, and clicking buttons by name (headless tests, the bot).</summary>
public static class UiSystem
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>
    /// The object's rectangle on the reference screen: as this frame's layout resolved it, or worked out
    /// through its ancestors (scroll offsets included) when it is not in the layout (hidden, or built since).
    /// </summary>
    public static ScreenRect GetScreenRect(GameObject go)
    {
        if (go.Runtime.Ui.TryGetNode(go, out var node)) return node.Rect;
        return Walk(go);
    }

    private static ScreenRect Walk(GameObject go)
    {
        var parentRect = ScreenRect.Reference;
        if (go.Transform.Parent is { } p)
        {
            parentRect = Walk(p.GameObject);
            if (p.GameObject.GetComponent<UiScrollView>() is { Enabled: true } scroll) parentRect = scroll.ContentRect(parentRect);
        }
        return go.GetComponent<UiRect>() is { } rect ? rect.Resolve(parentRect) : parentRect;
    }

    /// <summary>
    /// The topmost live object under <paramref name="point"/> that takes the pointer (a button, a slider, a
    /// scroll view, or a visible part that blocks), lifted to its nearest button or slider ancestor; null over
    /// empty screen. Reads the frame's resolved layout.
    /// </summary>
    public static GameObject? HitTest(GameRuntime runtime, Vector2 point) =>
        runtime.Ui.HitTest(point) is { } hit ? UiWorld.LiftToControl(hit) : null;

    /// <summary>Clicks the live button named <paramref name="name"/>; false when it is not interactable.</summary>
    /// <exception cref="InvalidOperationException">No active object of that name has a button.</exception>
    public static bool Click(GameRuntime runtime, string name)
    {
        UiButton? found = null;
        foreach (var go in runtime.Objects)
        {
            if (go.Name != name || !go.ActiveInHierarchy) continue;
            if (go.GetComponent<UiButton>() is { IsActiveAndEnabled: true } b)
            {
                found = b;
                break;
            }
        }
        if (found is null) throw new InvalidOperationException($"no active button named '{name}'");
        return found.Click();
    }

    /// <summary>Clicks whatever button lies under <paramref name="point"/> in a freshly resolved layout; false when none does or it is not interactable.</summary>
    public static bool ClickAt(GameRuntime runtime, Vector2 point)
    {
        runtime.Ui.ResolveLayout();
        return HitTest(runtime, point)?.GetComponent<UiButton>() is { } b && b.Click();
    }
}
