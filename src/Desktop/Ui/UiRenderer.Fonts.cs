using Truckline.Engine;
using Truckline.Engine.UI;

namespace Truckline.Desktop.Ui;

internal sealed partial class UiRenderer
{
    /// <summary>
    /// Loads the font of every text and button size a freshly built scene holds, shown or not yet. A size's
    /// first use loads and rasterizes a font; left to the first draw, that falls on the frame a hidden
    /// panel opens (the level's HUD after its mission line), as a stall and an allocation mid-play.
    /// </summary>
    public void LoadFontsOf(GameRuntime runtime)
    {
        var objects = runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.GetComponent<UiText>() is { } t) _fonts.Get(t.FontSize, t.Bold);
            if (go.GetComponent<UiButton>() is { } b) _fonts.Get(b.FontSize, true);
        }
    }
}
