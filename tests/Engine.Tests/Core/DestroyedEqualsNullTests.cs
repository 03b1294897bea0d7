/*
 * Pins down the equality rules for engine objects that have been destroyed: the == and !=
 * operators treat them as null, while pattern tests and Equals still see a live reference. The
 * first test takes an object out of use in several ways and compares it, its transform and its
 * component with null. The second checks that two destroyed objects stay distinct from each other,
 * also inside hash sets.
 */
namespace Truckline.Engine.Tests.Core;

public class DestroyedEqualsNullTests
{
    [Theory]
    // how it went,           object gone, component gone
    [InlineData("object",      true,  true)]
    [InlineData("parent",      true,  true)]
    [InlineData("component",   false, true)]
    [InlineData("scene load",  true,  true)]
    [InlineData("pending",     false, false)] // Destroy takes effect at the end of the frame
    [InlineData("deactivated", false, false)] // switched off is not gone
    public void A_destroyed_object_or_component_compares_equal_to_null(string how, bool objectGone, bool componentGone)
    {
        using var t = new TestRuntime();
        t.Runtime.Scenes.Register("Level", rt => { });
        var parent = t.Runtime.CreateObject("parent");
        var go = t.Runtime.CreateObject("player", parent.Transform);
        var probe = go.AddComponent(new Probe());
        var transform = go.Transform;

        // Destroy is followed by a step because it only takes effect when the frame ends. The
        // pending case leaves that step out on purpose, and LoadImmediately needs none.
        switch (how)
        {
            case "object": t.Runtime.Destroy(go); t.Step(); break;
            case "parent": t.Runtime.Destroy(parent); t.Step(); break;
            case "component": t.Runtime.Destroy(probe); t.Step(); break;
            case "scene load": t.Runtime.Scenes.LoadImmediately("Level"); break;
            case "pending": t.Runtime.Destroy(go); break;
            case "deactivated": go.SetActive(false); t.Step(); break;
        }

        Assert.Equal(objectGone, go == null);
        Assert.Equal(!objectGone, go != null);
        // With null on the left the operator receives its operands in the other order and must
        // give the same answer.
        Assert.Equal(objectGone, null == go);
        Assert.Equal(objectGone, transform == null);
        Assert.Equal(componentGone, probe == null);
        Assert.Equal(!componentGone, probe != null);
        // Pattern tests look at the reference only.
        Assert.False(go is null);
        Assert.False(probe is null);
    }

    [Fact]
    public void Different_objects_never_compare_equal_and_collections_keep_destroyed_ones_apart()
    {
        using var t = new TestRuntime();
        var a = t.Runtime.CreateObject("a");
        var b = t.Runtime.CreateObject("b");
        var pa = a.AddComponent(new Probe());
        var pb = b.AddComponent(new Probe());
        GameObject? none = null;
        var same = a;
        t.Runtime.Destroy(a);
        t.Runtime.Destroy(b);
        t.Step();
        // The sets are filled after the destruction, so a count of 2 proves that hashing and
        // Equals do not fold destroyed objects together.
        var objects = new HashSet<GameObject> { a, b };
        var components = new HashSet<Component> { pa, pb };

        Assert.True(a == null && b == null);
        // Both equal null and yet not each other, so == is not transitive here.
        Assert.False(a == b);
        Assert.False(pa == pb);
        Assert.True(a == same);
        Assert.True(none == null);
        Assert.False(a.Equals(null));
        Assert.False(a.Equals(b));
        Assert.Equal(2, objects.Count);
        Assert.Equal(2, components.Count);
    }
}
