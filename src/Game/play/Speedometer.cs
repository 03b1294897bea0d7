using System.Globalization;
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.UI;

namespace Truckline.Game.Play;

/// <summary>
/// Shows the player truck's ground speed in km/h, measured from how far it moved, so it reads the same
/// whatever drives the truck.
/// </summary>
public sealed class Speedometer : Component
{
    private const int MaxShown = 299;

    // Built once: a new string per frame would be garbage every frame.
    private static readonly string[] Numbers = BuildNumbers();

    public GamePlayManager? gpm;
    public UiText? text;

    private Transform? _tracked;
    private Vector3 _last;
    private float _kmh;
    private int _shown = -1;

    /// <summary>The smoothed speed last shown, km/h.</summary>
    public float kmh => _kmh;

    protected override void LateUpdate()
    {
        var truck = gpm?.player == null ? null : gpm.player.Transform;
        if (truck == null)
        {
            // A wrecked (destroyed) truck goes nowhere: the read-out drops to 0 instead of freezing.
            _kmh = 0f;
            _tracked = null;
            Show(0);
            return;
        }
        var position = truck.Position;
        var dt = Runtime.Time.DeltaTime;
        if (!ReferenceEquals(truck, _tracked))
        {
            _tracked = truck;
            _last = position;
            return;
        }
        if (dt <= 0f) return;
        var moved = position - _last;
        moved.Y = 0f;
        _last = position;
        var now = moved.Length() / dt * 3.6f;
        // A reset or a teleport is not speed.
        if (now > 400f) now = _kmh;
        _kmh += (now - _kmh) * Math.Clamp(dt * 8f, 0f, 1f);
        Show(Math.Clamp((int)MathF.Round(_kmh), 0, MaxShown));
    }

    private void Show(int shown)
    {
        if (shown == _shown || text is null) return;
        _shown = shown;
        text.Text = Numbers[shown];
    }

    private static string[] BuildNumbers()
    {
        var n = new string[MaxShown + 1];
        for (var i = 0; i <= MaxShown; i++) n[i] = i.ToString(CultureInfo.InvariantCulture);
        return n;
    }
}
