/*
 * Start records the object's own scale as the base; Update then steps towards a target scale, and
 * ChangeSize picks the next target on each arrival.
 */
using System.Numerics;
using Truckline.Engine;

namespace Truckline.Game.World;

/// <summary>A pulse: the object's scale moves between <see cref="minSize"/> and <see cref="maxSize"/> times its own, endlessly.</summary>
public sealed class ScalingObject : Component
{
    public float startSize = 1f;
    public float minSize = 1f;
    public float maxSize = 1.15f;
    public float speed = 0.5f;
    public Vector3 targetScale;
    public Vector3 baseScale;
    public float currScale = 1f;

    protected override void Start()
    {
        baseScale = Transform.LocalScale;
        targetScale = baseScale * startSize;
        Transform.LocalScale = targetScale;
        currScale = startSize;
    }

    protected override void Update()
    {
        Transform.LocalScale = MoveTowards(Transform.LocalScale, targetScale, speed * Runtime.Time.DeltaTime);
        if (Transform.LocalScale == targetScale) ChangeSize(false);
        // At the base scale both tests can pass; this later call wins, so growth resumes.
        if (Transform.LocalScale == baseScale) ChangeSize(true);
    }

    public void ChangeSize(bool bigger)
    {
        currScale += bigger ? 1f : -1f;
        // The step of 1 overshoots the default range, so clamping lands on a limit: 1.15 - 1 =
        // 0.15 becomes 1.
        currScale = Math.Clamp(currScale, minSize, maxSize);
        targetScale = baseScale * currScale;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        // Returning the target itself on the last step lets Update's exact comparisons succeed.
        return length <= maxStep || length == 0f ? to : from + d / length * maxStep;
    }
}
