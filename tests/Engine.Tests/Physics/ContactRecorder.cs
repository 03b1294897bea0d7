/*
 * Logs trigger, collision and joint-break callbacks in lists, in the order they arrive, so that a
 * test can step the runtime first and check afterwards. Nothing clears the lists, so they also
 * hold events from any settling time before the part under test.
 */
using Truckline.Engine.Physics;

namespace Truckline.Engine.Tests.Physics;

/// <summary>Writes down every physics callback its object gets.</summary>
internal sealed class ContactRecorder : Component
{
    public readonly List<string> Enters = new();
    public readonly List<string> Exits = new();
    public readonly List<(string Other, System.Numerics.Vector3 Point, float Speed)> Hits = new();
    /// <summary>
    /// Filled together with BrokenJoints, so the same index in both lists describes the same break.
    /// </summary>
    public readonly List<float> Breaks = new();
    public readonly List<Joint> BrokenJoints = new();

    protected internal override void OnTriggerEnter(Collider other) => Enters.Add(other.GameObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Exits.Add(other.GameObject.Name);
    protected internal override void OnCollisionEnter(Collision collision) => Hits.Add((collision.GameObject.Name, collision.Point, collision.RelativeSpeed));
    protected internal override void OnJointBreak(Joint joint, float breakForce)
    {
        BrokenJoints.Add(joint);
        Breaks.Add(breakForce);
    }
}
