using System.Numerics;
using Truckline.Content.Trucks;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.Physics;
using Truckline.Platform.Vehicle;

namespace Truckline.Bench.Physics;

/// <summary>
/// A level-sized physics world: a 400 m hilly terrain of 20,000 triangles, one truck driving a wide
/// circle, 30 crates and 50 trigger zones, some of them on the truck's circle.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    public const int GridCells = 100; // 100 x 100 cells, two triangles each
    public const float CellSize = 4f;

    public LevelWorld()
    {
        Runtime = new GameRuntime(new RuntimeOptions { StderrLevel = null });
        var terrain = Runtime.CreateObject("terrain");
        terrain.AddComponent(new MeshCollider(TerrainVertices(), TerrainIndices()));
        TriangleCount = terrain.GetComponent<MeshCollider>()!.TriangleCount;

        for (var i = 0; i < 30; i++)
        {
            var p = new Vector3(-60f + i % 6 * 3f, 0f, -60f + i / 6 * 3f);
            p.Y = Height(p.X, p.Z) + 0.5f;
            var crate = Runtime.CreateObject("crate" + i);
            crate.Transform.Position = p;
            crate.AddComponent(new BoxCollider { Size = new Vector3(0.8f) });
            crate.AddComponent(new Rigidbody { Mass = 300f });
        }

        for (var i = 0; i < 50; i++)
        {
            // Every other zone sits on the truck's circle, so enters and exits keep happening.
            var angle = i * MathF.PI * 2f / 50f;
            var radius = i % 2 == 0 ? CircleRadius : 120f;
            var p = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            p.Y = Height(p.X, p.Z) + 1.5f;
            var zone = Runtime.CreateObject("zone" + i);
            zone.Transform.Position = p;
            zone.AddComponent(new BoxCollider { Size = new Vector3(4f, 3f, 4f), IsTrigger = true });
        }

        var start = new Vector3(CircleRadius, 0f, 0f);
        start.Y = Height(start.X, start.Z);
        Truck = TruckBuilder.Build(Runtime, 4, start, Quaternion.Identity);
        Truck.Speed = 40f;
        Runtime.Input.SetKey(Key.Up, true);
        // About 6.6° of lock at 40 km/h: a left-hand circle of 40 m around the origin.
        Runtime.Input.SetAxis(InputState.Horizontal, -0.7f);
        Zones = Truck.GameObject.AddComponent(new ZoneCounter());
    }

    /// <summary>Counts the truck's trigger callbacks, to show the zones are really being crossed.</summary>
    public ZoneCounter Zones { get; }

    public const float CircleRadius = 40f;

    public GameRuntime Runtime { get; }

    public TruckController Truck { get; }

    public int TriangleCount { get; }

    public PhysicsWorld Physics => Runtime.Physics;

    public static float Height(float x, float z) => 1.5f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) + 0.8f * MathF.Sin((x + z) * 0.11f);

    /// <summary>Runs whole frames (input, FixedUpdate, physics) so the truck reads its pedals.</summary>
    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Runtime.Step(1f / 60f);
    }

    public void Dispose() => Runtime.Dispose();

    private static Vector3[] TerrainVertices()
    {
        var n = GridCells + 1;
        var v = new Vector3[n * n];
        var half = GridCells * CellSize / 2f;
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
            {
                var px = x * CellSize - half;
                var pz = z * CellSize - half;
                v[z * n + x] = new Vector3(px, Height(px, pz), pz);
            }
        return v;
    }

    private static int[] TerrainIndices()
    {
        var n = GridCells + 1;
        var idx = new int[GridCells * GridCells * 6];
        var k = 0;
        for (var z = 0; z < GridCells; z++)
            for (var x = 0; x < GridCells; x++)
            {
                var a = z * n + x;
                // Wound so the face normals point up.
                idx[k++] = a; idx[k++] = a + n; idx[k++] = a + 1;
                idx[k++] = a + 1; idx[k++] = a + n; idx[k++] = a + n + 1;
            }
        return idx;
    }

    internal sealed class ZoneCounter : Component
    {
        public int Enters;
        public int Exits;

        protected override void OnTriggerEnter(Collider other) => Enters++;

        protected override void OnTriggerExit(Collider other) => Exits++;
    }
}
