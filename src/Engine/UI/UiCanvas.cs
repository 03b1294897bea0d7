namespace Truckline.Engine.UI;

/// <summary>
/// The root of a UI tree. Canvases draw after the 3D view in <see cref="SortOrder"/>; inside a canvas the
/// hierarchy draws in order, later siblings on top. The canvas also feeds the pointer into its UI once per frame.
/// </summary>
public sealed class UiCanvas : Component
{
    public int SortOrder { get; set; }

    protected internal override void OnEnable() => Runtime.Ui.Add(this);

    protected internal override void OnDisable() => Runtime.Ui.Remove(this);

    protected internal override void Update() => Runtime.Ui.ProcessPointer(Runtime);
}
