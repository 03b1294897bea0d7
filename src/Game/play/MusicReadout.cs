using Truckline.Engine;
using Truckline.Engine.UI;

namespace Truckline.Game.Play;

/// <summary>
/// The MUSIC button says what a press changed: the track now playing (1 to 3), or MUTED when the music
/// volume is off or nothing plays. Labels are made once; the button is only written when they change.
/// </summary>
public sealed class MusicReadout : Component
{
    public const string Muted = "MUTED";

    private static readonly string[] TrackLabels = ["TRACK 1", "TRACK 2", "TRACK 3"];

    // Explicit, so the labels are made with the scene, not on the frame the HUD first shows.
    static MusicReadout() { }

    public GamePlayManager? gpm;
    public UiButton? button;

    /// <summary>Label for the state of the level's music.</summary>
    public static string labelFor(bool playing, int track, float musicVolume) =>
        !playing || musicVolume <= 0f || track < 0 || track >= TrackLabels.Length ? Muted : TrackLabels[track];

    protected override void LateUpdate()
    {
        if (button is null || gpm is null) return;
        var source = gpm.musicSource;
        var playing = source is { IsPlaying: true, Mute: false, Clip: not null } && source.Volume > 0f;
        // toggleMusic has already moved musicTemp on to the next track.
        var track = (gpm.musicTemp + 2) % 3;
        var label = labelFor(playing, track, Runtime.Audio.MusicVolume);
        if (!ReferenceEquals(button.Label, label)) button.Label = label;
    }
}
