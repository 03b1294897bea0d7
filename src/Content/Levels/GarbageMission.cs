using System.Numerics;
using Truckline.Content.Trucks;
using Truckline.Engine;
using Truckline.Engine.Animation;
using Truckline.Engine.Audio;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.World;
using Truckline.Platform.Vehicle;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Levels;

/// <summary>The garbage mission: the bins, the truck's lifting arms and the civilian.</summary>
public static class GarbageMission
{
    /// <summary>How far behind the arms' grab bar the bin hangs (m).</summary>
    public const float BinBehindHooks = 0.45f;

    /// <summary>Half the bin's height: its centre stands this high when it is on the ground.</summary>
    public const float BinHalfHeight = 0.55f;

    /// <summary>Half the bay's length along the road (m).</summary>
    public const float BayHalfLength = 10f;

    /// <summary>Metres beyond each painted end of the bay that still count as in it (m).</summary>
    public const float BayGrace = 3f;

    /// <summary>Metres of clear road before the bay's painted start: room to slow down and line up without a barrier in the way.</summary>
    public const float ClearApproach = 18f;

    /// <summary>Where the stray cart stands: metres along from the bay's middle, and right of the centre line (negative: the far verge).</summary>
    public const float CartAlong = 3f;
    public const float CartAcross = -5.2f;

    /// <summary>Walking speed of the civilian (m/s) and the length of their way home (m): they are gone before they get there.</summary>
    public const float WalkSpeed = 1.2f;
    public const float WalkLength = 6.5f;

    private static readonly Color BayYellow = new(255, 206, 40);
    private static readonly Color BinGreen = new(46, 128, 70);
    private static readonly Color RigOrange = new(245, 150, 30);
    private static readonly Color Steel = new(90, 96, 108);

    /// <summary>Adds these objects to the set when the plan asks for them.</summary>
    public static void Build(LevelContext c)
    {
        if ((c.Plan.Features & LevelFeature.Garbage) == 0 || c.Truck is null) return;
        if (c.Truck.GetComponent<TruckController>() is not { } controller) return;

        var truck = c.Truck.AddComponent(new GarbageTruck { gpm = c.Gpm });
        truck.hooks = FitHooks(c.Runtime, c.Truck, controller.Spec);

        var bins = c.Plan.OfType(LevelItemTypes.Bin).ToList();
        var stops = new GarbageStop[bins.Count];
        for (var i = 0; i < bins.Count; i++)
        {
            stops[i] = BuildStop(c, truck, bins[i].At, i + 1);
            c.Built(bins[i], stops[i].GameObject);
        }

        // The truck starts wired to the first bin; each bay hands over its own when the truck stops there.
        truck.trashCan = stops[0].trashCan;
        truck.garbage = stops[0].garbage;
        truck.civilian = stops[0].civilian;
        // The second objective: the bay the first run opens.
        foreach (var bin in bins) c.Links.Add((bin, go => truck.nextDestination = go));

        c.Runtime.CreateObject("GarbageHint", c.Set.Transform).AddComponent(new GarbageHint { gpm = c.Gpm, stops = stops });
    }

    // ---- the truck's lifting arms ----------------------------------------------------------------

    /// <summary>
    /// Puts a lifting rig at the truck's back: a frame on the bumper, a pivot on top and two arms with
    /// a grab bar (the hooks) hanging behind the truck near the ground. "isPick" swings the arms back,
    /// up and over so a hung bin tips above the load; "isDrop" brings them back down.
    /// </summary>
    public static GameObject FitHooks(GameRuntime rt, GameObject truck, TruckSpec spec)
    {
        var chassis = TruckController.ChassisOffset(spec);
        var floor = -TruckController.FloorBelowCentre;
        var ground = -TruckBuilder.RestHeight(spec);
        var back = chassis.Z - spec.ChassisSize.Z / 2f;
        var halfWidth = spec.ChassisSize.X / 2f;
        var pivotY = floor + 3.3f;
        var forkY = ground + BinHalfHeight + 0.05f;
        var arm = pivotY - forkY;

        var rig = rt.CreateObject("GarbageRig", truck.Transform);
        var frame = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
            frame.AddBox(At(new Vector3(side * (halfWidth - 0.12f), (floor + pivotY) / 2f, back - 0.12f)), new Vector3(0.18f, pivotY - floor, 0.18f), Steel);
        frame.AddBox(At(new Vector3(0f, pivotY, back - 0.12f)), new Vector3(2f * halfWidth, 0.2f, 0.22f), RigOrange);
        rig.AddComponent(new MeshRenderer { Mesh = frame.Build("garbage-rig-frame"), Material = new Material() });

        var pivot = rt.CreateObject("GarbagePivot", rig.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, pivotY, back - 0.35f);
        var arms = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            arms.AddBox(At(new Vector3(side * 0.5f, -arm / 2f, 0f)), new Vector3(0.14f, arm, 0.14f), RigOrange);
            arms.AddCylinder(At(new Vector3(side * 0.5f, 0f, 0f), new Vector3(0f, 0f, 90f)), 0.14f, 0.3f, Steel, 8);
        }
        pivot.AddComponent(new MeshRenderer { Mesh = arms.Build("garbage-rig-arms"), Material = new Material() });

        var hooks = rt.CreateObject("Hooks", pivot.Transform);
        hooks.Transform.LocalPosition = new Vector3(0f, -arm, -0.12f);
        var fork = new MeshBuilder()
            .AddBox(At(Vector3.Zero), new Vector3(1.2f, 0.14f, 0.14f), Steel)
            .AddBox(At(new Vector3(-0.25f, 0.12f, -0.15f)), new Vector3(0.08f, 0.08f, 0.3f), Steel)
            .AddBox(At(new Vector3(0.25f, 0.12f, -0.15f)), new Vector3(0.08f, 0.08f, 0.3f), Steel);
        hooks.AddComponent(new MeshRenderer { Mesh = fork.Build("garbage-rig-hooks"), Material = new Material() });

        const string path = "GarbageRig/GarbagePivot";
        var rest = new AnimationClip("rig-rest").Rotate(path, (0f, Vector3.Zero));
        var pick = new AnimationClip("rig-pick").Rotate(path,
            (0f, Vector3.Zero), (1f, new Vector3(12f, 0f, 0f)), (3f, new Vector3(100f, 0f, 0f)), (4.5f, new Vector3(175f, 0f, 0f)), (5.3f, new Vector3(205f, 0f, 0f)));
        var drop = new AnimationClip("rig-drop").Rotate(path,
            (0f, new Vector3(205f, 0f, 0f)), (0.8f, new Vector3(175f, 0f, 0f)), (2.5f, new Vector3(100f, 0f, 0f)), (4.3f, new Vector3(12f, 0f, 0f)), (5f, Vector3.Zero));
        var controller = new AnimatorController().AddBool(GarbageTruck.PickParameter).AddBool(GarbageTruck.DropParameter);
        var restState = controller.AddState("rest", rest);
        var pickState = controller.AddState("pick", pick);
        var dropState = controller.AddState("drop", drop);
        controller.AddTransition(restState, pickState, 0.2f).When(GarbageTruck.PickParameter);
        controller.AddTransition(pickState, dropState, 0.2f).When(GarbageTruck.DropParameter);
        controller.AddTransition(dropState, pickState, 0.2f).When(GarbageTruck.PickParameter).When(GarbageTruck.DropParameter, false);
        truck.AddComponent(new Animator { Controller = controller });
        return hooks;
    }

    // ---- a bay with its bin, rubbish, civilian and cart ------------------------------------------

    private static GarbageStop BuildStop(LevelContext c, GarbageTruck truck, float d, int number)
    {
        var rt = c.Runtime;
        var road = c.Plan.Road;
        var p = road.PointAt(d);
        var heading = road.HeadingAt(d);
        var bay = rt.CreateObject($"BinStop{number}", c.Set.Transform);
        bay.Transform.SetPositionAndRotation(new Vector3(p.X, road.HeightAt(d), p.Y), Transform.FromEuler(new Vector3(0f, heading, 0f)));
        var t = bay.Transform;
        var kerb = LevelPlan.HalfWidth + 1.1f;

        // The bay: a yellow frame over the whole road with chevrons, a sign at its start and a bobbing
        // arrow high above, seen from far down the road.
        const float w = LevelPlan.HalfWidth;
        const float l = BayHalfLength;
        var marks = new MeshBuilder()
            .AddBox(At(new Vector3(-w + 0.2f, 0.06f, 0f)), new Vector3(0.4f, 0.04f, 2f * l), BayYellow)
            .AddBox(At(new Vector3(w - 0.2f, 0.06f, 0f)), new Vector3(0.4f, 0.04f, 2f * l), BayYellow)
            .AddBox(At(new Vector3(0f, 0.06f, -l + 0.2f)), new Vector3(2f * w, 0.04f, 0.4f), BayYellow)
            .AddBox(At(new Vector3(0f, 0.06f, l - 0.2f)), new Vector3(2f * w, 0.04f, 0.4f), BayYellow);
        for (var k = -1; k <= 1; k++)
        {
            marks.AddBox(At(new Vector3(-1.2f, 0.06f, k * 5f), new Vector3(0f, 45f, 0f)), new Vector3(0.35f, 0.04f, 2.6f), BayYellow);
            marks.AddBox(At(new Vector3(1.2f, 0.06f, k * 5f), new Vector3(0f, -45f, 0f)), new Vector3(0.35f, 0.04f, 2.6f), BayYellow);
        }
        var glow = new Material { Emissive = 0.35f, EmissiveColor = BayYellow };
        rt.CreateObject("BayMarks", t).AddComponent(new MeshRenderer { Mesh = marks.Build("bin-bay"), Material = glow, CastShadows = false });

        var sign = new MeshBuilder()
            .AddCylinder(At(new Vector3(0f, 1.5f, 0f)), 0.07f, 3f, Steel, 6)
            .AddBox(At(new Vector3(0f, 3.1f, 0f)), new Vector3(1.3f, 1.3f, 0.08f), new Color(40, 90, 190))
            .AddBox(At(new Vector3(0f, 3f, 0f)), new Vector3(0.5f, 0.6f, 0.1f), Color.White)      // the bin's body
            .AddBox(At(new Vector3(0f, 3.36f, 0f)), new Vector3(0.62f, 0.1f, 0.1f), Color.White)   // its lid
            .AddBox(At(new Vector3(0f, 2.56f, 0f)), new Vector3(1.1f, 0.12f, 0.1f), BayYellow);
        var signObject = rt.CreateObject("BaySign", t);
        signObject.Transform.LocalPosition = new Vector3(kerb + 0.6f, 0f, -l);
        signObject.AddComponent(new MeshRenderer { Mesh = sign.Build("bin-sign"), Material = new Material { Emissive = 0.2f, EmissiveColor = Color.White } });

        var arrow = rt.CreateObject("BayArrow", t);
        arrow.Transform.LocalPosition = new Vector3(0f, 8f, 0f);
        var arrowMesh = new MeshBuilder()
            .AddCylinder(At(new Vector3(0f, 1.1f, 0f)), 0.35f, 1.6f, BayYellow, 8)
            .AddCone(At(Vector3.Zero, new Vector3(180f, 0f, 0f)), 0.9f, 1.2f, BayYellow, 10);
        arrow.AddComponent(new MeshRenderer { Mesh = arrowMesh.Build("bin-arrow"), Material = glow });
        arrow.AddComponent(new UpDown { frequency = 3f, amplitude = 0.6f });

        // The bin at the kerb beside the bay's middle, the rubbish heaped by it.
        var bin = rt.CreateObject($"trashCan{number}", t);
        bin.Transform.LocalPosition = new Vector3(kerb, BinHalfHeight, 1f);
        bin.AddComponent(new MeshRenderer { Mesh = BinMesh, Material = new Material() });

        var garbage = rt.CreateObject($"garbage{number}", t);
        garbage.Transform.LocalPosition = new Vector3(kerb, 0f, 2.4f);
        garbage.AddComponent(new MeshRenderer { Mesh = RubbishMesh, Material = new Material() });

        var civilian = BuildCivilian(rt, t, new Vector3(kerb + 0.9f, 0f, 0.2f), number);

        var cam = rt.CreateObject($"BinCam{number}", t);
        cam.AddComponent(new Camera { FieldOfView = 50f, Priority = 20 });
        // The play camera's listener goes off with it; the music and the truck's sound go on through the lift.
        cam.AddComponent(new AudioListener());
        cam.SetActive(false);

        BuildCart(c, d + CartAlong, number);

        return bay.AddComponent(new GarbageStop
        {
            gpm = c.Gpm, truck = truck, trashCan = bin, garbage = garbage, civilian = civilian, cutCam = cam, marker = arrow,
            // The truck's pivot is mid-truck: one whose cab has just reached the far line, or whose cab is in at the near one, counts.
            halfSize = new Vector2(w + 0.7f, l + BayGrace), binSideReach = kerb + 2.5f,
        });
    }

    private static readonly Mesh BinMesh = new MeshBuilder()
        .AddBox(At(new Vector3(0f, -0.05f, 0f)), new Vector3(0.7f, 1.0f, 0.75f), BinGreen)
        .AddBox(At(new Vector3(0f, 0.5f, 0.02f)), new Vector3(0.76f, 0.08f, 0.8f), new Color(30, 90, 50))
        .AddBox(At(new Vector3(0f, 0.4f, -0.42f)), new Vector3(0.5f, 0.07f, 0.08f), new Color(30, 30, 34))
        .AddCylinder(At(new Vector3(-0.3f, -0.45f, -0.3f), new Vector3(0f, 0f, 90f)), 0.11f, 0.08f, new Color(30, 30, 34), 8)
        .AddCylinder(At(new Vector3(0.3f, -0.45f, -0.3f), new Vector3(0f, 0f, 90f)), 0.11f, 0.08f, new Color(30, 30, 34), 8)
        .Build("wheelie-bin");

    private static readonly Mesh RubbishMesh = new MeshBuilder()
        .AddSphere(At(new Vector3(0f, 0.3f, 0f), default, new Vector3(1f, 0.8f, 1f)), 0.38f, new Color(36, 36, 40), 8, 5)
        .AddSphere(At(new Vector3(0.45f, 0.25f, 0.35f), default, new Vector3(1f, 0.8f, 1f)), 0.3f, new Color(50, 50, 56), 8, 5)
        .AddSphere(At(new Vector3(-0.1f, 0.6f, 0.2f)), 0.22f, new Color(44, 44, 50), 8, 5)
        .AddBox(At(new Vector3(-0.5f, 0.18f, 0.4f), new Vector3(0f, 20f, 0f)), new Vector3(0.5f, 0.36f, 0.4f), new Color(170, 130, 80))
        .Build("rubbish");

    // A stray handcart left on the far verge beside the bay: an enemy that costs the clock when a truck
    // swinging wide hits it. On the verge it is clear of a truck keeping to either half of the asphalt,
    // as drivers do to pass barriers.
    private static void BuildCart(LevelContext c, float d, int number)
    {
        var road = c.Plan.Road;
        var p = road.PointAt(d) + road.RightAt(d) * CartAcross;
        var cart = c.Runtime.CreateObject($"StrayCart{number}", c.Set.Transform);
        cart.Tag = GarbageTruck.EnemyTag;
        cart.Transform.SetPositionAndRotation(new Vector3(p.X, road.HeightAt(d) + 0.55f, p.Y), Transform.FromEuler(new Vector3(0f, road.HeadingAt(d) + 25f, 0f)));
        var look = new MeshBuilder()
            .AddBox(At(new Vector3(0f, 0.1f, 0f)), new Vector3(1.3f, 0.7f, 0.9f), new Color(220, 60, 40))
            .AddBox(At(new Vector3(0f, 0.47f, 0f)), new Vector3(1.36f, 0.06f, 0.96f), BayYellow)
            .AddBox(At(new Vector3(0.85f, 0.35f, 0f)), new Vector3(0.5f, 0.06f, 0.7f), Steel)
            .AddCylinder(At(new Vector3(-0.4f, -0.35f, 0.48f), new Vector3(90f, 0f, 0f)), 0.2f, 0.08f, new Color(30, 30, 34), 8)
            .AddCylinder(At(new Vector3(-0.4f, -0.35f, -0.48f), new Vector3(90f, 0f, 0f)), 0.2f, 0.08f, new Color(30, 30, 34), 8)
            .AddCylinder(At(new Vector3(0.4f, -0.35f, 0.48f), new Vector3(90f, 0f, 0f)), 0.2f, 0.08f, new Color(30, 30, 34), 8)
            .AddCylinder(At(new Vector3(0.4f, -0.35f, -0.48f), new Vector3(90f, 0f, 0f)), 0.2f, 0.08f, new Color(30, 30, 34), 8)
            .Build("stray-cart");
        cart.AddComponent(new MeshRenderer { Mesh = look, Material = new Material() });
        cart.AddComponent(new BoxCollider { Size = new Vector3(1.3f, 1.1f, 0.9f) });
        cart.AddComponent(new Rigidbody { Mass = 120f });
    }

    // ---- the civilian ----------------------------------------------------------------------------

    private static readonly Color Skin = new(232, 190, 156);
    private static readonly Color Shirt = new(60, 120, 210);
    private static readonly Color Trousers = new(48, 52, 70);

    /// <summary>
    /// A jointed figure standing at <paramref name="at"/> (the bay's axes), waving at the road with
    /// the right hand (IK to a target the idle clip swings); walking swings the legs and arms. Their way
    /// home runs straight out from the road.
    /// </summary>
    private static GameObject BuildCivilian(GameRuntime rt, Transform bay, Vector3 at, int number)
    {
        var figure = rt.CreateObject($"civilian{number}", bay);
        figure.Transform.LocalPosition = at;
        figure.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, -90f, 0f)); // facing the road

        Part(rt, figure.Transform, "Torso", new Vector3(0f, 1.2f, 0f), new MeshBuilder()
            .AddBox(At(Vector3.Zero), new Vector3(0.46f, 0.6f, 0.26f), Shirt)
            .AddBox(At(new Vector3(0f, -0.36f, 0f)), new Vector3(0.44f, 0.14f, 0.24f), Trousers));
        Part(rt, figure.Transform, "Head", new Vector3(0f, 1.72f, 0f), new MeshBuilder()
            .AddSphere(At(Vector3.Zero), 0.16f, Skin, 10, 6)
            .AddBox(At(new Vector3(0f, 0.1f, 0f)), new Vector3(0.3f, 0.08f, 0.3f), new Color(90, 60, 40)));
        foreach (var (name, x) in new[] { ("LegL", -0.12f), ("LegR", 0.12f) })
            Part(rt, figure.Transform, name, new Vector3(x, 0.9f, 0f), new MeshBuilder()
                .AddBox(At(new Vector3(0f, -0.43f, 0f)), new Vector3(0.17f, 0.86f, 0.18f), Trousers)
                .AddBox(At(new Vector3(0f, -0.86f, 0.06f)), new Vector3(0.18f, 0.08f, 0.3f), new Color(30, 30, 30)));
        Part(rt, figure.Transform, "ArmL", new Vector3(-0.3f, 1.46f, 0f), new MeshBuilder()
            .AddBox(At(new Vector3(0f, -0.3f, 0f)), new Vector3(0.12f, 0.6f, 0.12f), Shirt)
            .AddSphere(At(new Vector3(0f, -0.62f, 0f)), 0.07f, Skin, 6, 4));
        var shoulder = Part(rt, figure.Transform, "ShoulderR", new Vector3(0.3f, 1.46f, 0f), new MeshBuilder()
            .AddBox(At(new Vector3(0f, -0.15f, 0f)), new Vector3(0.12f, 0.3f, 0.12f), Shirt));
        var elbow = Part(rt, shoulder, "ElbowR", new Vector3(0f, -0.3f, 0f), new MeshBuilder()
            .AddBox(At(new Vector3(0f, -0.15f, 0f)), new Vector3(0.11f, 0.3f, 0.11f), Skin));
        var hand = Part(rt, elbow, "HandR", new Vector3(0f, -0.3f, 0f), new MeshBuilder()
            .AddSphere(At(Vector3.Zero), 0.07f, Skin, 6, 4));
        var target = rt.CreateObject("HandTarget", figure.Transform);
        target.Transform.LocalPosition = new Vector3(0.55f, 1.85f, 0.2f);

        var idle = new AnimationClip("civilian-idle", loop: true)
            .Move("HandTarget", (0f, new Vector3(0.5f, 1.85f, 0.2f)), (0.5f, new Vector3(0.8f, 1.8f, 0.2f)), (1f, new Vector3(0.5f, 1.85f, 0.2f)))
            .Rotate("Head", (0f, Vector3.Zero), (1f, new Vector3(0f, 8f, 0f)), (2f, Vector3.Zero));
        idle.Length = 2f;
        var walk = new AnimationClip("civilian-walk", loop: true)
            .Rotate("LegL", (0f, new Vector3(28f, 0f, 0f)), (0.4f, new Vector3(-28f, 0f, 0f)), (0.8f, new Vector3(28f, 0f, 0f)))
            .Rotate("LegR", (0f, new Vector3(-28f, 0f, 0f)), (0.4f, new Vector3(28f, 0f, 0f)), (0.8f, new Vector3(-28f, 0f, 0f)))
            .Rotate("ArmL", (0f, new Vector3(-22f, 0f, 0f)), (0.4f, new Vector3(22f, 0f, 0f)), (0.8f, new Vector3(-22f, 0f, 0f)))
            .Move("HandTarget", (0f, new Vector3(0.34f, 0.98f, 0.22f)), (0.4f, new Vector3(0.34f, 0.98f, -0.2f)), (0.8f, new Vector3(0.34f, 0.98f, 0.22f)))
            .Move("Torso", (0f, new Vector3(0f, 1.2f, 0f)), (0.2f, new Vector3(0f, 1.24f, 0f)), (0.4f, new Vector3(0f, 1.2f, 0f)), (0.6f, new Vector3(0f, 1.24f, 0f)), (0.8f, new Vector3(0f, 1.2f, 0f)));
        var states = new AnimatorController().AddBool(GarbageTruck.IdleParameter, true).AddBool(GarbageTruck.WalkingParameter);
        var idleState = states.AddState("idle", idle);
        var walkState = states.AddState("walk", walk);
        states.AddTransition(idleState, walkState, 0.2f).When(GarbageTruck.WalkingParameter);
        states.AddTransition(walkState, idleState, 0.2f).When(GarbageTruck.WalkingParameter, false);
        var animator = figure.AddComponent(new Animator { Controller = states });
        animator.SetLimb(IKGoal.RightHand, shoulder, elbow, hand);
        figure.AddComponent(new IKHandling { IKTarget = target.Transform });

        // Home is straight out from the road: the walk back starts at the first waypoint of the path
        // (the mover picked it when the scene started) and the figure is gone before it arrives.
        var path = rt.CreateObject($"civilianPath{number}", bay);
        var home = rt.CreateObject("home", path.Transform);
        home.Transform.LocalPosition = at + new Vector3(WalkLength, 0f, 0f);
        var kerb = rt.CreateObject("kerb", path.Transform);
        kerb.Transform.LocalPosition = at;
        var shed = rt.CreateObject($"civilianHome{number}", bay);
        shed.Transform.LocalPosition = at + new Vector3(WalkLength + 3.5f, 0f, 0f);
        shed.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder()
                .AddBox(At(new Vector3(0f, 1.4f, 0f)), new Vector3(3f, 2.8f, 4f), new Color(236, 222, 190))
                .AddBox(At(new Vector3(-1.51f, 1.0f, 0f)), new Vector3(0.05f, 2f, 1f), new Color(110, 70, 46))
                .AddBox(At(new Vector3(0f, 3.0f, 0f), new Vector3(0f, 0f, 0f)), new Vector3(3.4f, 0.4f, 4.4f), new Color(82, 74, 80))
                .Build("civilian-home"),
            Material = new Material(),
            IsStatic = true,
        });
        figure.AddComponent(new MyWayPoint
        {
            path = path, waypoints = [home, kerb], minDistance = 0.3f, speed = WalkSpeed, go = false,
        });
        return figure;
    }

    private static Transform Part(GameRuntime rt, Transform parent, string name, Vector3 at, MeshBuilder mesh)
    {
        var part = rt.CreateObject(name, parent);
        part.Transform.LocalPosition = at;
        part.AddComponent(new MeshRenderer { Mesh = mesh.Build("civilian-" + name), Material = new Material() });
        return part.Transform;
    }
}
