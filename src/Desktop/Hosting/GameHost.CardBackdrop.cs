using Raylib_cs;

namespace Truckline.Desktop.Hosting;

internal sealed partial class GameHost
{
    private RenderTexture2D _cardBackdrop;
    private bool _cardBackdropReady;
    private bool _cardWasUp;

    /// <summary>
    /// Before the frame's drawing starts: while a full-screen card holds the game nothing under it changes,
    /// so the game's picture (3D view and its UI) is drawn once into an image and reused until the card
    /// closes; the card's frame then costs the card only. Texture modes do not nest, so this runs outside
    /// the frame's own target. Also pauses the sound under the card, as a phone app in the background.
    /// </summary>
    private void PrepareCardBackdrop(int frame)
    {
        var up = _adCards?.HoldsGame ?? false;
        if (up != _cardWasUp)
        {
            _cardWasUp = up;
            _audio.Paused = up;
            _runtime.Log.Info(up ? $"ad card up at frame {frame}: the game and its sound are held" : $"ad card closed at frame {frame}");
        }
        if (!up || _options.ClearOnly)
        {
            _cardBackdropReady = false;
            return;
        }
        if (_cardBackdropReady) return;
        if (_cardBackdrop.Id == 0) _cardBackdrop = Raylib.LoadRenderTexture(VirtualWidth, VirtualHeight);
        Raylib.BeginTextureMode(_cardBackdrop);
        DrawSceneView();
        _ui.Draw(_runtime);
        _ui.EndShapes();
        Raylib.EndTextureMode();
        _cardBackdropReady = true;
    }

    /// <summary>The game's picture held under a card, if one is ready; false when the game draws afresh.</summary>
    private bool DrawCardBackdrop()
    {
        if (!_cardBackdropReady) return false;
        // Copied as it is, alpha and all: the same pixels the live drawing left in the frame.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(_cardBackdrop.Texture, new Rectangle(0, 0, VirtualWidth, -VirtualHeight), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return true;
    }

    private void DisposeCardBackdrop()
    {
        if (_cardBackdrop.Id != 0) Raylib.UnloadRenderTexture(_cardBackdrop);
    }
}
