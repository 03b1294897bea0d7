using System.Numerics;
using Truckline.Engine.Animation;

namespace Truckline.Engine.Tests.Animation;

/// <summary>A headless runtime with helpers to build animated props and read their pose.</summary>
public sealed class AnimationFixture : IDisposable
{
    private readonly TestRuntime _test = new();

    public GameRuntime Runtime => _test.Runtime;

    public TestRuntime Test => _test;

    public void Step(int frames = 1) => _test.Step(frames);

    /// <summary>An object "name" with a child "Arm" (and "Arm/Bin"), an animator playing <paramref name="controller"/>.</summary>
    public Animator Prop(AnimatorController controller, string name = "prop")
    {
        var go = Runtime.CreateObject(name);
        var arm = Runtime.CreateObject("Arm", go.Transform);
        Runtime.CreateObject("Bin", arm.Transform);
        return go.AddComponent(new Animator { Controller = controller });
    }

    public static Transform Arm(Animator a) => a.Transform.Find("Arm")!;

    /// <summary>A clip that holds the arm at <paramref name="armPosition"/> for <paramref name="length"/> seconds.</summary>
    public static AnimationClip Hold(string name, Vector3 armPosition, float length = 1f) =>
        new AnimationClip(name) { Length = length }.Move("Arm", (0f, armPosition));

    /// <summary>A clip that moves the arm along +X at 1 m/s for <paramref name="length"/> seconds.</summary>
    public static AnimationClip Ramp(string name = "ramp", bool loop = false, float length = 1f) =>
        new AnimationClip(name, loop).Move("Arm", (0f, Vector3.Zero), (length, new Vector3(length, 0f, 0f)));

    public static AnimatorController Single(AnimationClip clip, params string[] bools)
    {
        var c = new AnimatorController();
        foreach (var b in bools) c.AddBool(b);
        c.AddState(clip.Name, clip);
        return c;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > tolerance) Assert.Fail($"expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)})");
    }

    public void Dispose() => _test.Dispose();
}
