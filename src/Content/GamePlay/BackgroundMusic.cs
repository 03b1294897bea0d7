using Truckline.Content.Audio;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Game.Play;
using Truckline.Game.World;

namespace Truckline.Content.GamePlay;

/// <summary>
/// The background-music object ("Music"): made by every load of a scene that has one; the first survives
/// the loads after it, and each later copy removes itself when it is created.
/// </summary>
/// <remarks>The level scene stops it (the level plays its own tracks); a menu scene starts it again.</remarks>
public static class BackgroundMusic
{
    public static GameObject Build(GameRuntime rt)
    {
        var music = rt.CreateObject("BgMusic");
        music.Tag = GamePlayManager.MusicTag;
        music.AddComponent(new AudioSource { Clip = SoundBank.Music(0), Loop = true, IsMusic = true, Volume = 0.6f });
        music.AddComponent(new BgSoundController());
        return music;
    }
}
