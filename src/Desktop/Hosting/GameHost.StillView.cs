using Raylib_cs;
using Truckline.Desktop.Rendering;
using Truckline.Engine.Rendering;

namespace Truckline.Desktop.Hosting;

internal sealed partial class GameHost
{
    private RenderTexture2D _still;
    private StillView? _stillFor;
    private int _stillVersion = -1;
    private long _stillStatic = -1;

    /// <summary>
    /// Before the frame's drawing starts: when the active camera promises a still picture, draws the 3D view
    /// into its own image if that image is missing or out of date (texture modes do not nest, so this cannot
    /// happen inside the frame's target).
    /// </summary>
    private void PrepareStillView()
    {
        var still = StillViewInForce();
        if (still is null || (ReferenceEquals(still, _stillFor) && still.Version == _stillVersion && _runtime.Rendering.StaticVersion == _stillStatic)) return;
        if (_still.Id == 0) _still = Raylib.LoadRenderTexture(VirtualWidth, VirtualHeight);
        Raylib.BeginTextureMode(_still);
        _scene.Draw(_runtime, VirtualWidth, VirtualHeight, layers: still.MovingDrawnLive ? SceneLayers.Still : SceneLayers.All);
        Raylib.EndTextureMode();
        _stillFor = still;
        _stillVersion = still.Version;
        _stillStatic = _runtime.Rendering.StaticVersion;
        _runtime.Log.Info("still backdrop drawn once for this scene");
    }

    /// <summary>The 3D view: the still image when one is in force and ready, else drawn afresh.</summary>
    private void DrawSceneView()
    {
        if (StillViewInForce() is { } still && ReferenceEquals(still, _stillFor))
        {
            // The live meshes need a clean depth buffer; the picture below overwrites every colour.
            if (still.MovingDrawnLive) Raylib.ClearBackground(Raylib_cs.Color.Black);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTextureRec(_still.Texture, new Rectangle(0, 0, VirtualWidth, -VirtualHeight), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            if (still.MovingDrawnLive) _scene.Draw(_runtime, VirtualWidth, VirtualHeight, layers: SceneLayers.Moving);
            return;
        }
        _scene.Draw(_runtime, VirtualWidth, VirtualHeight, _options.RawLoop);
    }

    // The benchmark's plain-drawing baseline always draws.
    private StillView? StillViewInForce() =>
        _options.RawLoop || _options.ClearOnly ? null : _runtime.Rendering.ActiveCamera?.GameObject.GetComponent<StillView>();

    private void DisposeStillView()
    {
        if (_still.Id != 0) Raylib.UnloadRenderTexture(_still);
    }
}
