/*
 * Guards against garbage collector pressure from the decorative effects by running five sets of
 * them together and requiring that a stretch of frames allocates no managed memory. Everything is
 * created up front, a first run of frames absorbs one-time costs, and only the second run is
 * measured.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Game.World;
using Truckline.Tests.Shared;

namespace Truckline.Game.Tests.World;

public class EffectsAllocationTests : GameTestBase
{
    [Fact]
    public void Running_effects_allocate_nothing_per_frame()
    {
        // One material for all the props, so the effects that change a material have to take their
        // own copy. Those copies must be made once, not on each frame.
        var shared = new Material();
        var centre = Runtime.CreateObject("centre");
        for (var i = 0; i < 5; i++)
        {
            var go = Runtime.CreateObject($"prop{i}", new Vector3(i * 3f, 0f, 0f), Quaternion.Identity);
            go.AddComponent(new MeshRenderer { Material = shared });
            go.AddComponent(new ScalingObject());
            go.AddComponent(new ScrollUV());
            // Repeating keeps the blend busy during the measured frames; a single blend would have
            // ended in the warm-up.
            go.AddComponent(new ColorLerper { repeatable = true, startColor = Color.Black });
            go.AddComponent(new UpDown());
            Runtime.CreateObject($"orbiter{i}", new Vector3(i, 0f, 4f), Quaternion.Identity).AddComponent(new RotateAround { target = centre });

            var lights = Runtime.CreateObject($"lights{i}");
            var a = Runtime.CreateObject("a", lights.Transform).AddComponent(new Light());
            var b = Runtime.CreateObject("b", lights.Transform).AddComponent(new Light());
            // The short period, like the arrows' interval below, makes the timed switching happen
            // many times inside the window instead of just a few.
            lights.AddComponent(new BackLightsEffect { firstLights = [a], secondLights = [b], frequency = 0.1f });
            var arrows = Runtime.CreateObject($"arrows{i}");
            arrows.AddComponent(new DirectionArrowAnim
            {
                interval = 0.1f,
                Arrows = [Runtime.CreateObject("1", arrows.Transform), Runtime.CreateObject("2", arrows.Transform), Runtime.CreateObject("3", arrows.Transform)],
            });
        }

        // Warm-up: first-use work such as starting components and copying materials happens here,
        // outside the measurement.
        Step(300);
        AllocationWindows.AssertNone("300-frame", () => Step(300));
    }
}
