using System.Numerics;
using Truckline.Content.Audio;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Rendering;
using Truckline.Game.World;

namespace Truckline.Content.Levels;

/// <summary>A storm over the level: bolts of lightning with thunder after each, a dark sky that flashes, and a second sheet of rain.</summary>
internal static class StormContent
{
    /// <summary>Bolts per second on average.</summary>
    public const float BoltRate = 0.3f;

    public static void Build(LevelContext c)
    {
        var rt = c.Runtime;
        var root = rt.CreateObject("Storm", c.Set.Transform);

        // Bolts live in a wide slab high over the route; each draws as a streak down to the ground.
        var mid = c.Plan.Road.PointAt(c.Plan.Road.Length / 2f);
        var bolts = rt.CreateObject("Lightning", root.Transform);
        bolts.Transform.Position = new Vector3(mid.X, 55f, mid.Y);
        var lightning = bolts.AddComponent(new ParticleSystem
        {
            Kind = ParticleKind.Lightning, EmissionRate = BoltRate, Lifetime = 0.4f, MaxParticles = 4, Prewarm = false,
            Area = new Vector3(240f, 4f, 240f), Size = 2.4f, Color = new Color(225, 232, 255),
        });
        var thunder = new List<AudioSource>();
        for (var i = 0; i < 2; i++)
        {
            var src = rt.CreateObject($"Thunder{i}", bolts.Transform);
            thunder.Add(src.AddComponent(new AudioSource { Clip = SoundBank.Thunder, Volume = i == 0 ? 1f : 0.8f, Pitch = i == 0 ? 1f : 0.85f }));
        }
        bolts.AddComponent(new ParticleEvents { thunder = thunder });

        // The weather's rain keeps falling; a second, closer sheet makes it a downpour (as dense as the
        // weather's near the camera, for half its particles).
        var rain = rt.CreateObject("StormRain", root.Transform);
        rain.AddComponent(new ParticleSystem
        {
            Kind = ParticleKind.Rain, EmissionRate = 900f, Lifetime = 1.0f, MaxParticles = 900, Area = new Vector3(36f, 16f, 36f),
            FollowCamera = true, UseUnscaledTime = true, Color = new Color(170, 185, 210, 190), Size = 0.055f,
        });

        root.AddComponent(new StormSky
        {
            lightning = lightning,
            dark = new SkyMaterial { Top = new Color(46, 52, 64), Horizon = new Color(104, 110, 120), Bottom = new Color(70, 74, 78) },
            flash = new SkyMaterial { Top = new Color(112, 120, 158), Horizon = new Color(176, 182, 204), Bottom = new Color(110, 116, 130) },
            fog = new Color(104, 110, 120),
            fogDensity = 0.0095f,
            ambient = new Color(78, 86, 104),
            flashAmbient = new Color(190, 200, 230),
            sun = 0.3f,
        });
    }
}
