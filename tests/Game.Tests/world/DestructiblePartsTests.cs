/*
 * Drives breakable truck parts through simulated physics and checks when they come loose, what
 * gets counted and what the player is shown. Each test calls BootWithPopup first, builds parts
 * with Part or TruckWithPart, lets poles or dropped boxes touch them, then steps frames until the
 * expected contact. A part keeps two counters: partNum1 rises with knocks from ordinary bodies,
 * partNum2 with poles, and the third contact of a kind is the one that takes effect. Hits and
 * score land in the static GameConstants and are compared as totals, so the tests rely on those
 * starting at zero.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Game.Tests.Play;
using Truckline.Game.World;

namespace Truckline.Game.Tests.World;

public class DestructiblePartsTests : PlayTestBase
{
    /// <summary>
    /// Corners of a cube with 0.5 m sides, ordered so that the index bits pick the sign: bit 0 is
    /// x, bit 1 is y, bit 2 is z. Corner 5 (binary 101) is therefore +x, -y, +z. CubeTriangles
    /// depends on this order.
    /// </summary>
    private static readonly Vector3[] Cube =
    [
        new(-0.25f, -0.25f, -0.25f), new(0.25f, -0.25f, -0.25f), new(-0.25f, 0.25f, -0.25f), new(0.25f, 0.25f, -0.25f),
        new(-0.25f, -0.25f, 0.25f), new(0.25f, -0.25f, 0.25f), new(-0.25f, 0.25f, 0.25f), new(0.25f, 0.25f, 0.25f),
    ];

    /// <summary>
    /// Twelve triangles, two for each face, as triples of indices into Cube.
    /// </summary>
    private static readonly int[] CubeTriangles = [0, 1, 2, 1, 3, 2, 4, 6, 5, 5, 6, 7, 0, 2, 4, 2, 6, 4, 1, 5, 3, 3, 5, 7, 0, 4, 1, 1, 4, 5, 2, 3, 6, 3, 7, 6];

    private GameObject _template = null!;
    private GameObject _anchor = null!;

    /// <summary>
    /// The template hangs inactive under the anchor, and popups appear as its siblings. Popups()
    /// relies on that layout, so moving the template elsewhere means changing the count as well.
    /// </summary>
    private void BootWithPopup()
    {
        Boot();
        _anchor = Runtime.CreateObject("damageTxtPOS", Scene.Gpm.mainCanvas!.Transform);
        _anchor.Transform.Position = new Vector3(3f, 2f, 0f);
        _template = Runtime.CreateObject("damageTxt", _anchor.Transform);
        _template.AddComponent(new UiText { Text = "DAMAGE!" });
        _template.SetActive(false);
        Scene.Gpm.damageTxt = _template;
        Scene.Gpm.damageTxtPOS = _anchor;
    }

    // A part as it rides on a truck: a convex mesh trigger on a kinematic body.
    private DestructibleParts Part(Transform? parent, Vector3 position, string tag = DestructibleParts.PartTag, bool trigger = true, bool kinematic = true)
    {
        var go = Runtime.CreateObject("part", parent);
        go.Tag = tag;
        go.Transform.Position = position;
        go.AddComponent(new Rigidbody { Mass = 5f, IsKinematic = kinematic });
        go.AddComponent(new MeshCollider(Cube, CubeTriangles, convex: true) { IsTrigger = trigger });
        return go.AddComponent(new DestructibleParts());
    }

    /// <summary>
    /// The pole gets a collider but no Rigidbody, so it stays where it is put. By default it is a
    /// solid post; the falling tests pass a wide, flat trigger instead, which a loose part can drop
    /// through.
    /// </summary>
    private void Pole(Vector3 position, bool trigger = false, Vector3? size = null)
    {
        var pole = Runtime.CreateObject("pole");
        pole.Tag = DestructibleParts.PoleTag;
        pole.Transform.Position = position;
        pole.AddComponent(new BoxCollider { Size = size ?? new Vector3(0.2f, 3f, 0.2f), IsTrigger = trigger });
    }

    // A truck body sliding along +Z at 8 m/s with the part sticking out 2 m to its right, where the poles stand.
    private (Rigidbody Truck, DestructibleParts Part) TruckWithPart()
    {
        // Gravity is off so that the truck holds its height without any ground. The chassis
        // reaches only 0.5 m to each side, so it clears the poles at x = 2 and the part alone
        // touches them.
        var truck = Runtime.CreateObject("truck");
        truck.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = truck.AddComponent(new Rigidbody { Mass = 1000f, UseGravity = false });
        var chassis = Runtime.CreateObject("chassis", truck.Transform);
        chassis.Tag = Obstacles.PlayerTag;
        chassis.AddComponent(new BoxCollider { Size = Vector3.One });
        var part = Part(truck.Transform, new Vector3(2f, 1f, 0f));
        body.Velocity = new Vector3(0f, 0f, 8f);
        return (body, part);
    }

    /// <summary>
    /// Checks the condition before each step, so stepping stops on the very frame it becomes true
    /// and later timings can be measured from there. The final call also accepts a condition met on
    /// the last allowed frame.
    /// </summary>
    private bool Until(Func<bool> done, int frames)
    {
        for (var i = 0; i < frames && !done(); i++) Step();
        return done();
    }

    /// <summary>
    /// Counts active siblings of the template. A clone that was left inactive like its template is
    /// not counted, so this also proves that popups get switched on.
    /// </summary>
    private int Popups() => _anchor.Transform.Children.Count(c => c.GameObject != _template && c.GameObject.ActiveInHierarchy);

    [Fact]
    public void The_third_pole_detaches_the_part_counts_a_hit_and_shows_the_popup_for_5_seconds()
    {
        BootWithPopup();
        var (truck, part) = TruckWithPart();
        // Poles stand at z = 5, 10 and 15. At 8 m/s the part's front face, 0.25 m ahead of its
        // centre, meets the second after about 1.2 s and the third after about 1.8 s, which leaves
        // a gap for checking the state in between.
        for (var z = 5f; z <= 15f; z += 5f) Pole(new Vector3(2f, 1f, z));
        var partBody = part.GetComponent<Rigidbody>()!;
        var collider = part.GetComponent<MeshCollider>()!;

        Assert.True(Until(() => part.partNum2 == 2, 120)); // past the second pole
        // Two poles only raise the counter: the part is still attached, still a trigger and
        // nothing has been scored.
        Assert.Same(truck.Transform, part.Transform.Parent);
        Assert.True(collider.IsTrigger && partBody.IsKinematic);
        Assert.Equal(0, GameConstants.hitCount);
        Assert.Equal(0, Popups());

        Assert.True(Until(() => GameConstants.hitCount == 1, 120));
        var at = part.Transform.Position;
        Assert.Null(part.Transform.Parent);
        Assert.False(collider.IsTrigger);
        Assert.False(partBody.IsKinematic);
        Assert.Equal(100, GameConstants.parkingCount);
        Assert.Equal(2, part.partNum2); // stays, so every later pole counts
        // Looks at inactive children too, unlike Popups(), so a second clone would fail here even
        // if it were hidden.
        var popup = Assert.Single(_anchor.Transform.Children, c => c.GameObject != _template).GameObject;
        Assert.True(popup.ActiveInHierarchy);
        Assert.Equal(_anchor.Transform.Position, popup.Transform.Position);
        Assert.False(_template.ActiveSelf);

        StepSeconds(1f);
        Assert.True(part.Transform.Position.Y < at.Y - 1f); // falls away under physics
        // Part and truck were level in z at the hit. The truck covers about 8 m in this second, so
        // a lead of more than 5 m shows that the part did not travel on with it.
        Assert.True(truck.Transform.Position.Z > part.Transform.Position.Z + 5f);
        StepSeconds(3.8f);
        // The local variable is never reassigned, so this comparison can only change because the
        // engine's == treats a destroyed object as null. Assert.Null looks at the bare reference
        // and would not do here. The checks fall 4.8 s and 5.1 s after the hit, either side of the
        // 5 s lifetime.
        Assert.True(popup != null);
        StepSeconds(0.3f);
        Assert.True(popup == null);
        Assert.Equal(1, GameConstants.hitCount);
    }

    [Fact]
    public void Popups_stay_visible_after_hideTxt_switched_the_template_off()
    {
        BootWithPopup();
        _template.SetActive(true); // as scene content might leave it
        var part = Part(null, new Vector3(0f, 5f, 0f), trigger: false, kinematic: false);
        // With both counters at 2, the first pole touched already counts as a hit.
        part.partNum1 = part.partNum2 = 2;
        Pole(new Vector3(0f, 2f, 0f), trigger: true, size: new Vector3(2f, 0.5f, 2f));
        Step();
        part.hideTxt();
        Assert.False(_template.ActiveSelf);

        Assert.True(Until(() => GameConstants.hitCount == 1, 120));
        // The clone comes from a template that is now inactive, yet it must be visible itself,
        // while the template must survive for later hits.
        Assert.Equal(1, Popups());
        Assert.True(_template != null);
    }

    // A loose part (counters at 2) falls through a stack of thin "pole" triggers: one hit each.
    [Theory]
    [InlineData(1, 7, true)]
    [InlineData(2, 6, false)]
    [InlineData(3, 7, false)]
    [InlineData(4, 9, true)]
    public void The_hit_that_reaches_the_trucks_limit_fails_the_level_3_seconds_later(int character, int poles, bool fails)
    {
        // Picked before booting, so anything that reads the active truck during start-up already
        // sees this one. In the rows, 7 hits fail truck 1 but not truck 3, and 6 are still too few
        // for truck 2.
        GameConstants.activeCharacter = character;
        BootWithPopup();
        var part = Part(null, new Vector3(0f, 2f, 0f), trigger: false, kinematic: false);
        part.partNum1 = part.partNum2 = 2;
        // Slabs are 0.5 m thick and 1.5 m apart, which leaves 1 m of clear air between them. The
        // 0.5 m cube thus leaves one trigger before it enters the next, and each slab gives a
        // separate contact.
        for (var i = 0; i < poles; i++) Pole(new Vector3(0f, -1.5f * i, 0f), trigger: true, size: new Vector3(2f, 0.5f, 2f));

        Assert.True(Until(() => GameConstants.hitCount == poles, 600));
        Assert.Equal(100 * poles, GameConstants.parkingCount);
        // Equal only while no popup has expired, so the whole fall has to fit within the popup
        // lifetime.
        Assert.Equal(poles, Popups());
        // Samples at 2.8 s and 3.2 s after the last hit bracket the 3 s delay.
        StepSeconds(2.8f);
        Assert.False(Scene.Gpm.levelFailPanel!.ActiveSelf);
        StepSeconds(0.4f);
        Assert.Equal(fails, Scene.Gpm.levelFailPanel!.ActiveSelf);
        if (fails) Assert.Equal(FailCause.TooManyHits, Scene.Gpm.failCause);
    }

    // Boxes dropped one after another on a part: the third knock breaks it off, and knocks count no hit.
    [Theory]
    [InlineData(DestructibleParts.PartTag, true)]
    [InlineData("Untagged", false)]
    public void The_third_knock_breaks_a_part_off_without_a_hit(string tag, bool breaks)
    {
        BootWithPopup();
        var holder = Runtime.CreateObject("holder");
        // The collider is solid here, so the boxes really collide with the part, which stays
        // kinematic under its holder until it breaks off.
        var part = Part(holder.Transform, new Vector3(0f, 1f, 0f), tag, trigger: false);
        var body = part.GetComponent<Rigidbody>()!;
        for (var i = 0; i < 3; i++)
        {
            var box = Runtime.CreateObject($"box{i}");
            box.Transform.Position = new Vector3(0f, 2f, 0f);
            box.AddComponent(new Rigidbody { Mass = 1f });
            box.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.3f, 0.3f) });
            // The box has 0.6 m to fall from its underside at 1.85 to the part's top at 1.25, so
            // one second is enough for the knock to land.
            StepSeconds(1f);
            if (i < 2)
            {
                Assert.Equal(breaks ? i + 1 : 0, part.partNum1);
                Assert.True(body.IsKinematic);
                Assert.Same(holder.Transform, part.Transform.Parent);
                // Out of the way, so the next box knocks the part and not this one.
                Runtime.Destroy(box);
            }
        }
        // One assertion serves both rows: the tagged part must be loose and without a parent, the
        // untagged one still kinematic and held.
        Assert.Equal(breaks, !body.IsKinematic);
        Assert.Equal(breaks, part.Transform.Parent is null);
        Assert.Equal(0, GameConstants.hitCount);
        Assert.Equal(0, Popups());
    }
}
