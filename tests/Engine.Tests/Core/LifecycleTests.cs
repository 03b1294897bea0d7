/*
 * Fixes the order and timing of component callbacks, from Awake to OnDestroy, along with
 * activation, delayed destruction, error isolation and lookups. Most tests add Probe components
 * that write label.callback entries into a shared journal, step the runtime and compare the
 * journal with the expected sequence. Awake and OnEnable come as soon as an active object gets a
 * component, Start waits for a frame, and destruction waits for a frame's end.
 */
namespace Truckline.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Frame_runs_awake_enable_then_start_before_first_update_in_documented_order()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var go = t.Runtime.CreateObject("a");
        go.AddComponent(new Probe { Journal = journal });
        // No frame has run yet: AddComponent itself calls Awake and OnEnable on an active object.
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);

        t.Step();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"], journal);

        journal.Clear();
        t.Step();
        Assert.Equal(["p.FixedUpdate", "p.Update", "p.LateUpdate"], journal);
    }

    [Fact]
    public void Scene_builder_fields_are_set_before_awake()
    {
        using var t = new TestRuntime();
        string? seen = null;
        t.Runtime.Scenes.Register("S", rt =>
        {
            // Inside a scene builder Awake is held back, so the label assigned two statements
            // later is already in place when OnAwake reads it. Outside a builder, AddComponent
            // would have woken the probe before returning.
            var p = rt.CreateObject("a").AddComponent<Probe>();
            p.OnAwake = self => seen = self.Label;
            p.Label = "wired";
        });
        t.Runtime.Scenes.LoadImmediately("S");
        Assert.Equal("wired", seen);
    }

    [Fact]
    public void Object_made_active_mid_frame_enables_at_once_and_starts_next_frame()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var sleeper = t.Runtime.CreateObject("sleeper");
        sleeper.SetActive(false);
        sleeper.AddComponent(new Probe { Journal = journal, Label = "s" });
        var waker = t.Runtime.CreateObject("waker");
        // The waker writes to a journal of its own, which keeps its callbacks out of the sequence
        // being checked.
        waker.AddComponent(new Probe { Journal = new(), OnUpdate = _ => sleeper.SetActive(true) });
        Assert.Empty(journal); // inactive objects do not wake

        t.Step();
        // The sleeper was woken during another component's Update, and it gets neither Start nor
        // LateUpdate for the rest of that frame.
        Assert.Equal(["s.Awake", "s.OnEnable"], journal);

        t.Step();
        Assert.Equal(["s.Awake", "s.OnEnable", "s.Start", "s.FixedUpdate", "s.Update", "s.LateUpdate"], journal);
    }

    [Fact]
    public void Component_disabled_in_awake_gets_no_enable_start_or_update_until_enabled()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        // Disabling inside Awake takes effect before the OnEnable that would otherwise follow at
        // once.
        var p = t.Runtime.CreateObject("a").AddComponent(new Probe { Journal = journal, OnAwake = self => self.Enabled = false });
        t.Step(3);
        Assert.Equal(["p.Awake"], journal);

        p.Enabled = true;
        t.Step();
        // Awake is not repeated; enabling later picks up the sequence where it was cut off.
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"], journal);
    }

    [Fact]
    public void Set_active_cascades_to_children_and_respects_their_own_flag()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var root = t.Runtime.CreateObject("root");
        var child = t.Runtime.CreateObject("child", root.Transform);
        var grandchild = t.Runtime.CreateObject("grandchild", child.Transform);
        var offChild = t.Runtime.CreateObject("off", root.Transform);
        offChild.SetActive(false);
        child.AddComponent(new Probe { Journal = journal, Label = "c" });
        grandchild.AddComponent(new Probe { Journal = journal, Label = "g" });
        t.Step();
        journal.Clear();

        root.SetActive(false);
        Assert.False(grandchild.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and is untouched by the parent; ActiveInHierarchy
        // also needs the ancestors to be active.
        Assert.True(grandchild.ActiveSelf);
        // The parent's callback comes before the child's, and the same order holds for OnEnable
        // below.
        Assert.Equal(["c.OnDisable", "g.OnDisable"], journal);
        t.Step();
        Assert.Equal(["c.OnDisable", "g.OnDisable"], journal); // no updates while inactive

        journal.Clear();
        root.SetActive(true);
        Assert.Equal(["c.OnEnable", "g.OnEnable"], journal);
        Assert.True(grandchild.ActiveInHierarchy);
        // Its own flag is still off, so reactivating the root does not bring it back.
        Assert.False(offChild.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_with_disable_then_destroy_for_the_tree()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var root = t.Runtime.CreateObject("root");
        root.AddComponent(new Probe { Journal = journal, Label = "r" });
        var child = t.Runtime.CreateObject("child", root.Transform);
        child.AddComponent(new Probe { Journal = journal, Label = "c" });
        var killer = t.Runtime.CreateObject("killer");
        // Destroying from inside Update shows that the tree lives on until the frame is over.
        killer.AddComponent(new Probe { Journal = new(), OnUpdate = _ => t.Runtime.Destroy(root) });
        t.Step();

        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(root, t.Runtime.Objects);
        Assert.Contains("r.LateUpdate", journal); // still ran this frame
        // The filter matches just OnDisable and OnDestroy. The whole tree is disabled before the
        // first OnDestroy, so a component being destroyed never has a sibling in the tree that is
        // still enabled.
        Assert.Equal(["r.OnDisable", "c.OnDisable", "r.OnDestroy", "c.OnDestroy"], journal.Where(s => s.Contains("OnD")).ToList());
    }

    [Fact]
    public void Destroy_with_delay_counts_game_time_even_for_an_inactive_object()
    {
        using var t = new TestRuntime();
        var go = t.Runtime.CreateObject("a");
        // 0.5 s is 30 frames: after 29 the object must still exist, and the two further steps
        // leave a frame for rounding.
        t.Runtime.Destroy(go, 0.5f);
        // Unlike a scheduled call, which does nothing if its object is inactive when it falls due,
        // a delayed destroy still goes through.
        go.SetActive(false);
        t.Step(29);
        Assert.False(go.IsDestroyed);
        t.Step(2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Exception_in_a_component_is_logged_and_others_still_run()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        t.Runtime.CreateObject("bad").AddComponent(new Probe { Journal = new(), OnUpdate = _ => throw new InvalidOperationException("boom") });
        t.Runtime.CreateObject("good").AddComponent(new Probe { Journal = journal });
        // Two frames show that the exception neither cuts the frame short nor stops the next one.
        t.Step(2);
        Assert.Equal(2, journal.Count(s => s == "p.Update"));
        Assert.Contains(t.Lines.All, l => l.Contains("boom"));
    }

    [Fact]
    public void Find_by_tag_and_type_sees_only_active_objects_and_compares_tags_exactly()
    {
        using var t = new TestRuntime();
        var player = t.Runtime.CreateObject("truck");
        player.Tag = "Player";
        var hidden = t.Runtime.CreateObject("hidden");
        hidden.Tag = "Player";
        hidden.SetActive(false);
        hidden.AddComponent<Probe>();
        Assert.Same(player, t.Runtime.FindWithTag("Player"));
        Assert.Null(t.Runtime.FindWithTag("player"));
        Assert.Single(t.Runtime.FindAllWithTag("Player"));
        // The single Probe sits on the hidden object, so null here means it was skipped for being
        // inactive.
        Assert.Null(t.Runtime.FindObjectOfType<Probe>());
        hidden.SetActive(true);
        Assert.NotNull(t.Runtime.FindObjectOfType<Probe>());
    }
}
