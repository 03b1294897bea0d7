using System.Numerics;
using Truckline.Engine.Rendering;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Models;

/// <summary>Vehicles, movers and the set pieces of the level world; each mesh has its origin on the ground, front towards +Z.</summary>
public static class TrafficModels
{
    private static readonly Color Lamp = new(255, 246, 200);
    private static readonly Color TailLamp = new(230, 40, 30);
    private static readonly Color Skin = new(232, 186, 150);

    /// <summary>Length of a car, metres (the traffic zone starts from its nose).</summary>
    public const float CarLength = 4.2f;

    /// <summary>A small saloon car.</summary>
    public static Mesh Car(Color paint)
    {
        var b = new MeshBuilder();
        b.AddBox(At(new(0, 0.62f, 0)), new(1.8f, 0.6f, CarLength), paint);
        b.AddBox(At(new(0, 1.18f, -0.25f)), new(1.6f, 0.55f, 2.2f), paint.Scaled(0.92f));
        b.AddBox(At(new(0, 1.18f, 0.87f), new(-30, 0, 0)), new(1.5f, 0.5f, 0.06f), Palette.Glass);
        b.AddBox(At(new(0, 1.18f, -1.37f), new(25, 0, 0)), new(1.5f, 0.5f, 0.06f), Palette.Glass);
        b.AddBox(At(new(0.81f, 1.2f, -0.25f)), new(0.02f, 0.38f, 1.9f), Palette.Glass);
        b.AddBox(At(new(-0.81f, 1.2f, -0.25f)), new(0.02f, 0.38f, 1.9f), Palette.Glass);
        AddLamps(b, 0.6f, CarLength / 2f, 0.65f);
        AddWheels(b, 0.78f, 1.35f, 0.34f);
        b.AddBox(At(new(0, 0.42f, CarLength / 2f + 0.05f)), new(1.84f, 0.16f, 0.12f), Palette.Chrome);
        b.AddBox(At(new(0, 0.42f, -CarLength / 2f - 0.05f)), new(1.84f, 0.16f, 0.12f), Palette.Chrome);
        return b.Build("car");
    }

    /// <summary>Length of a van, metres.</summary>
    public const float VanLength = 5f;

    /// <summary>A box van with a short bonnet.</summary>
    public static Mesh Van(Color paint)
    {
        var b = new MeshBuilder();
        b.AddBox(At(new(0, 1.35f, -0.45f)), new(2f, 1.9f, 4.1f), paint);
        b.AddBox(At(new(0, 0.85f, 2.0f)), new(1.96f, 0.9f, 1f), paint.Scaled(0.9f));
        b.AddBox(At(new(0, 1.7f, 1.6f), new(-20, 0, 0)), new(1.8f, 0.75f, 0.06f), Palette.Glass);
        b.AddBox(At(new(1.01f, 1.7f, 1.05f)), new(0.02f, 0.6f, 0.8f), Palette.Glass);
        b.AddBox(At(new(-1.01f, 1.7f, 1.05f)), new(0.02f, 0.6f, 0.8f), Palette.Glass);
        b.AddBox(At(new(1.01f, 1.45f, -0.7f)), new(0.03f, 0.5f, 2.6f), Palette.Container);
        b.AddBox(At(new(-1.01f, 1.45f, -0.7f)), new(0.03f, 0.5f, 2.6f), Palette.Container);
        AddLamps(b, 0.7f, VanLength / 2f, 0.8f);
        AddWheels(b, 0.88f, 1.6f, 0.4f);
        return b.Build("van");
    }

    private static void AddLamps(MeshBuilder b, float y, float halfLength, float x)
    {
        b.AddBox(At(new(x, y, halfLength + 0.01f)), new(0.35f, 0.16f, 0.04f), Lamp);
        b.AddBox(At(new(-x, y, halfLength + 0.01f)), new(0.35f, 0.16f, 0.04f), Lamp);
        b.AddBox(At(new(x, y, -halfLength - 0.01f)), new(0.3f, 0.16f, 0.04f), TailLamp);
        b.AddBox(At(new(-x, y, -halfLength - 0.01f)), new(0.3f, 0.16f, 0.04f), TailLamp);
    }

    private static void AddWheels(MeshBuilder b, float x, float z, float r)
    {
        foreach (var sx in new[] { -x, x })
        foreach (var sz in new[] { -z, z })
        {
            b.AddCylinder(At(new(sx, r, sz), new(0, 0, 90)), r, 0.26f, Palette.Tyre, 10);
            b.AddCylinder(At(new(sx * 1.08f, r, sz), new(0, 0, 90)), r * 0.5f, 0.05f, Palette.Hub, 8);
        }
    }

    /// <summary>A farm tractor: big rear wheels, small front ones, an open cab.</summary>
    public static Mesh Tractor()
    {
        var green = new Color(58, 140, 60);
        var b = new MeshBuilder();
        b.AddBox(At(new(0, 1.1f, 0.6f)), new(1.0f, 0.8f, 2.2f), green);
        b.AddBox(At(new(0, 1.0f, -0.7f)), new(1.4f, 0.6f, 1.1f), green.Scaled(0.85f));
        b.AddBox(At(new(0, 1.9f, -0.7f)), new(1.3f, 1.0f, 1.1f), Palette.Glass);
        b.AddBox(At(new(0, 2.45f, -0.7f)), new(1.5f, 0.1f, 1.3f), Palette.Roof);
        b.AddCylinder(At(new(0.3f, 1.9f, 1.4f)), 0.07f, 0.9f, Palette.Tyre, 6);
        foreach (var s in new[] { -1f, 1f })
        {
            b.AddCylinder(At(new(s * 0.95f, 0.8f, -0.7f), new(0, 0, 90)), 0.8f, 0.5f, Palette.Tyre, 12);
            b.AddCylinder(At(new(s * 1.22f, 0.8f, -0.7f), new(0, 0, 90)), 0.4f, 0.05f, Palette.Gold, 8);
            b.AddCylinder(At(new(s * 0.7f, 0.42f, 1.4f), new(0, 0, 90)), 0.42f, 0.3f, Palette.Tyre, 10);
            b.AddCylinder(At(new(s * 0.86f, 0.42f, 1.4f), new(0, 0, 90)), 0.2f, 0.04f, Palette.Gold, 8);
        }
        b.AddBox(At(new(0.3f, 1.2f, 1.72f)), new(0.25f, 0.15f, 0.04f), Lamp);
        b.AddBox(At(new(-0.3f, 1.2f, 1.72f)), new(0.25f, 0.15f, 0.04f), Lamp);
        return b.Build("tractor");
    }

    /// <summary>A yellow forklift with its mast and forks at the front.</summary>
    public static Mesh Forklift()
    {
        var yellow = new Color(240, 190, 30);
        var b = new MeshBuilder();
        b.AddBox(At(new(0, 0.75f, -0.2f)), new(1.2f, 0.8f, 2.0f), yellow);
        b.AddBox(At(new(0, 0.8f, -1.1f)), new(1.2f, 0.7f, 0.4f), new Color(60, 60, 64));
        b.AddBox(At(new(0, 1.55f, -0.3f)), new(0.6f, 0.1f, 0.6f), new Color(40, 40, 44));
        foreach (var s in new[] { -0.55f, 0.55f })
        {
            b.AddBox(At(new(s, 1.7f, 0.15f)), new(0.07f, 1.8f, 0.07f), new Color(40, 40, 44));
            b.AddBox(At(new(s, 1.7f, -0.9f)), new(0.07f, 1.8f, 0.07f), new Color(40, 40, 44));
            b.AddBox(At(new(s * 0.8f, 1.6f, 0.95f)), new(0.08f, 2.6f, 0.1f), new Color(70, 70, 76));
            b.AddBox(At(new(s * 0.5f, 0.15f, 1.5f)), new(0.12f, 0.06f, 1.1f), new Color(70, 70, 76));
            b.AddCylinder(At(new(s * 1.05f, 0.33f, 0.55f), new(0, 0, 90)), 0.33f, 0.25f, Palette.Tyre, 10);
            b.AddCylinder(At(new(s * 1.05f, 0.28f, -0.85f), new(0, 0, 90)), 0.28f, 0.22f, Palette.Tyre, 10);
        }
        b.AddBox(At(new(0, 2.6f, -0.37f)), new(1.2f, 0.08f, 1.2f), new Color(40, 40, 44));
        b.AddBox(At(new(0, 0.55f, 1.55f)), new(1.0f, 0.8f, 1.0f), Palette.Wood);
        return b.Build("forklift");
    }

    /// <summary>A walking figure about 1.75 m tall.</summary>
    public static Mesh Walker(Color shirt)
    {
        var trousers = new Color(50, 60, 90);
        var b = new MeshBuilder();
        b.AddBox(At(new(0.13f, 0.45f, 0.08f), new(-18, 0, 0)), new(0.18f, 0.9f, 0.2f), trousers);
        b.AddBox(At(new(-0.13f, 0.45f, -0.08f), new(18, 0, 0)), new(0.18f, 0.9f, 0.2f), trousers);
        b.AddBox(At(new(0, 1.2f, 0)), new(0.5f, 0.65f, 0.28f), shirt);
        b.AddBox(At(new(0.32f, 1.15f, -0.06f), new(20, 0, 0)), new(0.12f, 0.6f, 0.14f), shirt);
        b.AddBox(At(new(-0.32f, 1.15f, 0.06f), new(-20, 0, 0)), new(0.12f, 0.6f, 0.14f), shirt);
        b.AddSphere(At(new(0, 1.65f, 0)), 0.15f, Skin, 8, 5);
        b.AddBox(At(new(0, 1.78f, -0.02f)), new(0.3f, 0.08f, 0.3f), shirt.Scaled(0.6f));
        return b.Build("walker");
    }

    /// <summary>A walker holding a sign board up on a pole, the board facing the road either side.</summary>
    public static Mesh SignCarrier(Color shirt)
    {
        var b = new MeshBuilder();
        b.AddMesh(Matrix4x4.Identity, Walker(shirt));
        b.AddBox(At(new(0.34f, 1.9f, 0.05f)), new(0.05f, 1.6f, 0.05f), Palette.Wood);
        b.AddBox(At(new(0.34f, 2.75f, 0.05f)), new(0.08f, 0.8f, 1.5f), new Color(250, 250, 245));
        b.AddBox(At(new(0.34f, 2.75f, 0.05f)), new(0.1f, 0.25f, 1.3f), new Color(220, 50, 40));
        return b.Build("sign-carrier");
    }

    /// <summary>A big sign board on a short mast, turned by the mover; the board faces both ways.</summary>
    public static Mesh TurningSign()
    {
        var b = new MeshBuilder();
        b.AddBox(At(new(0, 2.5f, 0)), new(3.2f, 1.6f, 0.15f), new Color(250, 250, 245));
        b.AddBox(At(new(0, 2.5f, 0)), new(2.9f, 0.35f, 0.18f), new Color(220, 50, 40));
        b.AddBox(At(new(0, 2.95f, 0)), new(2.9f, 0.2f, 0.18f), new Color(40, 80, 170));
        b.AddBox(At(new(0, 2.05f, 0)), new(2.9f, 0.2f, 0.18f), new Color(40, 80, 170));
        return b.Build("turning-sign");
    }

    /// <summary>The fixed post of a turning sign or a windmill.</summary>
    public static Mesh Post(float height, Color color)
    {
        var b = new MeshBuilder();
        b.AddCylinder(At(new(0, height / 2f, 0)), 0.14f, height, color, 8);
        b.AddCylinder(At(new(0, 0.1f, 0)), 0.4f, 0.2f, new Color(110, 110, 116), 8);
        return b.Build("post");
    }

    /// <summary>A hanging shop sign: a board under a bar, hung from its top edge (origin at the pivot).</summary>
    public static Mesh HangingBoard()
    {
        var b = new MeshBuilder();
        b.AddBox(At(new(0, -0.15f, 0)), new(0.05f, 0.3f, 0.05f), Palette.Chrome);
        b.AddBox(At(new(0, -0.95f, 0)), new(0.12f, 1.3f, 1.8f), new Color(250, 220, 90));
        b.AddBox(At(new(0, -0.95f, 0)), new(0.14f, 0.3f, 1.5f), new Color(200, 50, 40));
        return b.Build("hanging-board");
    }

    /// <summary>The frame a hanging sign swings under: a post and an arm (pivot at the arm's end, x = 2.2, y = 3.6).</summary>
    public static Mesh SignFrame()
    {
        var b = new MeshBuilder();
        b.AddCylinder(At(new(0, 1.9f, 0)), 0.12f, 3.8f, new Color(70, 70, 76), 8);
        b.AddBox(At(new(1.2f, 3.7f, 0)), new(2.5f, 0.12f, 0.12f), new Color(70, 70, 76));
        return b.Build("sign-frame");
    }

    /// <summary>Four windmill sails about the local Z axis (origin at the hub).</summary>
    public static Mesh Sails()
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            b.AddBox(At(dir * 2.4f + new Vector3(0, 0, 0.2f), new(0, 0, i * 90f)), new(4.4f, 0.9f, 0.06f), new Color(240, 236, 224));
            b.AddBox(At(dir * 2.4f + new Vector3(0, 0, 0.22f), new(0, 0, i * 90f)), new(4.5f, 0.12f, 0.08f), Palette.Wood);
        }
        b.AddSphere(At(new(0, 0, 0.25f)), 0.35f, Palette.Roof, 8, 4);
        return b.Build("sails");
    }

    /// <summary>A windmill tower, hub 7 m up on its +Z face.</summary>
    public static Mesh MillTower()
    {
        var b = new MeshBuilder();
        b.AddFrustum(At(new(0, 3.5f, 0)), 2.0f, 1.3f, 7f, Palette.HouseCream, 8);
        b.AddCone(At(new(0, 7.8f, 0)), 1.6f, 1.8f, Palette.Roof, 8);
        b.AddBox(At(new(0, 1.0f, 1.75f)), new(0.9f, 1.9f, 0.3f), Palette.Wood);
        return b.Build("mill");
    }

    /// <summary>One plank of the chain bridge: <paramref name="width"/> across the road, <paramref name="length"/> along it; origin at its centre.</summary>
    public static Mesh Plank(float width, float length, float thickness, int variant)
    {
        var wood = Palette.Wood.Scaled(0.8f + 0.08f * (variant % 3));
        var b = new MeshBuilder();
        b.AddBox(At(Vector3.Zero), new(width, thickness, length), wood);
        b.AddBox(At(new(0, thickness / 2f + 0.01f, length * 0.25f)), new(width * 0.98f, 0.02f, 0.05f), wood.Scaled(0.7f));
        b.AddBox(At(new(0, thickness / 2f + 0.01f, -length * 0.25f)), new(width * 0.98f, 0.02f, 0.05f), wood.Scaled(0.7f));
        // Steel edge bands where the chains grip.
        b.AddBox(At(new(width / 2f - 0.12f, 0, 0)), new(0.25f, thickness + 0.04f, length * 1.01f), new Color(80, 82, 90));
        b.AddBox(At(new(-width / 2f + 0.12f, 0, 0)), new(0.25f, thickness + 0.04f, length * 1.01f), new Color(80, 82, 90));
        return b.Build("plank");
    }

    private static readonly Color Iron = new(58, 60, 66);

    /// <summary>
    /// The fixed part of a chain bridge in its own frame (+Z along the road, deck top at <paramref name="deckY"/>):
    /// stone towers at both ends, main chains sagging between them, a hanging chain down to each plank
    /// corner, and the river in its ravine below.
    /// </summary>
    public static Mesh BridgeFrame(float halfLength, float halfWidth, float deckY, IReadOnlyList<float> hangerZ, Color bank)
    {
        var b = new MeshBuilder();
        var stone = new Color(150, 146, 138);
        const float towerH = 7.5f;
        var towerZ = halfLength + 0.6f;
        var towerX = halfWidth + 0.7f;
        foreach (var sz in new[] { -towerZ, towerZ })
        foreach (var sx in new[] { -towerX, towerX })
        {
            b.AddBox(At(new(sx, towerH / 2f, sz)), new(1.0f, towerH, 1.0f), stone);
            b.AddBox(At(new(sx, towerH + 0.2f, sz)), new(1.3f, 0.4f, 1.3f), stone.Scaled(0.85f));
        }
        // A lintel over each end so the towers read as a gate.
        foreach (var sz in new[] { -towerZ, towerZ })
            b.AddBox(At(new(0, towerH - 0.4f, sz)), new(2f * towerX + 1f, 0.6f, 0.7f), stone.Scaled(0.9f));

        // Main chains: a sag from each tower top down to ~1.4 m over the deck at mid-span, as segments.
        const int segments = 16;
        foreach (var sx in new[] { -halfWidth - 0.1f, halfWidth + 0.1f })
        {
            for (var i = 0; i < segments; i++)
            {
                var a = MainChain(-towerZ + 2f * towerZ * i / segments, towerZ, towerH, deckY);
                var c = MainChain(-towerZ + 2f * towerZ * (i + 1) / segments, towerZ, towerH, deckY);
                AddBar(b, new Vector3(sx, a.Y, a.X), new Vector3(sx, c.Y, c.X), 0.12f, Iron);
            }
            // Hanging chains of links from the main chain to the plank corners.
            foreach (var z in hangerZ)
            {
                var top = MainChain(z, towerZ, towerH, deckY).Y;
                var bottom = deckY;
                var n = Math.Max(1, (int)((top - bottom) / 0.35f));
                for (var k = 0; k < n; k++)
                {
                    var y = bottom + (top - bottom) * (k + 0.5f) / n;
                    b.AddBox(At(new(sx, y, z), new(0, k % 2 == 0 ? 0 : 90, 0)), new(0.05f, (top - bottom) / n * 1.1f, 0.16f), Iron);
                }
            }
        }

        // The river under the span and its banks falling to it.
        var riverW = 2f * halfLength - 2f;
        b.AddBox(At(new(0, 0.1f, 0)), new(70f, 0.06f, riverW), new Color(52, 96, 150));
        b.AddBox(At(new(0, 0.11f, 0)), new(70f, 0.06f, riverW * 0.45f), new Color(70, 120, 175));
        foreach (var s in new[] { -1f, 1f })
        {
            b.AddRamp(At(new(0, 0.4f, s * (riverW / 2f + 1.5f)), new(0, s > 0 ? 180 : 0, 0)), new(70f, 0.8f, 3f), bank);
            for (var k = 0; k < 6; k++)
                b.AddSphere(At(new(-30f + k * 12f + s * 3f, 0.25f, s * (riverW / 2f + 0.4f)), new(k * 37, 0, 0), new Vector3(1.2f, 0.5f, 0.9f)), 0.8f, Palette.Rock, 6, 3);
        }
        return b.Build("bridge-frame");
    }

    /// <summary>Height of the main chain at <paramref name="z"/>: a parabola from the tower tops to 1.4 m over the deck.</summary>
    public static Vector2 MainChain(float z, float towerZ, float towerH, float deckY)
    {
        var t = z / towerZ;
        var low = deckY + 1.4f;
        return new Vector2(z, low + (towerH - low) * t * t);
    }

    /// <summary>An approach ramp onto the deck, low end towards -Z.</summary>
    public static Mesh ApproachRamp(float width, float length, float rise)
    {
        var b = new MeshBuilder();
        b.AddRamp(At(new(0, rise / 2f, 0)), new(width, rise, length), Palette.Wood.Scaled(0.7f));
        return b.Build("approach-ramp");
    }

    private static void AddBar(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var d = to - from;
        var len = d.Length();
        var pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        b.AddBox(At((from + to) / 2f, new(pitch, yaw, 0)), new(thickness, thickness, len * 1.04f), color);
    }

    /// <summary>A zebra crossing across a road of <paramref name="roadWidth"/>, centred on the origin, stripes along +Z.</summary>
    public static Mesh Crossing(float roadWidth, float depth)
    {
        var b = new MeshBuilder();
        var n = (int)(roadWidth / 0.9f);
        for (var i = 0; i < n; i++)
        {
            var x = -roadWidth / 2f + (i + 0.5f) * roadWidth / n;
            b.AddBox(At(new(x, 0.06f, 0)), new(0.5f, 0.02f, depth), new Color(245, 245, 240));
        }
        // Give-way lines where the cross traffic waits.
        b.AddBox(At(new(0, 0.06f, depth / 2f + 0.4f)), new(roadWidth, 0.02f, 0.2f), new Color(245, 245, 240));
        b.AddBox(At(new(0, 0.06f, -depth / 2f - 0.4f)), new(roadWidth, 0.02f, 0.2f), new Color(245, 245, 240));
        return b.Build("crossing");
    }

    /// <summary>A flat strip of track from <paramref name="from"/> to <paramref name="to"/> (ground points), for the cross traffic's loop.</summary>
    public static void AddTrack(MeshBuilder b, Vector3 from, Vector3 to, float width, Color color)
    {
        var d = to - from;
        var len = new Vector2(d.X, d.Z).Length();
        var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        b.AddBox(At((from + to) / 2f + new Vector3(0, 0.03f, 0), new(0, yaw, 0)), new(width, 0.04f, len + width * 0.5f), color);
    }

    /// <summary>A round green grenade with its lever, sitting on the ground.</summary>
    public static Mesh Grenade()
    {
        var b = new MeshBuilder();
        var olive = new Color(80, 100, 50);
        b.AddSphere(At(new(0, 0.28f, 0), default, new Vector3(1f, 1.25f, 1f)), 0.22f, olive, 8, 5);
        b.AddCylinder(At(new(0, 0.6f, 0)), 0.07f, 0.12f, Palette.Chrome, 6);
        b.AddBox(At(new(0.08f, 0.5f, 0), new(0, 0, -20)), new(0.04f, 0.3f, 0.06f), Palette.Chrome);
        b.AddTorus(At(new(-0.1f, 0.66f, 0), new(0, 90, 0)), 0.06f, 0.012f, Palette.Chrome, 8, 4);
        // A warning sign beside it, so the danger is seen from the road.
        b.AddCylinder(At(new(0.9f, 0.6f, 0)), 0.04f, 1.2f, new Color(90, 90, 96), 6);
        b.AddBox(At(new(0.9f, 1.35f, 0), new(0, 0, 45)), new(0.5f, 0.5f, 0.04f), new Color(250, 200, 30));
        return b.Build("grenade");
    }

    /// <summary>An oil barrel (origin on the ground).</summary>
    public static Mesh Barrel(Color color)
    {
        var b = new MeshBuilder();
        b.AddCylinder(At(new(0, 0.45f, 0)), 0.3f, 0.9f, color, 10);
        b.AddCylinder(At(new(0, 0.3f, 0)), 0.31f, 0.05f, color.Scaled(0.7f), 10);
        b.AddCylinder(At(new(0, 0.62f, 0)), 0.31f, 0.05f, color.Scaled(0.7f), 10);
        return b.Build("barrel");
    }

    /// <summary>The bright core of a blast.</summary>
    public static Mesh Fireball()
    {
        var b = new MeshBuilder();
        b.AddSphere(At(new(0, 1.0f, 0)), 1.5f, new Color(255, 110, 20), 10, 6);
        b.AddSphere(At(new(0.5f, 1.5f, 0.3f)), 1.0f, new Color(255, 200, 60), 8, 5);
        b.AddSphere(At(new(-0.6f, 0.8f, -0.4f)), 0.9f, new Color(230, 60, 20), 8, 5);
        b.AddSphere(At(new(-0.4f, 2.6f, -0.2f)), 1.1f, new Color(60, 56, 54), 8, 5);
        b.AddSphere(At(new(0.7f, 3.1f, 0.4f)), 0.8f, new Color(80, 76, 72), 8, 5);
        return b.Build("fireball");
    }
}
