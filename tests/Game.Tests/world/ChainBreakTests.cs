/*
 * Hangs a heavy link from a joint that either holds or breaks, and checks what ChainBreak does
 * about it. A break logs the force at once, marks the level as failed, and brings up the fail
 * panel 3 seconds later with its cause. Boot must come first, since the panel and the cause belong
 * to the play scene.
 */
using System.Numerics;
using Truckline.Engine.Physics;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Game.Tests.Play;
using Truckline.Game.World;

namespace Truckline.Game.Tests.World;

public class ChainBreakTests : PlayTestBase
{
    // A 10 kg link hangs from a fixed point; its weight (about 98 N) breaks a weaker joint at once.
    [Theory]
    [InlineData(50f, true)]
    [InlineData(5000f, false)]
    public void A_broken_chain_fails_the_level_3_seconds_later(float breakForce, bool breaks)
    {
        Boot();
        var link = Runtime.CreateObject("link");
        link.Transform.Position = new Vector3(0f, 5f, 0f);
        link.AddComponent(new Rigidbody { Mass = 10f });
        link.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 1f, 0.2f) });
        var joint = link.AddComponent(new BallSocketJoint { Anchor = new Vector3(0f, 0.5f, 0f), BreakForce = breakForce });
        link.AddComponent(new ChainBreak());

        StepSeconds(0.5f);
        // The variable still holds a reference; a joint that broke has been destroyed and the
        // engine's comparison reports it as null.
        Assert.Equal(breaks, joint == null);
        Assert.Equal(breaks, GameConstants.isLevelFail);
        Assert.Equal(breaks ? 1 : 0, Lines.All.Count(l => l.Contains("chain broke: ", StringComparison.Ordinal)));
        // Half a second of free fall is about 1.2 m, which takes the link from 5 m to below 4 m.
        Assert.Equal(breaks, link.Transform.Position.Y < 4f); // the link fell
        // Brings the clock to 2.9 s, just short of the delay, and the 0.3 s after it to 3.2 s,
        // just past it.
        StepSeconds(2.4f);
        Assert.False(Scene.Gpm.levelFailPanel!.ActiveSelf);
        StepSeconds(0.3f);
        Assert.Equal(breaks, Scene.Gpm.levelFailPanel!.ActiveSelf);
        if (breaks) Assert.Equal(FailCause.ChainBroke, Scene.Gpm.failCause);
    }

    [Fact]
    public void The_log_line_carries_the_force_that_broke_the_joint()
    {
        Boot();
        var link = Runtime.CreateObject("link");
        link.Transform.Position = new Vector3(0f, 5f, 0f);
        link.AddComponent(new Rigidbody { Mass = 10f });
        link.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 1f, 0.2f) });
        link.AddComponent(new BallSocketJoint { Anchor = new Vector3(0f, 0.5f, 0f), BreakForce = 50f });
        link.AddComponent(new ChainBreak());
        StepSeconds(0.5f);
        var line = Assert.Single(Lines.All, l => l.Contains("chain broke: ", StringComparison.Ordinal));
        // 13 is the length of "chain broke: ", so the slice starts at the number. If the wording
        // of the log changes, this offset has to change with it.
        var force = float.Parse(line[(line.IndexOf("chain broke: ", StringComparison.Ordinal) + 13)..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(force, 50f, 200f); // above the limit, about the link's weight
    }
}
