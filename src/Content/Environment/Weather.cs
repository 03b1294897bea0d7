using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Rendering;

namespace Truckline.Content.Environment;

/// <summary>
/// The weather objects of modes 1 and 2: falling snow and rain around the camera, stepped by the engine on
/// real time so it keeps falling under the paused tutorial. Built switched off.
/// </summary>
public static class Weather
{
    public static GameObject[] Build(GameRuntime rt)
    {
        var snow = rt.CreateObject("Snow");
        snow.AddComponent(new ParticleSystem
        {
            Kind = ParticleKind.Snow, EmissionRate = 400f, Lifetime = 5f, MaxParticles = 2000, Area = new Vector3(60f, 24f, 60f),
            FollowCamera = true, UseUnscaledTime = true, Color = Color.White, Size = 0.09f,
        });
        var rain = rt.CreateObject("Rain");
        rain.AddComponent(new ParticleSystem
        {
            Kind = ParticleKind.Rain, EmissionRate = 1500f, Lifetime = 1.2f, MaxParticles = 1800, Area = new Vector3(50f, 20f, 50f),
            FollowCamera = true, UseUnscaledTime = true, Color = new Color(190, 205, 225, 170), Size = 0.05f,
        });
        snow.SetActive(false);
        rain.SetActive(false);
        return [snow, rain];
    }
}
