using System.Numerics;

namespace Truckline.Engine.UI;

/// <summary>Layout and hit testing of the UI, and clicking buttons by name (headless tests, the bot).</summary>
public static class UiSystem
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>The object's rectangle on the reference screen, resolved through its ancestors.</summary>
    public static ScreenRect GetScreenRect(GameObject go)
    {
        var parentRect = go.Transform.Parent is { } p ? GetScreenRect(p.GameObject) : ScreenRect.Reference;
        return go.GetComponent<UiRect>() is { } rect ? rect.Resolve(parentRect) : parentRect;
    }

    /// <summary>
    /// The topmost live object under <paramref name="point"/> that takes the pointer (a button, a slider, or a
    /// part that blocks), lifted to its nearest button or slider ancestor; null over empty screen.
    /// </summary>
    public static GameObject? HitTest(GameRuntime runtime, Vector2 point)
    {
        var canvases = runtime.Ui.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            var hit = HitTest(c.GameObject, ScreenRect.Reference, point);
            if (hit is not null) return LiftToControl(hit);
        }
        return null;
    }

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

    /// <summary>Clicks whatever button lies under <paramref name="point"/>; false when none does or it is not interactable.</summary>
    public static bool ClickAt(GameRuntime runtime, Vector2 point) =>
        HitTest(runtime, point)?.GetComponent<UiButton>() is { } b && b.Click();

    private static GameObject? HitTest(GameObject go, ScreenRect parentRect, Vector2 point)
    {
        if (!go.ActiveInHierarchy) return null;
        var rect = go.GetComponent<UiRect>() is { } r ? r.Resolve(parentRect) : parentRect;
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i].GameObject, rect, point);
            if (hit is not null) return hit;
        }
        if (!rect.Contains(point) || go.GetComponent<UiCanvas>() is not null) return null;
        if (go.GetComponent<UiButton>() is { IsActiveAndEnabled: true } || go.GetComponent<UiSlider>() is { IsActiveAndEnabled: true })
            return go;
        // Indexed: this runs for every frame's hover test, and a foreach over the interface boxes an enumerator.
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is UiGraphic { BlocksPointer: true, IsActiveAndEnabled: true }) return go;
        return null;
    }

    private static GameObject LiftToControl(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UiButton>() is not null || t.GameObject.GetComponent<UiSlider>() is not null)
                return t.GameObject;
        return go;
    }
}
