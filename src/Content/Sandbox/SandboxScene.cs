/*
 * Fills a runtime with a drivable snow scene, from light and ground to truck, camera, sound and
 * HUD. Build is the entry point and runs the private builders in order: the truck has to exist
 * before the chase camera and the HUD can refer to it, and the snow before the HUD can switch it.
 * Nothing here runs per frame; the components attached along the way do that work.
 */
using System.Numerics;
using Truckline.Content.Audio;
using Truckline.Content.Models;
using Truckline.Content.Trucks;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Rendering;
using Truckline.Engine.Physics;
using Truckline.Engine.UI;
using Truckline.Platform.Vehicle;

namespace Truckline.Content.Sandbox;

/// <summary>A snowy test ground: hills, a road, ramps and props, a truck to drive, a chase camera and falling snow.</summary>
public static class SandboxScene
{
    private static readonly Color HudNavy = new(22, 34, 60, 200);

    public static void Build(GameRuntime rt, SandboxOptions options)
    {
        var world = rt.CreateObject("World");
        // Fog and sky horizon share one colour, so distant ground fades into the sky instead of
        // standing out against it.
        world.AddComponent(new RenderSettings
        {
            Sky = new SkyMaterial { Top = new(52, 118, 214), Horizon = new(204, 224, 244), Bottom = new(226, 234, 244) },
            SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.4f)),
            SunColor = new(255, 238, 214),
            AmbientSky = new(150, 172, 214),
            AmbientGround = new(120, 118, 124),
            FogColor = new(204, 224, 244),
            FogDensity = 0.0055f,
        });

        BuildGround(rt, world.Transform);
        BuildRoadAndRamps(rt, world.Transform);
        ScatterProps(rt, world.Transform, options.Props);
        var truck = BuildTruck(rt);

        var cam = rt.CreateObject("MainCamera");
        cam.AddComponent(new Camera { FieldOfView = 55f, NearPlane = 0.3f, FarPlane = 420f });
        cam.AddComponent(new AudioListener());
        // Both heights count from the truck's origin, which BuildTruck treats as RestHeight above
        // the ground, not from the ground itself.
        cam.AddComponent(new ChaseCamera { Target = truck.Transform, LookHeight = 1.2f, Height = 4.6f });

        var snow = rt.CreateObject("Snow");
        // The rate is the particle cap divided by the six-second lifetime, so births and deaths
        // balance at the cap: 2000 flakes means about 333 new ones a second. Change Lifetime and
        // the divisor together.
        var flakes = snow.AddComponent(new ParticleSystem
        {
            Kind = ParticleKind.Snow,
            MaxParticles = options.SnowParticles,
            EmissionRate = options.SnowParticles / 6f,
            Lifetime = 6f,
            Area = new Vector3(70f, 30f, 70f),
            FollowCamera = true,
            Size = 0.14f,
        });

        var music = rt.CreateObject("Music");
        music.AddComponent(new AudioSource { Clip = SoundBank.Music(0), Loop = true, IsMusic = true, Volume = 0.45f, PlayOnAwake = true });

        BuildHud(rt, truck, flakes);
    }

    private static void BuildGround(GameRuntime rt, Transform parent)
    {
        const float size = 100f;
        // Six by six chunks of 100 m cover -300 to 300 on both axes, wider than the 240 m either
        // way in which ScatterProps places things.
        for (var i = -3; i < 3; i++)
        for (var j = -3; j < 3; j++)
        {
            var chunk = rt.CreateObject($"Ground {i},{j}", parent);
            // The driving area gets 5 m cells; the distant hills, softened by fog, do with 10 m.
            var near = i is -1 or 0 && j is -1 or 0;
            // The four chunks touching the origin reach from -100 to 100 and so contain the whole
            // flat disc of 95 m radius.
            var mesh = SandboxTerrain.Chunk(i * size, j * size, size, near ? 20 : 10);
            chunk.AddComponent(new MeshRenderer { Mesh = mesh, IsStatic = true, CastShadows = false });
            chunk.AddComponent(new MeshCollider(mesh));
        }
    }

    private static void BuildRoadAndRamps(GameRuntime rt, Transform parent)
    {
        var b = new MeshBuilder();
        // The top face lies at 0.015 m, just above the ground at 0, so the two surfaces do not
        // coincide. The 190 m length ends at the flat disc's rim. The road gets no collider; the
        // ground chunks beneath it have theirs.
        b.AddBox(MeshBuilder.At(new(0, -0.005f, 0)), new(9f, 0.04f, 190f), Color.White);
        var road = rt.CreateObject("Road", parent);
        road.AddComponent(new MeshRenderer
        {
            Mesh = b.Build("road"),
            Material = new Material { Color = Palette.Asphalt, Texture = TextureKind.Asphalt, UvScale = new Vector2(0.25f, 0.25f) },
            IsStatic = true,
            CastShadows = false,
        });
        // Empties the builder after Build, otherwise the asphalt box would end up in the markings
        // mesh as well.
        b.Clear();
        // Runs from -92 to 84, which makes 23 dashes of 3.5 m with 4.5 m gaps. Their undersides
        // sit at 0.015 m, level with the road's top.
        for (var z = -92f; z < 92f; z += 8f) b.AddBox(MeshBuilder.At(new(0, 0.02f, z)), new(0.25f, 0.01f, 3.5f), new Color(250, 204, 50));
        b.AddBox(MeshBuilder.At(new(-4.2f, 0.02f, 0)), new(0.2f, 0.01f, 190f), Color.White);
        b.AddBox(MeshBuilder.At(new(4.2f, 0.02f, 0)), new(0.2f, 0.01f, 190f), Color.White);
        rt.CreateObject("Road markings", parent).AddComponent(new MeshRenderer { Mesh = b.Build("markings"), IsStatic = true, CastShadows = false });

        var ramp = PropModels.Ramp(new Vector3(6f, 2.2f, 9f));
        Vector3[] places = [new(14f, 0, 30f), new(-16f, 0, 55f), new(22f, 0, -25f)];
        // Yaw in degrees, paired by index with places, so both arrays need the same length. All
        // three spots lie on the flat disc, where y = 0 is the ground height.
        float[] yaws = [0f, 20f, 180f];
        for (var i = 0; i < places.Length; i++)
        {
            var r = rt.CreateObject($"Ramp {i + 1}", places[i], Transform.FromEuler(new(0, yaws[i], 0)), parent);
            r.AddComponent(new MeshRenderer { Mesh = ramp, IsStatic = true });
            r.AddComponent(new MeshCollider(ramp));
        }
    }

    /// <summary>
    /// Draws random spots until count props stand, skipping those in the area kept clear. A
    /// rejected spot costs an attempt but not a prop, and the cap of 20 attempts per prop ends the
    /// loop even if free ground were scarce. A count of 0 leaves only the rings.
    /// </summary>
    private static void ScatterProps(GameRuntime rt, Transform parent, int count)
    {
        var random = rt.Random;
        // Each mesh is built once and shared by its renderers, so 300 props need only twelve
        // meshes.
        Mesh[] pines = [PropModels.Pine(7f, true), PropModels.Pine(10f, true), PropModels.Pine(13f, true), PropModels.Pine(9f, false)];
        Mesh[] rocks = [PropModels.Rock(1.4f, 1), PropModels.Rock(2.2f, 2), PropModels.Rock(3f, 3)];
        Mesh[] houses = [PropModels.House(Palette.HouseRed), PropModels.House(Palette.HouseCream), PropModels.House(Palette.HouseBlue)];
        var crate = PropModels.Crate(1.4f);
        var ring = PropModels.Ring(3.2f);
        var props = rt.CreateObject("Props", parent);
        var placed = 0;
        for (var attempt = 0; placed < count && attempt < count * 20; attempt++)
        {
            var x = random.Range(-240f, 240f);
            var z = random.Range(-240f, 240f);
            // One draw picks the kind by cumulative thresholds: 55 % pines, 17 % rocks, 8 % houses
            // and 20 % crates, so 0.6 is a rock and 0.75 a house.
            var roll = random.Value;
            // Keep the road, the ramps and the start clear.
            if (MathF.Abs(x) < 9f || (MathF.Abs(x) < 30f && MathF.Abs(z) < 70f)) continue;
            Mesh mesh;
            string kind;
            if (roll < 0.55f) (mesh, kind) = (pines[random.Range(0, pines.Length)], "Pine");
            else if (roll < 0.72f) (mesh, kind) = (rocks[random.Range(0, rocks.Length)], "Rock");
            else if (roll < 0.8f) (mesh, kind) = (houses[random.Range(0, houses.Length)], "House");
            else (mesh, kind) = (crate, "Crate");
            // The same function shapes the ground chunks, so props on the hills follow the
            // terrain.
            var y = SandboxTerrain.Height(x, z);
            var go = rt.CreateObject($"{kind} {placed}", new Vector3(x, y, z), Transform.FromEuler(new(0, random.Range(0f, 360f), 0)), props.Transform);
            go.AddComponent(new MeshRenderer { Mesh = mesh, IsStatic = true });
            // Houses and crates are solid; trees and rocks are scenery the truck brushes past.
            if (kind == "House") go.AddComponent(new BoxCollider { Size = new Vector3(6f, 3.2f, 5f), Center = new Vector3(0, 1.6f, 0) });
            else if (kind == "Crate") go.AddComponent(new BoxCollider { Size = new Vector3(1.4f), Center = new Vector3(0, 0.7f, 0) });
            placed++;
        }
        // A few rings hang over the road for the truck to drive through.
        for (var i = 0; i < 5; i++)
            rt.CreateObject($"Ring {i + 1}", new Vector3(0, 0, -25f + i * 28f), Quaternion.Identity, props.Transform)
                .AddComponent(new MeshRenderer { Mesh = ring, IsStatic = true });
    }

    private static TruckController BuildTruck(GameRuntime rt)
    {
        // Truck 3 of the catalogue: the six-wheeled one the body model is drawn for.
        var spec = TruckCatalogue.Get(3);
        var truck = TruckBuilder.Build(rt, spec, new Vector3(0, 0, -60f), Quaternion.Identity, name: "Truck");
        truck.GameObject.Tag = "Player";
        var axleCentre = spec.GetAxlePositions().Average();
        var body = rt.CreateObject("Body", truck.Transform);
        // The body mesh has its origin on the ground at the axles' zero point. Moving it down by
        // RestHeight and against the mean axle position lines it up with the truck's own origin; a
        // mean of -0.5 m, for example, shifts the body 0.5 m forward.
        body.Transform.LocalPosition = new Vector3(0, -TruckBuilder.RestHeight(spec), -axleCentre);
        body.AddComponent(new MeshRenderer { Mesh = TruckModel.Body(Palette.CabRed, Palette.Container) });
        var wheelMesh = TruckModel.Wheel();
        foreach (var w in truck.WheelVisuals!)
        {
            var tyre = rt.CreateObject("Tyre", w);
            // TruckModel.Wheel makes a tyre of 0.5 m radius, so a 0.55 m wheel gets scale 1.1, and
            // its width grows by the same factor.
            tyre.Transform.LocalScale = new Vector3(spec.WheelRadius / 0.5f);
            tyre.AddComponent(new MeshRenderer { Mesh = wheelMesh });
        }
        var engine = truck.GameObject.AddComponent(new AudioSource { Clip = SoundBank.EngineLoop, Loop = true, Volume = 0.3f, PlayOnAwake = true });
        // EngineNote overwrites pitch and volume as it updates, so the volume of 0.3 set above
        // lasts only until its first Update.
        truck.GameObject.AddComponent(new EngineNote { Truck = truck, Source = engine });
        // A little diesel smoke over the exhaust stacks.
        foreach (var side in new[] { -1.05f, 1.05f })
        {
            var stack = rt.CreateObject("Exhaust", body.Transform);
            // The x and z values repeat the stack positions in TruckModel.Body, so move both
            // together. The 40-particle cap is again rate times lifetime, 20 a second for 2
            // seconds.
            stack.Transform.LocalPosition = new Vector3(side, 4.3f, 1.35f);
            stack.AddComponent(new ParticleSystem { Kind = ParticleKind.Smoke, MaxParticles = 40, EmissionRate = 20, Lifetime = 2, Area = new Vector3(0.8f, 2.2f, 0.8f), Size = 0.12f, Color = new Color(120, 120, 126, 200) });
        }
        var lamp = rt.CreateObject("Roof lamp", body.Transform);
        // Sits 0.15 m above the middle amber roof light of the body mesh.
        lamp.Transform.LocalPosition = new Vector3(0, 3.1f, 2.95f);
        lamp.AddComponent(new Light { Type = LightType.Point, Color = new(255, 190, 60), Intensity = 0.8f, Range = 2.5f });
        return truck;
    }

    /// <summary>
    /// The HUD component and its buttons need each other. The component is created first because
    /// the buttons bind its methods, and SnowButton and PauseOverlay are filled in once those
    /// objects exist.
    /// </summary>
    private static void BuildHud(GameRuntime rt, TruckController truck, ParticleSystem snow)
    {
        var canvas = rt.CreateObject("HUD");
        canvas.AddComponent(new UiCanvas());

        var speedPanel = Child(rt, canvas, "SpeedPanel", UiRect.At(Vector2.Zero, new(20, 20), new(220, 92), Vector2.Zero));
        speedPanel.AddComponent(new UiPanel { Color = HudNavy, CornerRadius = 16, ShadowOffset = 6, OutlineWidth = 2, OutlineColor = new(255, 255, 255, 60) });
        var speed = Child(rt, speedPanel, "Speed", UiRect.At(new(0, 0.5f), new(20, 0), new(110, 80), new(0, 0.5f)))
            .AddComponent(new UiText { Text = "0", FontSize = 56, Bold = true, Alignment = UiTextAlign.Left, ShadowOffset = 3 });
        Child(rt, speedPanel, "Unit", UiRect.At(new(0, 0.5f), new(130, 10), new(80, 30), new(0, 0.5f)))
            .AddComponent(new UiText { Text = "km/h", FontSize = 24, Bold = true, Alignment = UiTextAlign.Left, Color = new(200, 214, 240) });

        var title = Child(rt, canvas, "TitlePanel", UiRect.At(new(0.5f, 0), new(0, 20), new(260, 60)));
        title.AddComponent(new UiPanel { Color = HudNavy, CornerRadius = 16, ShadowOffset = 6 });
        Child(rt, title, "Title", UiRect.Fill()).AddComponent(new UiText { Text = "SANDBOX", FontSize = 32, Bold = true, Color = new(255, 204, 60), ShadowOffset = 2 });

        var hud = canvas.AddComponent(new SandboxHud { Truck = truck, SpeedText = speed, Snow = snow });

        var pause = Child(rt, canvas, "PauseButton", UiRect.At(new(1, 0), new(-20, 20), new(72, 72)));
        pause.AddComponent(new UiButton { Icon = UiIcon.Pause, Color = new(60, 140, 235), OnClick = hud.TogglePause });

        var snowButton = Child(rt, canvas, "SnowButton", UiRect.At(new(0, 1), new(20, -20), new(220, 72)));
        // The first label is fixed here and ToggleSnow rewrites it only on a click, so it has to
        // agree with the snow's starting state.
        hud.SnowButton = snowButton.AddComponent(new UiButton { Label = "SNOW ON", Icon = UiIcon.Star, Color = new(150, 90, 230), OnClick = hud.ToggleSnow });

        var hint = Child(rt, canvas, "Hint", UiRect.At(new(0.5f, 1), new(0, -24), new(760, 44)));
        hint.AddComponent(new UiPanel { Color = new(22, 34, 60, 150), CornerRadius = 22 });
        Child(rt, hint, "HintText", UiRect.Fill()).AddComponent(new UiText
        {
            Text = "Arrows / WASD drive  ·  Space brake  ·  Esc pause  ·  F3 stats",
            FontSize = 22,
            Color = new(235, 240, 250),
        });

        var overlay = Child(rt, canvas, "PauseOverlay", UiRect.Fill());
        overlay.AddComponent(new UiPanel { Color = new(10, 16, 34, 150), CornerRadius = 0 });
        var box = Child(rt, overlay, "PausePanel", UiRect.At(new(0.5f, 0.5f), Vector2.Zero, new(460, 300)));
        box.AddComponent(new UiPanel { Color = new(40, 64, 120), BottomColor = new(24, 38, 76), CornerRadius = 28, ShadowOffset = 24, OutlineWidth = 3, OutlineColor = new(255, 255, 255, 90) });
        Child(rt, box, "PausedTitle", UiRect.At(new(0.5f, 0), new(0, 40), new(400, 70), new(0.5f, 0)))
            .AddComponent(new UiText { Text = "PAUSED", FontSize = 56, Bold = true, Color = new(255, 204, 60), ShadowOffset = 4 });
        Child(rt, box, "ResumeButton", UiRect.At(new(0.5f, 1), new(0, -40), new(300, 84), new(0.5f, 1)))
            .AddComponent(new UiButton { Label = "RESUME", Icon = UiIcon.Play, Color = new(70, 190, 80), FontSize = 34, OnClick = hud.TogglePause });
        // Hidden to match IsPaused, which starts as false; the first TogglePause then shows it.
        overlay.SetActive(false);
        hud.PauseOverlay = overlay;
    }

    private static GameObject Child(GameRuntime rt, GameObject parent, string name, UiRect rect)
    {
        var go = rt.CreateObject(name, parent.Transform);
        go.AddComponent(rect);
        return go;
    }
}
