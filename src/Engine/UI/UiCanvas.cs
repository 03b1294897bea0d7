namespace Truckline.Engine.UI;

/// <summary>
/// The root of a UI tree. Canvases draw after the 3D view in <see cref="SortOrder"/>; inside a canvas the
/// hierarchy draws in order, later siblings on top. Layout and the pointer are handled for all canvases at
/// once by the frame's UI pass (see <see cref="UiWorld"/>).
/// </summary>
public sealed class UiCanvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>
    /// Arrows / d-pad move a focus between this canvas's buttons and Enter / A presses the focused one,
    /// while it is the topmost such canvas with a button to focus. Off by default: in a level the arrows
    /// drive and the screens have their own keys.
    /// </summary>
    public bool Navigation { get; set; }

    /// <summary>
    /// Left / Right start no focus on this canvas: the scene reads them itself (paging) while nothing has
    /// the focus, and Up / Down put the focus on a button. Once a button has the focus all four move it.
    /// </summary>
    public bool SidewaysKeysFree { get; set; }

    protected internal override void OnEnable() => Runtime.Ui.Add(this);

    protected internal override void OnDisable() => Runtime.Ui.Remove(this);
}
