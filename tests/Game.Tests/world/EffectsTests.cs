/*
 * Checks the small visual effects and slider labels against values worked out by hand from their
 * speeds and periods. A test attaches the component to a fresh object, usually runs one frame so
 * that it starts, then advances simulated time and reads the transform, material, active flags or
 * text. Expected moments may be off by a frame or so, hence the tolerances. Pulsing, blending and
 * scrolling run continuously, while the lights and arrows switch on timers, so those are also
 * tested with the object switched off and on again.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.World;

namespace Truckline.Game.Tests.World;

public class EffectsTests : GameTestBase
{
    private T On<T>(T component, string name = "fx") where T : Component => Runtime.CreateObject(name).AddComponent(component);

    [Fact]
    public void ScalingObject_pulses_between_its_scale_and_115_percent_in_about_half_a_second_each_way()
    {
        var s = On(new ScalingObject());
        var samples = new List<(float Time, float Scale)>();
        // 150 frames are 2.5 s, a little over two full pulses of about 1.04 s, so both turning
        // points are sure to appear.
        for (var i = 0; i < 150; i++)
        {
            Step();
            samples.Add((Runtime.Time.Time, s.Transform.LocalScale.X));
        }
        Assert.All(samples, p => Assert.InRange(p.Scale, 1f, 1.15f));
        // Comparing floats exactly works because the effect lands precisely on its limits instead
        // of overshooting them.
        var peaks = samples.Where(p => p.Scale == 1.15f).Select(p => p.Time).ToList();
        // Sample 0 is left out because the scale is still at its starting value there, which is
        // not a trough.
        var troughs = samples.Where((p, i) => i > 0 && p.Scale == 1f).Select(p => p.Time).ToList();
        Assert.NotEmpty(peaks);
        Assert.NotEmpty(troughs);
        // 0.15 * sqrt(3) / 0.5 = 0.52 s from the start's scale to the peak and from the peak back down.
        var halfCycle = 0.15f * MathF.Sqrt(3f) / 0.5f;
        Assert.InRange(peaks[0] - samples[0].Time, halfCycle - 2 * Frame, halfCycle + 2 * Frame);
        Assert.InRange(troughs[0] - peaks[0], halfCycle - 2 * Frame, halfCycle + 2 * Frame);
    }

    /// <summary>
    /// A single blend covers speed * seconds: 0.5 * 1 is half way, and from 2 s on it stays at the
    /// end colour. A repeating one follows sin(seconds * speed): 1 at pi / 2, and about -0.76 at 4
    /// s, where the negative half is held at the start colour.
    /// </summary>
    public static TheoryData<bool, float, float, Color> Blends => new()
    {
        // repeatable, speed, seconds after start, expected colour (start black, end white)
        { false, 0.5f, 1f, new Color(128, 128, 128) },
        { false, 0.5f, 2f, Color.White },
        { false, 0.5f, 10f, Color.White },
        { true, 1f, MathF.PI / 2f, Color.White },
        { true, 1f, 4f, Color.Black },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void ColorLerper_blends_once_or_on_a_sine_and_keeps_the_shared_material(bool repeatable, float speed, float seconds, Color expected)
    {
        var shared = new Material { Color = Color.Black };
        var other = On(new MeshRenderer { Material = shared }, "other");
        var renderer = On(new MeshRenderer { Material = shared });
        renderer.GameObject.AddComponent(new ColorLerper { startColor = Color.Black, endColor = Color.White, speed = speed, repeatable = repeatable });
        Step();
        StepSeconds(seconds);
        var c = renderer.Material.Color;
        // At speed 0.5 a frame moves the channel by about 2 of 255 levels, so 3 allows for one
        // frame of drift. The expected colours are all grey, so red stands for the other channels.
        Assert.InRange(c.R, expected.R - 3, expected.R + 3);
        Assert.Equal(Color.Black, shared.Color);
        // The blended renderer has its own copy by now. The untouched one still returns the shared
        // instance, so merely reading Material does not clone it.
        Assert.Same(shared, other.Material);
    }

    [Fact]
    public void ScrollUV_slides_its_own_copy_of_the_texture_along_the_second_axis()
    {
        var shared = new Material();
        var renderer = On(new MeshRenderer { Material = shared });
        renderer.GameObject.AddComponent(new ScrollUV { scrollSpeed = 2f });
        StepSeconds(1.5f);
        Assert.Equal(0f, renderer.Material.UvOffset.X);
        // The offset follows the runtime's total time, not the time since the component was added,
        // and is not wrapped into 0..1: it is about 3 here.
        Assert.Equal(Runtime.Time.Time * 2f, renderer.Material.UvOffset.Y, 3);
        Assert.Equal(Vector2.Zero, shared.UvOffset);
    }

    [Fact]
    public void UpDown_bobs_about_its_start_and_stops_while_paused()
    {
        var u = On(new UpDown { frequency = 2f, amplitude = 0.5f });
        // Moved after the component is added but before the first frame, so the bobbing must take
        // its centre from where the object is when it starts.
        u.Transform.Position = new Vector3(3f, 10f, 1f);
        Step();
        // Frequency 2 for pi / 4 seconds gives sin(pi / 2) = 1, the top of the swing: 10 + 0.5.
        StepSeconds(MathF.PI / 4f);
        Assert.Equal(10.5f, u.Transform.Position.Y, 1);
        Assert.Equal(3f, u.Transform.Position.X);
        Runtime.Time.TimeScale = 0f;
        var y = u.Transform.Position.Y;
        Step(30);
        Assert.Equal(y, u.Transform.Position.Y);
    }

    [Fact]
    public void RotateAround_orbits_its_target_at_200_degrees_a_second_facing_it()
    {
        var centre = Runtime.CreateObject("centre");
        centre.Transform.Position = new Vector3(5f, 0f, 5f);
        var r = On(new RotateAround { target = centre });
        r.Transform.Position = new Vector3(5f, 0f, 0f);
        Step();
        StepSeconds(0.45f); // 90 degrees
        var p = r.Transform.Position;
        Assert.Equal(5f, Vector3.Distance(p, centre.Transform.Position), 2);
        // A quarter turn from (5, 0, 0) ends at z = 5 with x at 0 or 10; the absolute value
        // accepts either direction. One frame is 3.3 degrees, or 0.29 m on this radius, which the
        // 0.3 allows for.
        Assert.True(MathF.Abs(p.Z - 5f) < 0.3f && MathF.Abs(MathF.Abs(p.X - 5f) - 5f) < 0.3f, $"at {p}");
        var toCentre = Vector3.Normalize(centre.Transform.Position - p);
        Assert.True(Vector3.Dot(r.Transform.Forward, toCentre) > 0.99f);
    }

    /// <summary>
    /// Builds two groups of the given sizes with the default period, so tests can make the groups
    /// unequal.
    /// </summary>
    private (BackLightsEffect Fx, Light[] First, Light[] Second) Lights(int first, int second)
    {
        var go = Runtime.CreateObject("lights");
        var a = Enumerable.Range(0, first).Select(i => Runtime.CreateObject($"a{i}", go.Transform).AddComponent(new Light())).ToArray();
        var b = Enumerable.Range(0, second).Select(i => Runtime.CreateObject($"b{i}", go.Transform).AddComponent(new Light())).ToArray();
        return (go.AddComponent(new BackLightsEffect { firstLights = [.. a], secondLights = [.. b] }), a, b);
    }

    [Fact]
    public void BackLightsEffect_alternates_every_half_second_and_leaves_extra_lights_alone()
    {
        var (_, first, second) = Lights(2, 3);
        var seen = new List<string>();
        Step();
        for (var i = 0; i < 4; i++)
        {
            seen.Add(string.Concat(first.Concat(second).Select(l => l.GameObject.ActiveSelf ? '1' : '0')));
            StepSeconds(0.5f);
        }
        // Digits are the two first lights, then the three second ones. Lights are switched in
        // pairs by index, so the fifth has no partner and keeps its initial on state throughout.
        Assert.Equal(["11001", "00111", "11001", "00111"], seen);
    }

    [Fact]
    public void BackLightsEffect_with_a_short_second_group_keeps_blinking()
    {
        // Here the first group is the longer one. The blink back at 1 s proves that the missing
        // partner did not stop the timer.
        var (_, first, second) = Lights(2, 1);
        Step();
        StepSeconds(0.5f);
        Assert.False(first[0].GameObject.ActiveSelf);
        Assert.True(second[0].GameObject.ActiveSelf);
        StepSeconds(0.5f);
        Assert.True(first[0].GameObject.ActiveSelf);
        Assert.True(first[1].GameObject.ActiveSelf);
    }

    private string Lit(DirectionArrowAnim fx) => string.Concat(fx.Arrows.Select(a => a.ActiveSelf ? '1' : '0'));

    private DirectionArrowAnim Arrows(int count)
    {
        var go = Runtime.CreateObject("arrows");
        var arrows = Enumerable.Range(0, count).Select(i => Runtime.CreateObject($"arrow{i}", go.Transform)).ToList();
        return go.AddComponent(new DirectionArrowAnim { Arrows = arrows });
    }

    [Fact]
    public void DirectionArrowAnim_chases_through_the_first_three_arrows()
    {
        var fx = Arrows(4);
        Step();
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            seen.Add(Lit(fx));
            StepSeconds(0.7f);
        }
        // The fourth digit stays 1 because the chase leaves a fourth arrow as it was. After the
        // third arrow it wraps to the first, one move per 0.7 s.
        Assert.Equal(["1001", "0101", "0011", "1001", "0101"], seen);
    }

    /// <summary>
    /// The next move is due at 0.7 s. Off from 0.2 to 1.7 s, the object misses it and must start a
    /// new chain; back at 0.3 s, the old call is still waiting and a second chain must not join it.
    /// </summary>
    public static TheoryData<float, float> Pauses => new()
    {
        // switched off at (s), for (s): the pending call is lost / still pending when it comes back
        { 0.2f, 1.5f },
        { 0.2f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void DirectionArrowAnim_switched_off_and_on_runs_one_chain(float offAt, float offFor)
    {
        var fx = Arrows(3);
        Step();
        StepSeconds(offAt);
        fx.GameObject.SetActive(false);
        StepSeconds(offFor);
        fx.GameObject.SetActive(true);
        var changes = 0;
        var last = Lit(fx);
        for (var i = 0; i < 210; i++) // 3.5 s: five turns of 0.7 s
        {
            Step();
            var now = Lit(fx);
            Assert.Equal(1, now.Count(c => c == '1'));
            if (now != last) changes++;
            last = now;
        }
        // Five moves fit into 3.5 s, and the last may fall just past the end. Two chains running
        // side by side would give roughly twice as many.
        Assert.InRange(changes, 4, 5);
    }

    [Fact]
    public void BackLightsEffect_resumes_after_its_object_is_switched_off_and_on()
    {
        var (fx, first, _) = Lights(1, 1);
        Step();
        fx.GameObject.SetActive(false);
        StepSeconds(2f);
        fx.GameObject.SetActive(true);
        var states = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            StepSeconds(0.5f);
            states.Add(first[0].GameObject.ActiveSelf);
        }
        // Counts states instead of comparing a sequence, so it does not matter which group is lit
        // first after the restart.
        Assert.Equal(2, states.Count(s => s));
        Assert.Equal(2, states.Count(s => !s));
    }

    /// <summary>
    /// The fraction is ignored, not rounded: 2.9 still reads as 2. Numbers without a name, such as
    /// 3.7 for the gearbox or 0.5 and 4 for the drive, leave the previous text in place.
    /// </summary>
    public static TheoryData<SliderTextShowText.Type, float, string> Labels => new()
    {
        { SliderTextShowText.Type.GearType, 1f, "AUTO" },
        { SliderTextShowText.Type.GearType, 2.9f, "MANUAL" },
        { SliderTextShowText.Type.GearType, 3.7f, "was" },
        { SliderTextShowText.Type.DrivingType, 1f, "FWD" },
        { SliderTextShowText.Type.DrivingType, 2.2f, "RWD" },
        { SliderTextShowText.Type.DrivingType, 3f, "AWD" },
        { SliderTextShowText.Type.DrivingType, 0.5f, "was" },
        { SliderTextShowText.Type.DrivingType, 4f, "was" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void SliderTextShowText_names_the_gearbox_or_drive_type(SliderTextShowText.Type type, float value, string expected)
    {
        var text = On(new UiText { Text = "was" });
        // The label is given no reference to the text it writes; the two only share an object. A
        // frame runs before ShowValue so that the label has started.
        var label = text.GameObject.AddComponent(new SliderTextShowText { type = type });
        Step();
        label.ShowValue(value);
        Assert.Equal(expected, text.Text);
    }

    /// <summary>
    /// The number is written in its shortest form, with a point as decimal separator and no
    /// padding, and the suffix follows unchanged, including its leading space.
    /// </summary>
    [Theory]
    [InlineData(0.25f, " s", "0.25 s")]
    [InlineData(40f, "%", "40%")]
    public void SliderTextShow_writes_the_value_and_its_suffix(float value, string add, string expected)
    {
        var text = On(new UiText());
        var label = text.GameObject.AddComponent(new SliderTextShow { add = add });
        Step();
        label.ShowValue(value);
        Assert.Equal(expected, text.Text);
    }
}
