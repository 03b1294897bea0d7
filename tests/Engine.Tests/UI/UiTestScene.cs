using System.Numerics;
using Truckline.Engine.Input;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;

namespace Truckline.Engine.Tests.UI;

/// <summary>A headless runtime with helpers to build UI objects and drive the pointer and keys a frame at a time.</summary>
internal sealed class UiTestScene : IDisposable
{
    public readonly GameRuntime Rt = new(new Hosting.RuntimeOptions { StderrLevel = null });
    public readonly Dictionary<string, int> Clicks = new();

    public GameObject Canvas(string name, int sortOrder, bool navigation = false)
    {
        var go = Rt.CreateObject(name);
        go.AddComponent(new UiCanvas { SortOrder = sortOrder, Navigation = navigation });
        go.AddComponent(UiRect.Fill());
        return go;
    }

    /// <summary>An object with a top-left-placed rectangle.</summary>
    public GameObject Box(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = Rt.CreateObject(name, parent.Transform);
        go.AddComponent(UiRect.At(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero));
        return go;
    }

    public UiButton Button(GameObject parent, string name, float x, float y, float w = 100, float h = 50)
    {
        Clicks[name] = 0;
        return Box(parent, name, x, y, w, h).AddComponent(new UiButton { Label = name, OnClick = () => Clicks[name]++ });
    }

    public UiPanel Panel(GameObject parent, string name, float x, float y, float w, float h, byte alpha = 255) =>
        Box(parent, name, x, y, w, h).AddComponent(new UiPanel { Color = new Color(20, 30, 50, alpha) });

    public GameObject Find(string name) => Rt.Objects.First(o => o.Name == name);

    public void Step() => Rt.Step(1 / 60f);

    /// <summary>Moves the pointer and writes the given button presses (true down, false up) before one frame.</summary>
    public void Pointer(float x, float y, params bool[] writes)
    {
        Rt.Input.SetMousePosition(new Vector2(x, y));
        foreach (var w in writes) Rt.Input.SetMouseButton(MouseButton.Left, w);
        Step();
    }

    /// <summary>A tap as a touchpad gives it: pressed and released before the same frame.</summary>
    public void Tap(float x, float y) => Pointer(x, y, true, false);

    public void Press(Key key)
    {
        Rt.Input.SetKey(key, true);
        Step();
        Rt.Input.SetKey(key, false);
        Step();
    }

    public void Dispose() => Rt.Dispose();
}
