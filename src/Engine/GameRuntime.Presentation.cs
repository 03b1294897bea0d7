using Truckline.Engine.Audio;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;

namespace Truckline.Engine;

// What the host presents: drawables, UI and sound. Kept apart from the core runtime files.
public sealed partial class GameRuntime
{
    /// <summary>The live drawables the host draws each frame.</summary>
    public RenderWorld Rendering { get; } = new();

    /// <summary>The live UI canvases, in draw order.</summary>
    public UiWorld Ui { get; } = new();

    // A click handler that throws must not stop the frame: it is logged like any other callback.
    private void RunUiPass()
    {
        try { Ui.RunFramePass(this); }
        catch (Exception e) { Log.Error($"UI pass failed: {e}"); }
    }

    /// <summary>The live audio sources and listener the host plays.</summary>
    public AudioWorld Audio { get; } = new();
}
