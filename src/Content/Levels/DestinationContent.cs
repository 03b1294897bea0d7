/*
 * Builds the goals and hazards of a level from its plan: ring, bomb and fail-zone triggers, and
 * the gutter, gate and stretcher stops. Build walks the plan's items once and hands each known
 * type to its builder, which poses an object in the road's frame with Place, gives it a trigger
 * collider and hangs the look on it with Part. Several builders pass their object to c.Built, and
 * rings and stretcher stops also leave a callback in c.Links that stores the object it is given as
 * their nextDestination. The three scenes share BuildStop and BuildSceneSet and then fill in the
 * CutSceneTrigger, which holds and carries the truck at run time.
 */
using System.Numerics;
using Truckline.Content.Audio;
using Truckline.Content.Models;
using Truckline.Engine;
using Truckline.Engine.Animation;
using Truckline.Engine.Audio;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.World;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Levels;

/// <summary>Rings, bomb and fail zones, and the gutter, gate and stretcher cut-scenes.</summary>
public static class DestinationContent
{
    /// <summary>Half the width a ring's trigger spans: the road and both verges.</summary>
    public const float RingHalfWidth = LevelPlan.HalfWidth + 2.2f;

    /// <summary>How far a side zone's near edge stays from the centre line: past the verge and a good margin.</summary>
    public const float SideZoneGap = LevelPlan.HalfWidth + 5f;

    private static readonly Color RingGold = new(255, 200, 40);
    private static readonly Color RingOrange = new(255, 120, 30);
    /// <summary>
    /// SignMesh reads this colour while it is initialised, and static initialisers run in textual
    /// order, so the colour has to stay declared above the mesh; below it, the sign would be built
    /// with a default colour.
    /// </summary>
    private static readonly Color Danger = new(225, 40, 36);
    private static readonly Color Hazard = new(250, 200, 30);

    /// <summary>
    /// Built once and shared by the rings, so a change to the mesh shows on all of them. What
    /// differs per ring belongs in its material, which BuildRing creates anew each time.
    /// </summary>
    private static readonly Mesh RingMesh = new MeshBuilder()
        .AddTorus(At(Vector3.Zero), 5.8f, 0.38f, Color.White, 28, 6)
        .AddTorus(At(Vector3.Zero), 5.2f, 0.12f, new Color(255, 250, 220), 28, 4)
        .Build("ring");

    /// <summary>
    /// The sign reads from its local -Z side: the board's face lies at z = -0.04, the white panel
    /// reaches -0.06 and the red bars -0.08, so each layer stands proud of the one behind. Callers
    /// that want it to face another way turn the part.
    /// </summary>
    private static readonly Mesh SignMesh = new MeshBuilder()
        .AddCylinder(At(new Vector3(0f, 1.1f, 0f)), 0.07f, 2.2f, new Color(200, 200, 205), 6)
        .AddBox(At(new Vector3(0f, 2.3f, 0f)), new Vector3(1.3f, 0.9f, 0.08f), Danger)
        .AddBox(At(new Vector3(0f, 2.3f, -0.05f)), new Vector3(1.1f, 0.7f, 0.02f), new Color(250, 250, 250))
        .AddBox(At(new Vector3(0f, 2.4f, -0.07f)), new Vector3(0.14f, 0.38f, 0.02f), Danger)
        .AddBox(At(new Vector3(0f, 2.1f, -0.07f)), new Vector3(0.14f, 0.12f, 0.02f), Danger)
        .Build("danger-sign");

    /// <summary>Adds the plan's rings, zones and cut-scene stops to the set.</summary>
    public static void Build(LevelContext c)
    {
        // The burst is made when the first ring asks for it and reused by the later ones; a plan
        // without rings gets none.
        GameObject? burst = null;
        // Set by lakes and drops, whose zones carry a tag and a trigger but no DestinationPoint.
        // The one added to the truck after the loop holds the wreck, and it is added once however
        // many such zones there are.
        var wrecks = false;
        foreach (var item in c.Plan.Items)
        {
            switch (item.Type)
            {
                case LevelItemTypes.Ring: BuildRing(c, item, burst ??= BuildRingBurst(c)); break;
                case LevelItemTypes.Bomb: BuildBombZone(c, item); break;
                // A quarry brings its own DestinationPoint and so leaves the wreck flag alone. A
                // fail zone whose look is neither "quarry" nor "lake" ends up as a drop.
                case LevelItemTypes.FailZone when item.Look == "quarry": BuildQuarry(c, item.At, item.Side); break;
                case LevelItemTypes.FailZone when item.Look == "lake": BuildLake(c, item.At, item.Side); wrecks = true; break;
                case LevelItemTypes.FailZone: BuildDrop(c, item); wrecks = true; break;
                case LevelItemTypes.Gutter: c.Built(item, BuildGutterScene(c, item.At)); break;
                case LevelItemTypes.Gate: c.Built(item, BuildGateScene(c, item.At)); break;
                case LevelItemTypes.Stretcher: BuildStretcherScene(c, item); break;
            }
        }
        // Water and drops wreck the truck: the wreck waits under it to be shown in its place.
        if (wrecks && c.Truck is not null) c.Truck.AddComponent(new DestinationPoint { gpm = c.Gpm, nextDestination = BuildWreck(c) });
    }

    /// <summary>Distances along the road of the plan's rings, in road order.</summary>
    public static List<float> RingDistances(LevelPlan plan) => plan.OfType(LevelItemTypes.Ring).Select(i => i.At).ToList();

    /// <summary>
    /// The pose d metres along the road. The road's plane is 2D, so its Y becomes world Z, and
    /// height comes from the centre line at d even when right moves the point sideways. The
    /// rotation is heading alone, so objects stand upright on a slope, with +Z along the road and
    /// +X to its right.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation) Pose(LevelPlan plan, float d, float right = 0f, float y = 0f)
    {
        var p = plan.Road.PointAt(d) + plan.Road.RightAt(d) * right;
        return (new Vector3(p.X, plan.Road.HeightAt(d) + y, p.Y), Transform.FromEuler(new Vector3(0f, plan.Road.HeadingAt(d), 0f)));
    }

    /// <summary>
    /// Creates an object under the level set, or under the given parent, then gives it the road
    /// pose. Children added later can therefore use plain road-frame offsets: x across, y up, z
    /// ahead.
    /// </summary>
    private static GameObject Place(LevelContext c, string name, float d, float right = 0f, float y = 0f, Transform? parent = null)
    {
        var go = c.Runtime.CreateObject(name, parent ?? c.Set.Transform);
        var (p, r) = Pose(c.Plan, d, right, y);
        go.Transform.SetPositionAndRotation(p, r);
        return go;
    }

    /// <summary>
    /// Puts the renderer on the object itself, where Part makes a child for it. Pass isStatic:
    /// false for something that moves, as the wreck does under the truck.
    /// </summary>
    private static void Draw(GameObject go, Mesh mesh, Material? material = null, bool isStatic = true) =>
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material ?? new Material(), IsStatic = isStatic });

    /// <summary>
    /// Adds a drawn child at an offset in the parent's frame. IsStatic is not set here because some
    /// parts move with their parent, such as the gate leaves and the medics.
    /// </summary>
    private static GameObject Part(GameRuntime rt, string name, Transform parent, Vector3 local, Mesh mesh, Material? material = null)
    {
        var go = rt.CreateObject(name, parent);
        go.Transform.LocalPosition = local;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material ?? new Material() });
        return go;
    }

    // ---- rings ----

    private static void BuildRing(LevelContext c, LevelItem item, GameObject burst)
    {
        // The distance is cut to whole metres for the name, so 120.7 gives "Ring120"; two rings
        // inside the same metre share a name.
        var ring = Place(c, $"Ring{(int)item.At}", item.At, item.Offset);
        ring.Tag = DestinationPoint.RingTag;
        // The box stands on the road, from y = 0 to 6, and is much wider than the lane, so a truck
        // that passes beside the hoop on the verge still touches it. An item offset shifts the box
        // along with the hoop.
        ring.AddComponent(new BoxCollider { Size = new Vector3(2f * RingHalfWidth, 6f, 2f), Center = new Vector3(0f, 3f, 0f), IsTrigger = true });
        var point = ring.AddComponent(new DestinationPoint { gpm = c.Gpm, explosion = burst });
        // Items are built in plan order, so the goal after this ring may not exist yet. The
        // callback keeps hold of this ring's point and fills in nextDestination when it is called
        // with that goal.
        c.Links.Add((item, go => point.nextDestination = go));
        c.Built(item, ring);
        // The hoop is a child so that ScalingObject works on its transform and the trigger on the
        // ring keeps its size.
        var hoop = c.Runtime.CreateObject("RingHoop", ring.Transform);
        hoop.Transform.LocalPosition = new Vector3(0f, 3.6f, 0f);
        hoop.AddComponent(new MeshRenderer
        {
            Mesh = RingMesh,
            Material = new Material { Color = RingGold, Emissive = 0.85f, EmissiveColor = RingGold },
            CastShadows = false,
        });
        hoop.AddComponent(new ScalingObject { minSize = 1f, maxSize = 1.08f, speed = 0.25f });
        hoop.AddComponent(new ColorLerper { startColor = RingGold, endColor = RingOrange, repeatable = true, speed = 1f });
    }

    /// <summary>
    /// Makes the spark burst that the rings hold as their explosion. It has no road position of its
    /// own and starts switched off.
    /// </summary>
    private static GameObject BuildRingBurst(LevelContext c)
    {
        var burst = c.Runtime.CreateObject("RingBurst", c.Set.Transform);
        // At 120 particles a second living 0.8 s, about 96 are alive at once, under the cap of
        // 120. Raise the cap along with the rate or the lifetime, or it will thin the burst.
        burst.AddComponent(new ParticleSystem
        {
            Kind = ParticleKind.Sparks, EmissionRate = 120f, Lifetime = 0.8f, MaxParticles = 120,
            Area = new Vector3(9f, 5f, 1.5f), Size = 0.22f, Color = new Color(255, 220, 90),
        });
        burst.SetActive(false);
        return burst;
    }

    // ---- bomb zone ----

    private static void BuildBombZone(LevelContext c, LevelItem item)
    {
        var zone = Place(c, "BombZone", item.At, item.Offset);
        c.Built(item, zone);
        zone.Tag = DestinationPoint.BombTag;
        // The trigger runs from 3 m before the item's distance to 3 m past it, and from the road
        // up to 3 m.
        zone.AddComponent(new BoxCollider { Size = new Vector3(2f * RingHalfWidth, 3f, 6f), Center = new Vector3(0f, 1.5f, 0f), IsTrigger = true });
        // The loop lays nine bars 1.1 m apart, from x = -4.4 to 4.4. Even indexes are yellow, so
        // the row starts and ends in yellow. They sit slightly above the road so that the surface
        // does not hide them.
        var mark = new MeshBuilder();
        // Yellow and black chevrons across the road, and a sign either side.
        for (var i = -4; i <= 4; i++)
            mark.AddBox(At(new Vector3(i * 1.1f, 0.06f, 0f), new Vector3(0f, 45f, 0f)), new Vector3(0.55f, 0.03f, 2.2f), i % 2 == 0 ? Hazard : new Color(30, 30, 30));
        Part(c.Runtime, "BombMarks", zone.Transform, Vector3.Zero, mark.Build("bomb-marks"));
        // The signs stand at z = -6, 3 m before the trigger's near edge, so the driver passes them
        // before the charge goes off. They stand 0.8 m outside the trigger's sides.
        foreach (var side in new[] { -1f, 1f })
            Part(c.Runtime, "BombSign", zone.Transform, new Vector3(side * (RingHalfWidth + 0.8f), 0f, -6f), SignMesh);

        // The charge sits on the verge so the blast is seen beside the truck, not under the camera.
        var blast = c.Runtime.CreateObject("Explosion", zone.Transform);
        blast.Transform.LocalPosition = new Vector3(RingHalfWidth + 1.5f, 0f, 4f);
        // The charge is a sibling of the explosion at the same spot, not its child: the explosion
        // is switched off until it is needed, and a child would be hidden with it.
        Part(c.Runtime, "Charge", zone.Transform, blast.Transform.LocalPosition,
            new MeshBuilder().AddCylinder(At(new Vector3(0f, 0.3f, 0f)), 0.45f, 0.6f, new Color(60, 62, 58), 8)
                .AddCylinder(At(new Vector3(0f, 0.65f, 0f)), 0.08f, 0.15f, Danger, 6).Build("charge"));
        BuildBlast(c, blast, big: true);
        // BlastEffect goes off in OnEnable, so switching this object on is what fires the blast.
        // It has to wait switched off, and it needs to be off again before it can fire a second
        // time.
        blast.SetActive(false);
        zone.AddComponent(new DestinationPoint { gpm = c.Gpm, explosion = blast });
    }

    /// <summary>
    /// Fills the blast object with its sound, flash, sparks and smoke, and adds the BlastEffect
    /// that times them. The big flag chooses the flash radius, 2.6 or 1.2; the other effects are
    /// the same size either way.
    /// </summary>
    private static void BuildBlast(LevelContext c, GameObject blast, bool big)
    {
        var sound = blast.AddComponent(new AudioSource { Clip = SoundBank.Explosion, Volume = 1f });
        var flash = c.Runtime.CreateObject("Flash", blast.Transform);
        flash.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        flash.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().AddSphere(At(Vector3.Zero), big ? 2.6f : 1.2f, new Color(255, 190, 70), 12, 8).Build("flash"),
            Material = new Material { Color = new Color(255, 200, 90), Emissive = 1f, EmissiveColor = new Color(255, 150, 30) },
            CastShadows = false,
        });
        flash.AddComponent(new ScalingObject { minSize = 1f, maxSize = 2f, speed = 6f });
        // Off until BlastEffect.OnEnable shows it; Settle hides it again after burstSeconds.
        flash.SetActive(false);
        var sparksObject = c.Runtime.CreateObject("Sparks", blast.Transform);
        sparksObject.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        // PlayOnAwake is false because BlastEffect starts and stops the sparks. 300 a second for
        // 0.7 s makes about 210 alive at once, within the cap of 240.
        var sparks = sparksObject.AddComponent(new ParticleSystem
        {
            Kind = ParticleKind.Sparks, EmissionRate = 300f, Lifetime = 0.7f, MaxParticles = 240,
            Area = new Vector3(5f, 4f, 5f), Size = 0.3f, Color = new Color(255, 170, 60), PlayOnAwake = false,
        });
        // BlastEffect gets no reference to the smoke, so Settle does not stop it and it goes on
        // after the flash and sparks have ended. It starts with the blast object, since
        // PlayOnAwake is left at its default.
        var smoke = c.Runtime.CreateObject("Smoke", blast.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        smoke.AddComponent(new ParticleSystem
        {
            Kind = ParticleKind.Smoke, EmissionRate = 25f, Lifetime = 4f, MaxParticles = 120,
            Area = new Vector3(4f, 6f, 4f), Size = 0.5f, Color = new Color(70, 66, 62, 220),
        });
        // burstSeconds and shake keep the component's defaults, so flash and sparks last 0.6 s.
        blast.AddComponent(new BlastEffect { gpm = c.Gpm, sound = sound, flash = flash, sparks = sparks });
    }

    // ---- fail zones ----

    /// <summary>Width of a drop beside a mountain road, metres.</summary>
    public const float DropWidth = 14f;

    /// <summary>How far the drop's near edge lies from the centre line: just past the verge.</summary>
    public const float DropGap = LevelPlan.HalfWidth + 2.6f;

    // A drop beside the road: a dark gulf past a low striped edge, with rocks at its rim. A truck that goes over is wrecked.
    private static void BuildDrop(LevelContext c, LevelItem item)
    {
        // A plan item without a length, or with a negative one, gets a 40 m drop.
        var length = item.Length > 0f ? item.Length : 40f;
        var side = item.Side;
        // side is 1 for the right and -1 for the left; 0 would lay the zone across the road.
        // Adding half the width to DropGap puts the near edge, not the middle, at DropGap. In the
        // zone's own frame the road then lies towards -side.
        var drop = Place(c, $"Drop{(int)item.At}", item.At, side * (DropGap + DropWidth * 0.5f));
        drop.Tag = DestinationPoint.LevelFaildTag;
        c.Built(item, drop);
        // Reaches from 0.5 m below the road to 2.5 m above it, so a truck that dips over the edge
        // is still inside.
        drop.AddComponent(new BoxCollider { Size = new Vector3(DropWidth, 3f, length), Center = new Vector3(0f, 1f, 0f), IsTrigger = true });
        // The darker slab is 10 m wide and shifted 2 m away from the road, so in a zone spanning
        // -7 to 7 it covers -3 to 7 on the right side. That leaves a 4 m lighter strip as the rim
        // before the gulf.
        var look = new MeshBuilder()
            .AddBox(At(new Vector3(0f, 0.05f, 0f)), new Vector3(DropWidth, 0.06f, length), new Color(30, 28, 34))
            .AddBox(At(new Vector3(side * 2f, 0.07f, 0f)), new Vector3(DropWidth - 4f, 0.06f, length - 2f), new Color(12, 12, 18))
            .AddBox(At(new Vector3(-side * DropWidth * 0.5f, 0.35f, 0f)), new Vector3(0.25f, 0.3f, length), Hazard);
        // Red blocks 1 m long every 2 m along the yellow edge: 21 of them for a 40 m drop. They
        // are slightly wider and higher than the edge, so they show on its top.
        for (var z = -length * 0.5f; z <= length * 0.5f; z += 2f)
            look.AddBox(At(new Vector3(-side * DropWidth * 0.5f, 0.52f, z)), new Vector3(0.27f, 0.06f, 1f), Danger);
        // One rock per 8 m, 1.2 m in from the road-side edge. A 40 m drop gets five, at z = -18,
        // -10, -2, 6 and 14, with radii alternating between 0.6 and 0.85.
        for (var k = 0; k < length / 8f; k++)
            look.AddSphere(At(new Vector3(-side * (DropWidth * 0.5f - 1.2f), 0.25f, -length * 0.45f + k * 8f)), 0.6f + 0.25f * (k % 2), new Color(96, 90, 86), 6, 4);
        Part(c.Runtime, "DropLook", drop.Transform, Vector3.Zero, look.Build("drop"));
        var sign = Part(c.Runtime, "DropSign", drop.Transform, new Vector3(-side * (DropWidth * 0.5f + 0.4f), 0f, -length * 0.5f), SignMesh);
        sign.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 180f, 0f));
    }

    /// <summary>
    /// The quarry has a fixed size of 9 by 22 m; the item's length is not used. Its near edge lies
    /// SideZoneGap from the centre line.
    /// </summary>
    private static void BuildQuarry(LevelContext c, float d, float side)
    {
        const float width = 9f;
        const float length = 22f;
        var zone = Place(c, "QuarryEdge", d, side * (SideZoneGap + width * 0.5f));
        // Tagged as an end zone, with its own DestinationPoint, where drops and lakes rely on the
        // one on the truck. No wreck is linked here.
        zone.Tag = DestinationPoint.EndTag;
        zone.AddComponent(new BoxCollider { Size = new Vector3(width, 3f, length), Center = new Vector3(0f, 1.5f, 0f), IsTrigger = true });
        zone.AddComponent(new DestinationPoint { gpm = c.Gpm });
        var look = new MeshBuilder()
            // The drop: a dark pit with a rim of rubble and a striped tape line along the road side.
            .AddBox(At(new Vector3(0f, 0.05f, 0f)), new Vector3(width, 0.06f, length), new Color(58, 44, 36))
            .AddBox(At(new Vector3(side * 1f, 0.07f, 0f)), new Vector3(width - 3f, 0.06f, length - 4f), new Color(24, 20, 18))
            .AddBox(At(new Vector3(-side * width * 0.5f, 0.5f, 0f)), new Vector3(0.08f, 0.1f, length), Danger)
            .AddBox(At(new Vector3(-side * width * 0.5f, 0.8f, 0f)), new Vector3(0.08f, 0.1f, length), new Color(250, 250, 250));
        // Posts stand every 5.5 m from -11 to 11, five in all. The extra 0.01 keeps the last post
        // if the running sum comes out a hair over the end.
        for (var z = -length * 0.5f; z <= length * 0.5f + 0.01f; z += length / 4f)
            look.AddCylinder(At(new Vector3(-side * width * 0.5f, 0.5f, z)), 0.08f, 1f, Hazard, 6);
        // Rubble lines the far side, away from the road: five rocks from z = -8.8 to 8.8, 4.4 m
        // apart, with radii 0.7 and 0.9 in turn.
        for (var k = 0; k < 5; k++)
            look.AddSphere(At(new Vector3(side * width * 0.45f, 0.3f, -length * 0.4f + k * length * 0.2f)), 0.7f + 0.2f * (k % 2), new Color(110, 96, 84), 6, 4);
        Part(c.Runtime, "QuarryLook", zone.Transform, Vector3.Zero, look.Build("quarry"));
        // Signs stand 1 m beyond both ends of the tape, at z = -12 and 12.
        foreach (var z in new[] { -length * 0.5f - 1f, length * 0.5f + 1f })
        {
            var sign = Part(c.Runtime, "QuarrySign", zone.Transform, new Vector3(-side * (width * 0.5f + 0.2f), 0f, z), SignMesh);
            sign.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, side * 90f, 0f));
        }
    }

    private static void BuildLake(LevelContext c, float d, float side)
    {
        const float width = 12f;
        const float length = 26f;
        var lake = Place(c, "Lake", d, side * (SideZoneGap + width * 0.5f));
        lake.Tag = DestinationPoint.LevelFaildTag;
        // The trigger matches the water's 12 by 26 m and leaves out the 0.6 m of shore drawn
        // around it, so the strip of shore does not count as the lake.
        lake.AddComponent(new BoxCollider { Size = new Vector3(width, 2f, length), Center = new Vector3(0f, 1f, 0f), IsTrigger = true });
        var water = new Color(40, 110, 190);
        // Shore, water and deep water are stacked slabs with tops at 0.065, 0.105 and 0.12. Each
        // inner one must stay higher than the one around it, or it would be hidden underneath.
        var look = new MeshBuilder()
            .AddBox(At(new Vector3(0f, 0.04f, 0f)), new Vector3(width + 1.2f, 0.05f, length + 1.2f), new Color(150, 140, 110))
            .AddBox(At(new Vector3(0f, 0.08f, 0f)), new Vector3(width, 0.05f, length), water)
            .AddBox(At(new Vector3(0f, 0.1f, 0f)), new Vector3(width * 0.6f, 0.04f, length * 0.7f), new Color(20, 70, 150))
            .Build("lake");
        // The surface gets a material of its own, because ScrollUV is there to move its texture.
        var surface = Part(c.Runtime, "LakeWater", lake.Transform, Vector3.Zero, look,
            new Material { Texture = TextureKind.Checker, UvScale = new Vector2(0.05f, 0.05f), Emissive = 0.15f, EmissiveColor = water });
        surface.AddComponent(new ScrollUV { scrollSpeed = 0.03f });
        foreach (var z in new[] { -length * 0.5f, length * 0.5f })
        {
            var sign = Part(c.Runtime, "LakeSign", lake.Transform, new Vector3(-side * (width * 0.5f + 1f), 0f, z), SignMesh);
            sign.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, -side * 90f, 0f));
        }
    }

    // Waits switched off under the truck; shown where the truck was when the truck is gone.
    private static GameObject BuildWreck(LevelContext c)
    {
        // Build calls this after checking that there is a truck, which the null-forgiving operator
        // relies on. As a child of the truck, the wreck follows it wherever it drives.
        var wreck = c.Runtime.CreateObject("Wreck", c.Truck!.Transform);
        // The wreck's mesh is modelled standing on y = 0: its wheels have radius 0.45 and centres
        // at 0.45. The offset lowers that base below the truck's origin, and the 14-degree roll
        // leaves it leaning.
        wreck.Transform.LocalPosition = new Vector3(0f, -0.9f, 0f);
        wreck.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 0f, 14f));
        var charred = new Color(44, 40, 38);
        Draw(wreck, new MeshBuilder()
            .AddBox(At(new Vector3(0f, 0.9f, -0.8f)), new Vector3(2.3f, 1.6f, 5f), charred)
            .AddBox(At(new Vector3(0f, 1.1f, 2.5f)), new Vector3(2.2f, 1.8f, 1.8f), new Color(70, 50, 44))
            .AddBox(At(new Vector3(0f, 1.6f, 3.3f)), new Vector3(1.9f, 0.7f, 0.1f), new Color(20, 24, 30))
            .AddCylinder(At(new Vector3(-1.2f, 0.45f, 2.3f), new Vector3(0f, 0f, 90f)), 0.45f, 0.4f, Palette.Tyre, 8)
            .AddCylinder(At(new Vector3(1.2f, 0.45f, -2.2f), new Vector3(0f, 0f, 90f)), 0.45f, 0.4f, Palette.Tyre, 8)
            .Build("wreck"), isStatic: false);
        var smoke = c.Runtime.CreateObject("WreckSmoke", wreck.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, 3.5f, 1f);
        smoke.AddComponent(new ParticleSystem
        {
            Kind = ParticleKind.Smoke, EmissionRate = 20f, Lifetime = 4f, MaxParticles = 100,
            Area = new Vector3(2.5f, 5f, 2.5f), Size = 0.45f, Color = new Color(50, 50, 54, 220),
        });
        // Switched off once it is complete, so neither the body nor its smoke shows while the
        // truck drives.
        wreck.SetActive(false);
        return wreck;
    }

    // ---- cut-scenes ----

    /// <summary>Parameter that starts a cut-scene's animation.</summary>
    public const string PlayParameter = "play";

    private static readonly Mesh BeaconMesh = new MeshBuilder()
        .AddCylinder(At(new Vector3(0f, 1.6f, 0f)), 0.22f, 3.2f, new Color(250, 250, 250), 8)
        .AddSphere(At(new Vector3(0f, 3.5f, 0f)), 0.5f, Color.White, 10, 6)
        .Build("beacon");

    // A marked stop across the road: a painted bay, a white line and a pulsing beacon either side.
    private static (GameObject Stop, DestinationPoint Point, CutSceneTrigger Trigger) BuildStop(LevelContext c, string name, float d, CutSceneKind kind, Color glow)
    {
        // The stop gets no tag here: CutSceneTrigger checks the arriving collider for the player
        // tag instead. The caller must still set the scene's camera set and, where the scene needs
        // them, its animator and carry path.
        var stop = Place(c, name, d);
        stop.AddComponent(new BoxCollider { Size = new Vector3(2f * RingHalfWidth, 4f, 4f), Center = new Vector3(0f, 2f, 0f), IsTrigger = true });
        var point = stop.AddComponent(new DestinationPoint { gpm = c.Gpm });
        var trigger = stop.AddComponent(new CutSceneTrigger { point = point, kind = kind });
        // The painted bay runs from z = -4 to 4 with the white line at its far end, while the
        // trigger covers the middle, -2 to 2. The truck is therefore caught before it reaches the
        // line. The paint is forced opaque, whatever alpha glow has.
        Part(c.Runtime, "StopBay", stop.Transform, Vector3.Zero, new MeshBuilder()
            .AddBox(At(new Vector3(0f, 0.05f, 0f)), new Vector3(2f * LevelPlan.HalfWidth - 0.6f, 0.03f, 8f), glow with { A = 255 })
            .AddBox(At(new Vector3(0f, 0.07f, 3.8f)), new Vector3(2f * LevelPlan.HalfWidth - 0.6f, 0.03f, 0.5f), Color.White)
            .Build(name + "-bay"), new Material { Emissive = 0.3f, EmissiveColor = glow });
        foreach (var side in new[] { -1f, 1f })
        {
            var beacon = Part(c.Runtime, "StopBeacon", stop.Transform, new Vector3(side * (RingHalfWidth + 0.6f), 0f, 0f), BeaconMesh,
                new Material { Color = glow, Emissive = 0.9f, EmissiveColor = glow });
            beacon.AddComponent(new ScalingObject { minSize = 1f, maxSize = 1.12f, speed = 0.3f });
        }
        return (stop, point, trigger);
    }

    /// <summary>
    /// Turns a point in an object's frame into a world point by rotation and translation. Scale is
    /// left out, which holds for the stops because they are placed unscaled.
    /// </summary>
    private static Vector3 Local(GameObject frame, Vector3 local) => frame.Transform.Position + Vector3.Transform(local, frame.Transform.Rotation);

    // The scene's camera, off until the scene starts, placed in the stop's frame and aimed at a point of it.
    private static GameObject BuildSceneSet(LevelContext c, GameObject stop, Vector3 eye, Vector3 look)
    {
        // CutSceneTrigger switches this object on to start the view, and for a stretcher stop off
        // again on release. Both camera points are worked out in world terms here, so the stop
        // must already have its road pose.
        var set = c.Runtime.CreateObject("CutSceneSet", stop.Transform);
        var cam = c.Runtime.CreateObject("CutSceneCam", set.Transform);
        cam.Transform.Position = Local(stop, eye);
        cam.Transform.LookAt(Local(stop, look));
        // Above the play camera (and the final cameras), so it takes the view whatever else is on.
        cam.AddComponent(new Camera { FieldOfView = 50f, Priority = 20 });
        set.SetActive(false);
        return set;
    }

    private static GameObject BuildGutterScene(LevelContext c, float d)
    {
        // The point is dropped because this scene adds no link to a next goal. No animator is set
        // either, so the trigger just carries the truck.
        var (stop, _, trigger) = BuildStop(c, "GutterStop", d, CutSceneKind.Gutter, new Color(255, 170, 40));
        // The gutter: a concrete channel along the right verge with dark water in it.
        const float x = LevelPlan.HalfWidth + 2.4f;
        var concrete = new Color(170, 170, 165);
        // The channel is 3.6 m wide between kerbs 1.9 m either side of x, and runs from z = -13 to
        // 17. The kerb on the road side is 0.3 m high, the far one 0.5 m.
        var gutter = new MeshBuilder()
            .AddBox(At(new Vector3(x, 0.06f, 2f)), new Vector3(3.6f, 0.04f, 30f), new Color(70, 110, 130))
            .AddBox(At(new Vector3(x, 0.08f, 2f)), new Vector3(1.6f, 0.03f, 30f), new Color(50, 86, 110))
            .AddBox(At(new Vector3(x - 1.9f, 0.15f, 2f)), new Vector3(0.3f, 0.3f, 30f), concrete)
            .AddBox(At(new Vector3(x + 1.9f, 0.25f, 2f)), new Vector3(0.3f, 0.5f, 30f), concrete);
        // Hazard stripes on the kerb the truck goes over.
        for (var z = -12f; z <= 16f; z += 2f)
            gutter.AddBox(At(new Vector3(x - 1.9f, 0.31f, z)), new Vector3(0.32f, 0.02f, 1f), Hazard);
        Part(c.Runtime, "Gutter", stop.Transform, Vector3.Zero, gutter.Build("gutter"));
        // Over the road ahead, looking back: the road is the one place no scenery stands in the way.
        trigger.set = BuildSceneSet(c, stop, new Vector3(-1f, 4f, 12f), new Vector3(x - 2f, 0.8f, -1f));
        // The offset is added to where the truck was caught, not to the stop's centre. A truck on
        // the centre line ends 0.5 m short of the channel's middle, 1.1 m down and 3 m on; one
        // caught 1 m further right ends 1 m further right.
        trigger.carryOffset = new Vector3(x - 0.5f, -1.1f, 3f);
        trigger.carryRoll = 32f;
        // The slide starts 0.8 s after the catch and ends at 2.6 s. The trigger eases it, so the
        // truck is halfway, with 16 degrees of roll, at 1.7 s.
        trigger.carryStart = 0.8f;
        trigger.carrySeconds = 1.8f;
        return stop;
    }

    private static GameObject BuildGateScene(LevelContext c, float d)
    {
        var (stop, _, trigger) = BuildStop(c, "GateStop", d, CutSceneKind.Gate, new Color(90, 200, 255));
        const float post = RingHalfWidth + 0.4f;
        const float gateZ = 9f;
        var gate = c.Runtime.CreateObject("Gate", stop.Transform);
        gate.Transform.LocalPosition = new Vector3(0f, 0f, gateZ);
        var wall = new Color(150, 140, 128);
        Part(c.Runtime, "GateWalls", gate.Transform, Vector3.Zero, new MeshBuilder()
            .AddBox(At(new Vector3(-post - 0.4f, 2.5f, 0f)), new Vector3(0.8f, 5f, 0.8f), wall)
            .AddBox(At(new Vector3(post + 0.4f, 2.5f, 0f)), new Vector3(0.8f, 5f, 0.8f), wall)
            .AddBox(At(new Vector3(-post - 8f, 1.6f, 0f)), new Vector3(14f, 3.2f, 0.6f), wall)
            .AddBox(At(new Vector3(post + 8f, 1.6f, 0f)), new Vector3(14f, 3.2f, 0.6f), wall)
            .AddSphere(At(new Vector3(-post - 0.4f, 5.3f, 0f)), 0.5f, Hazard, 8, 5)
            .AddSphere(At(new Vector3(post + 0.4f, 5.3f, 0f)), 0.5f, Hazard, 8, 5)
            .Build("gate-walls"));
        var bars = new Color(60, 70, 86);
        foreach (var (name, side) in new[] { ("LeafL", -1f), ("LeafR", 1f) })
        {
            // The hinge object sits at the gatepost and the leaf's mesh is built from there
            // inwards to x = 0, so turning the hinge swings the leaf about its outer edge. The
            // clips find the hinges by the names LeafL and LeafR; rename them in both places.
            var hinge = c.Runtime.CreateObject(name, gate.Transform);
            hinge.Transform.LocalPosition = new Vector3(side * post, 0f, 0f);
            var leaf = new MeshBuilder()
                .AddBox(At(new Vector3(-side * post * 0.5f, 0.4f, 0f)), new Vector3(post, 0.2f, 0.15f), bars)
                .AddBox(At(new Vector3(-side * post * 0.5f, 3.6f, 0f)), new Vector3(post, 0.2f, 0.15f), bars);
            // Seven bars, from the hinge at k = 0 to the middle of the gate at k = 6, where the
            // two leaves meet.
            for (var k = 0; k <= 6; k++)
                leaf.AddBox(At(new Vector3(-side * post * k / 6f, 2f, 0f)), new Vector3(0.12f, 3.4f, 0.12f), bars);
            leaf.AddBox(At(new Vector3(-side * post * 0.5f, 2f, 0.05f)), new Vector3(1.2f, 0.6f, 0.05f), Danger);
            Part(c.Runtime, "Leaf", hinge.Transform, Vector3.Zero, leaf.Build("gate-leaf"));
        }
        var animator = gate.AddComponent(new Animator { Controller = GateController });
        trigger.animator = animator;
        trigger.parameter = PlayParameter;
        trigger.set = BuildSceneSet(c, stop, new Vector3(-5.5f, 7f, -17f), new Vector3(0.5f, 1.5f, gateZ));
        // The truck rolls 20 m on from where it was caught, through the gate 9 m past the stop's
        // centre. It sets off at 2.6 s, after the leaves finish opening at 2.4 s in the clip; if
        // the clip gets longer, carryStart has to grow with it.
        trigger.carryOffset = new Vector3(0f, 0f, 20f);
        trigger.carryStart = 2.6f;
        trigger.carrySeconds = 3f;
        return stop;
    }

    /// <summary>
    /// One controller serves the gates, since its clips name the leaves relative to the animated
    /// object and hold no positions of a particular gate.
    /// </summary>
    private static readonly AnimatorController GateController = BuildGateController();

    private static AnimatorController BuildGateController()
    {
        var shut = new AnimationClip("shut").Rotate("LeafL", (0f, Vector3.Zero)).Rotate("LeafR", (0f, Vector3.Zero));
        // The leaves ease open by 6 degrees in the first 0.4 s and then swing to 100 in the next 2
        // s. Opposite signs make them mirror each other, and going past 90 clears the full width.
        var open = new AnimationClip("open")
            .Rotate("LeafL", (0f, Vector3.Zero), (0.4f, new Vector3(0f, -6f, 0f)), (2.4f, new Vector3(0f, -100f, 0f)))
            .Rotate("LeafR", (0f, Vector3.Zero), (0.4f, new Vector3(0f, 6f, 0f)), (2.4f, new Vector3(0f, 100f, 0f)));
        var c = new AnimatorController().AddBool(PlayParameter);
        c.AddState("shut", shut);
        var openState = c.AddState("open", open);
        c.AddAnyStateTransition(openState, 0.1f).When(PlayParameter, true);
        return c;
    }

    private static void BuildStretcherScene(LevelContext c, LevelItem item)
    {
        var (stop, point, trigger) = BuildStop(c, "PickUpStop", item.At, CutSceneKind.Stretcher, new Color(240, 60, 60));
        c.Built(item, stop);
        // CutSceneTrigger lets the truck go when this nextDestination becomes active, so the link
        // ends the hold as well as naming the next goal. Without it the truck would stay held at
        // the stop.
        c.Links.Add((item, go => point.nextDestination = go));

        // A first-aid post on the right verge: a tent with a red cross, and the crew waiting with the stretcher.
        var tentAt = new Vector3(RingHalfWidth + 6f, 0f, -3f);
        // Four sides make the cone a pyramid tent. The two red bars share one centre and the same
        // 35-degree tilt, so together they form a cross lying along the sloping wall.
        Part(c.Runtime, "AidTent", stop.Transform, tentAt, new MeshBuilder()
            .AddCone(At(new Vector3(0f, 0f, 0f)), 2.6f, 3.2f, new Color(240, 240, 236), 4)
            .AddBox(At(new Vector3(0f, 1.4f, -1.85f), new Vector3(-35f, 0f, 0f)), new Vector3(1.2f, 0.35f, 0.05f), Danger)
            .AddBox(At(new Vector3(0f, 1.4f, -1.85f), new Vector3(-35f, 0f, 0f)), new Vector3(0.35f, 1.2f, 0.05f), Danger)
            .Build("aid-tent"));

        var crew = c.Runtime.CreateObject("StretcherCrew", stop.Transform);
        var waitAt = new Vector3(RingHalfWidth + 3f, 0f, -3f);
        // The same point as the first key of both clips, so the crew does not jump when the
        // animator takes over.
        crew.Transform.LocalPosition = waitAt;
        crew.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, -90f, 0f));
        var uniform = new Color(40, 120, 200);
        // The carry clip moves the medics by these names and repeats their z of 1.3 and -1.3 in
        // its keys, so a change here has to be made there too.
        foreach (var (name, z) in new[] { ("MedicFront", 1.3f), ("MedicBack", -1.3f) })
        {
            Part(c.Runtime, name, crew.Transform, new Vector3(0f, 0f, z), new MeshBuilder()
                .AddCylinder(At(new Vector3(0f, 0.45f, 0f)), 0.14f, 0.9f, new Color(40, 40, 60), 6)
                .AddCylinder(At(new Vector3(0f, 1.25f, 0f)), 0.25f, 0.8f, uniform, 8)
                .AddSphere(At(new Vector3(0f, 1.85f, 0f)), 0.2f, new Color(230, 190, 160), 8, 5)
                .Build("medic"));
        }
        Part(c.Runtime, "Stretcher", crew.Transform, Vector3.Zero, new MeshBuilder()
            .AddBox(At(new Vector3(0f, 0.95f, 0f)), new Vector3(0.7f, 0.08f, 2.2f), new Color(200, 205, 210))
            .AddBox(At(new Vector3(0f, 1.08f, 0.2f)), new Vector3(0.5f, 0.18f, 1.5f), new Color(240, 150, 40))
            .AddSphere(At(new Vector3(0f, 1.12f, -0.75f)), 0.17f, new Color(230, 190, 160), 8, 5)
            .Build("stretcher"));
        // The truck stops with its back a few metres short of the bay's line: the crew carries the patient there.
        var aboard = new Vector3(2.4f, 0f, -8.5f);
        // An empty name means the crew object itself, with positions in the stop's frame. The crew
        // waits 0.6 s, walks until 3.6 s, lifts and shifts towards the truck until 4.4 s, then
        // shrinks to nothing by 4.8 s. The medics bob 0.12 m, 0.3 s out of step, and both are down
        // again when the walk ends.
        var carry = new AnimationClip("carry")
            .Move("", (0f, waitAt), (0.6f, waitAt), (3.6f, aboard), (4.4f, aboard + new Vector3(-1.2f, 0.6f, 0f)))
            .Scale("", (0f, Vector3.One), (4.4f, Vector3.One), (4.8f, Vector3.Zero))
            .Move("MedicFront", (0f, new Vector3(0f, 0f, 1.3f)), (0.9f, new Vector3(0f, 0.12f, 1.3f)), (1.5f, new Vector3(0f, 0f, 1.3f)),
                (2.1f, new Vector3(0f, 0.12f, 1.3f)), (2.7f, new Vector3(0f, 0f, 1.3f)), (3.3f, new Vector3(0f, 0.12f, 1.3f)), (3.6f, new Vector3(0f, 0f, 1.3f)))
            .Move("MedicBack", (0f, new Vector3(0f, 0f, -1.3f)), (0.6f, new Vector3(0f, 0.12f, -1.3f)), (1.2f, new Vector3(0f, 0f, -1.3f)),
                (1.8f, new Vector3(0f, 0.12f, -1.3f)), (2.4f, new Vector3(0f, 0f, -1.3f)), (3f, new Vector3(0f, 0.12f, -1.3f)), (3.6f, new Vector3(0f, 0f, -1.3f)));
        // Holds the same position and scale that the carry clip drives, so the crew stays in place
        // at full size until the scene starts.
        var wait = new AnimationClip("wait").Move("", (0f, waitAt)).Scale("", (0f, Vector3.One));
        var controller = new AnimatorController().AddBool(PlayParameter);
        controller.AddState("wait", wait);
        // The zero blend time starts the carry at once, where the gate blends over 0.1 s.
        controller.AddAnyStateTransition(controller.AddState("carry", carry), 0f).When(PlayParameter, true);
        // The animator sits on the crew object, which the clips' empty name and the medics' names
        // depend on. No carry path is set, so carrySeconds stays 0 and the truck stands still
        // during the scene.
        trigger.animator = crew.AddComponent(new Animator { Controller = controller });
        trigger.parameter = PlayParameter;
        trigger.set = BuildSceneSet(c, stop, new Vector3(-8f, 6.5f, -20f), new Vector3(3.5f, 1f, -6f));
    }
}
