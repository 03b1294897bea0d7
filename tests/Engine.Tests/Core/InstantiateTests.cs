/*
 * Checks what Instantiate copies and when the copy comes to life. References that point inside the
 * copied tree must lead to the matching part of the copy, while references to anything outside
 * must stay as they are. The first test wires two components with various kinds of reference and
 * inspects the result; the second reads a probe's journal to see which callbacks ran before and
 * after Instantiate returned.
 */
using System.Numerics;

namespace Truckline.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Offers one field for each shape the copier has to handle: single references to an object, a
    /// transform and a component, an array and a list of references, and plain values.
    /// </summary>
    private sealed class Wiring : Component
    {
        public GameObject? target;
        public Transform? wheel;
        public Wiring? peer;
        public GameObject? outside;
        public Transform[] points = [];
        public List<GameObject> list = new();
        public float[] values = [];
        public int awakeCount;

        protected internal override void Awake() => awakeCount++;
    }

    [Fact]
    public void Copy_remaps_references_into_the_copy_and_keeps_outside_ones()
    {
        using var t = new TestRuntime();
        var rt = t.Runtime;
        var outside = rt.CreateObject("outside");
        var truck = rt.CreateObject("truck");
        truck.Tag = "Player";
        var body = rt.CreateObject("body", truck.Transform);
        var wheel = rt.CreateObject("wheel", body.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var hidden = rt.CreateObject("hidden", truck.Transform);
        hidden.SetActive(false);
        var a = truck.AddComponent(new Wiring());
        var b = body.AddComponent(new Wiring());
        a.target = body; a.wheel = wheel.Transform; a.peer = b; a.outside = outside;
        // One entry lies inside the tree and one outside, so remapping has to be decided per
        // element and not per array.
        a.points = [wheel.Transform, outside.Transform];
        a.list = [body, outside];
        a.values = [1f, 2f];
        // Together with a.peer this makes a cycle, which the copy must reproduce between its own
        // two components.
        b.peer = a;

        var copy = rt.Instantiate(truck, new Vector3(10, 0, 0), Quaternion.Identity);
        var ca = copy.GetComponent<Wiring>()!;
        var cbody = copy.Transform.Find("body")!;
        var cb = cbody.GameObject.GetComponent<Wiring>()!;

        Assert.Equal("Player", copy.Tag);
        Assert.Same(cbody.GameObject, ca.target);
        Assert.Same(cbody.Find("wheel"), ca.wheel);
        Assert.Same(cb, ca.peer);
        Assert.Same(ca, cb.peer);
        Assert.Same(outside, ca.outside);
        Assert.Same(cbody.Find("wheel"), ca.points[0]);
        Assert.Same(outside.Transform, ca.points[1]);
        Assert.Equal([cbody.GameObject, outside], ca.list);
        Assert.NotSame(a.values, ca.values);
        Assert.Same(body, a.target); // the original is untouched
        // The copy stands at (10, 0, 0) and body has no offset, so the wheel's local (1, 0, 2)
        // gives (11, 0, 2).
        Assert.Equal(new Vector3(11, 0, 2), cbody.Find("wheel")!.Position);
        Assert.False(copy.Transform.Find("hidden")!.GameObject.ActiveSelf);
        Assert.Equal(1, a.awakeCount);
        Assert.Equal(2, ca.awakeCount); // the copied count, plus the copy's own Awake
    }

    [Fact]
    public void Copy_wakes_after_wiring_and_starts_next_frame()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var template = t.Runtime.CreateObject("template");
        template.AddComponent(new Probe { Journal = journal, Label = "t" });
        t.Step();
        // Empties the template's list before copying, so the copy's own list starts empty and
        // shows just the copy's callbacks.
        journal.Clear();
        var probeOfCopy = t.Runtime.Instantiate(template.GetComponent<Probe>()!);
        // Set after Instantiate has returned, so entries labelled t were written during the call
        // and those labelled c after it.
        probeOfCopy.Label = "c";
        t.Step();
        Assert.DoesNotContain(journal, s => s.StartsWith("c.")); // the copy got its own list
        // Woke during Instantiate with the copied label; started next frame with the new one.
        Assert.Equal(["t.Awake", "t.OnEnable", "c.Start", "c.FixedUpdate", "c.Update", "c.LateUpdate"], probeOfCopy.Journal);
        Assert.NotSame(template, probeOfCopy.GameObject);
    }
}
