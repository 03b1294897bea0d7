using Truckline.Engine.Audio;

namespace Truckline.Game.Play;

public sealed partial class GamePlayManager
{
    /// <summary>Tag of the menus' background-music object, which survives into the level.</summary>
    public const string MusicTag = "Music";

    /// <summary>Plays the next of the first three music tracks.</summary>
    public void toggleMusic()
    {
        musicSource?.Stop();
        AudioClip? clip = null;
        if (musicTemp < music.Length) clip = music[musicTemp];
        else Runtime.Log.Once(Engine.Diagnostics.LogLevel.Warning, "gameplay-music", $"the level has {music.Length} music tracks; track {musicTemp} is silent");
        musicTemp++;
        if (musicSource is not null)
        {
            musicSource.Clip = clip;
            musicSource.Play();
        }
        if (musicTemp >= 3) musicTemp = 0;
    }

    private void SetCompletionText(string text)
    {
        if (completionText is not null) completionText.Text = text;
    }

    private void SetRewardText(string text)
    {
        if (rewardText is not null) rewardText.Text = text;
    }

    private void PlayClick() => BtnSound?.Play();

    // A pause silences the scene through its listener; the sources keep playing underneath.
    private void SetListener(bool on)
    {
        if (listener is not null) listener.Enabled = on;
    }

    private void StopMenuMusic() => Runtime.FindWithTag(MusicTag)?.GetComponent<AudioSource>()?.Stop();

    // A truck lifted back upright should not keep the spin that flipped it.
    private void OnCarReset()
    {
        if (player?.GetComponent<Engine.Physics.Rigidbody>() is not { } body) return;
        body.Velocity = System.Numerics.Vector3.Zero;
        body.AngularVelocity = System.Numerics.Vector3.Zero;
    }
}
