using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using static Truckline.Content.Ui.UiFactory;

namespace Truckline.Content.Levels;

/// <summary>
/// Short lines the level file puts on the road: each shows on the HUD while the truck is on the
/// stretch leading up to its place, and goes once the truck is past it.
/// </summary>
public sealed class RoadHint : Component
{
    /// <summary>Metres before its place a hint comes up, and after it that it stays.</summary>
    public const float Before = 70f;
    public const float After = 8f;

    public GamePlayManager? gpm;

    /// <summary>Where each hint stands (facing along the road) and its line.</summary>
    public Transform[] places = [];
    public string[] lines = [];

    private GameObject? _panel;
    private UiText? _text;

    /// <summary>The line shown now, or null.</summary>
    public string? Line => _panel is { ActiveSelf: true } ? _text?.Text : null;

    protected override void Start()
    {
        if (gpm?.mainCanvas is not { } canvas) return;
        // Below the garbage run's line, which may show at the same time.
        var panel = Panel(Runtime, canvas.Transform, "roadHint", TopCentre(214f, 640f, 40f), Navy.WithAlpha(190), radius: 14f);
        _text = Text(Runtime, panel.Transform, "roadHintText", UiRect.Fill(4f), "", 21, new Color(235, 245, 255));
        _panel = panel.GameObject;
        _panel.SetActive(false);
    }

    protected override void Update()
    {
        if (_panel is null || _text is null || gpm?.player is not { } player) return;
        string? line = null;
        var p = player.Transform.Position;
        for (var i = 0; i < places.Length; i++)
        {
            var local = places[i].InverseTransformPoint(p);
            if (local.Z > -Before && local.Z < After && MathF.Abs(local.X) < 30f) { line = lines[i]; break; }
        }
        if (line is null)
        {
            if (_panel.ActiveSelf) _panel.SetActive(false);
            return;
        }
        if (!ReferenceEquals(_text.Text, line)) _text.Text = line;
        if (!_panel.ActiveSelf) _panel.SetActive(true);
    }
}
