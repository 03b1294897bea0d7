/*
 * Gives each physics test its own GameRuntime, with helpers that build common objects and step
 * time at 60 steps a second. Objects are only created here; time moves when a test calls Seconds
 * or Runtime.Step. Tests hold the fixture in a using declaration, so the runtime is disposed when
 * they end.
 */
using System.Numerics;
using Truckline.Engine.Physics;

namespace Truckline.Engine.Tests.Physics;

/// <summary>A runtime with a 100 m ground slab whose top is at y = 0.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(bool ground = true)
    {
        Runtime = new GameRuntime();
        if (ground)
        {
            Ground = Runtime.CreateObject("ground");
            Ground.Transform.Position = new Vector3(0, -0.5f, 0);
            Ground.AddComponent(new BoxCollider { Size = new Vector3(100, 1, 100) });
        }
    }

    public GameRuntime Runtime { get; }

    /// <summary>
    /// Null when the fixture was made with ground: false.
    /// </summary>
    public GameObject? Ground { get; }

    public GameObject Box(string name, Vector3 position, float mass = 1f, float size = 1f)
    {
        var go = Runtime.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Size = new Vector3(size) });
        go.AddComponent(new Rigidbody { Mass = mass });
        return go;
    }

    public GameObject Trigger(string name, Vector3 position, Vector3 size)
    {
        var go = Runtime.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return go;
    }

    public void Seconds(float seconds)
    {
        // Rounded, not truncated, so a product just under a whole number does not lose a step; 0.4
        // s gives 24.
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++) Runtime.Step(1f / 60f);
    }

    public void Dispose() => Runtime.Dispose();
}
