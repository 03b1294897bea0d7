/*
 * Runs particle systems in a runtime stepped by hand at 60 steps a second, so the results depend
 * only on the steps and the seed. The tests read the particle buffer slot by slot, and since dead
 * particles keep their slots, the loops that check live ones filter on IsAlive. They cover birth
 * and death rates, slot reuse, wrapping around the camera, repeatable randomness, paused time and
 * copying out.
 */
using System.Numerics;
using Truckline.Engine.Rendering;

namespace Truckline.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Dt = 1 / 60f;

    private static GameRuntime Runtime(int seed = 1) => new(new Hosting.RuntimeOptions { StderrLevel = null, Seed = seed });

    private static void Run(GameRuntime rt, float seconds)
    {
        // Rounds before the cast, because a float quotient just under a whole number would
        // otherwise lose a step. For example, 0.6 s must give 36 steps.
        for (var i = 0; i < (int)MathF.Round(seconds / Dt); i++) rt.Step(Dt);
    }

    [Theory]
    // rate, life, max, seconds played from empty, alive expected
    [InlineData(100f, 4f, 1000, 1f, 100)]
    [InlineData(100f, 4f, 1000, 6f, 400)]  // births and deaths balance after one lifetime
    [InlineData(100f, 4f, 300, 6f, 300)]   // the buffer caps it
    [InlineData(0f, 4f, 300, 2f, 0)]
    public void Particles_are_born_at_the_rate_and_die_after_their_lifetime(float rate, float life, int max, float seconds, int alive)
    {
        using var rt = Runtime();
        // Prewarm is off so that the count starts from zero; a prewarmed system would begin at its
        // steady count.
        var ps = rt.CreateObject("ps").AddComponent(new ParticleSystem { EmissionRate = rate, Lifetime = life, MaxParticles = max, Prewarm = false });
        Run(rt, seconds);
        // The expected count is rate times the shorter of lifetime and time played, capped by the
        // buffer: 100 * 4 = 400 after 6 s, or 300 when that is the maximum. The slack of 2 covers
        // births and deaths that fall on the edge of a step.
        Assert.InRange(ps.AliveCount, alive - 2, alive + 2);
        var live = 0;
        foreach (var p in ps.Particles)
        {
            if (!p.IsAlive) continue;
            live++;
            Assert.InRange(p.RemainingLifetime, 0f, life);
        }
        Assert.Equal(ps.AliveCount, live);
    }

    [Fact]
    public void A_particle_keeps_its_slot_for_life_and_a_freed_slot_is_reborn()
    {
        using var rt = Runtime();
        // A rate of 0 leaves Emit as the only source, so the test knows which slot each particle
        // takes.
        var ps = rt.CreateObject("bolt").AddComponent(new ParticleSystem { EmissionRate = 0f, Lifetime = 1f, MaxParticles = 4, Prewarm = false });
        ps.Emit(1);
        Run(rt, 0.5f);
        ps.Emit(1);
        rt.Step(Dt);
        var first = ps.Particles[0].RemainingLifetime;
        Assert.True(ps.Particles[1].RemainingLifetime > first);

        // The first dies; the second stays in slot 1 instead of moving down into slot 0.
        Run(rt, 0.6f);
        Assert.Equal(1, ps.AliveCount);
        // A dead slot reads exactly 0, not the small negative number left by the last subtraction.
        Assert.Equal(0f, ps.Particles[0].RemainingLifetime);
        // The second particle has lived one step and then 0.6 s, so about 0.38 of its 1 s remains.
        Assert.InRange(ps.Particles[1].RemainingLifetime, 0.3f, 0.5f);

        ps.Emit(5); // only the free slots fill
        Assert.Equal(4, ps.AliveCount);
        // No step has run since the Emit, so the reborn particle still has its full lifetime.
        Assert.Equal(1f, ps.Particles[0].RemainingLifetime);
    }

    [Fact]
    public void Particles_fall_with_their_kind_and_wrap_inside_the_box_that_follows_the_camera()
    {
        using var rt = Runtime();
        var cam = rt.CreateObject("cam");
        cam.AddComponent(new Camera());
        var area = new Vector3(20f, 10f, 20f);
        var ps = rt.CreateObject("snow").AddComponent(new ParticleSystem { Kind = ParticleKind.Snow, EmissionRate = 50, Lifetime = 30f, MaxParticles = 200, Area = area, FollowCamera = true });
        rt.Step(Dt);
        var startY = ps.Particles[0].Position.Y;
        rt.Step(Dt);
        Assert.True(ps.Particles[0].Position.Y < startY); // snow falls

        // The jump is far larger than the 20 by 10 by 20 box. Particles left at their old places
        // would all lie outside it, so they must be carried or wrapped to the new centre.
        cam.Transform.Position = new Vector3(500f, 40f, -300f);
        Run(rt, 3f);
        Assert.Equal(cam.Transform.Position, ps.Center);
        var lo = cam.Transform.Position - area * 0.5f;
        var hi = cam.Transform.Position + area * 0.5f;
        foreach (var p in ps.Particles)
        {
            if (!p.IsAlive) continue;
            Assert.InRange(p.Position.X, lo.X, hi.X);
            Assert.InRange(p.Position.Y, lo.Y, hi.Y);
            Assert.InRange(p.Position.Z, lo.Z, hi.Z);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_others()
    {
        Vector3[] Positions(int seed)
        {
            // A fresh runtime for each call, so the random sequence starts again from the seed.
            using var rt = Runtime(seed);
            var ps = rt.CreateObject("rain").AddComponent(new ParticleSystem { Kind = ParticleKind.Rain, EmissionRate = 300, Lifetime = 1.2f, MaxParticles = 400 });
            Run(rt, 2f);
            var list = new List<Vector3>();
            foreach (var p in ps.Particles) list.Add(p.Position);
            return list.ToArray();
        }
        Assert.Equal(Positions(7), Positions(7));
        Assert.NotEqual(Positions(7), Positions(8));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_a_system_on_real_time_moves_while_the_game_is_paused(bool unscaled, bool moves)
    {
        using var rt = Runtime();
        // Prewarm is left at its default, so slot 0 holds a living particle before the first step.
        var ps = rt.CreateObject("snow").AddComponent(new ParticleSystem { EmissionRate = 10, Lifetime = 10f, MaxParticles = 100, UseUnscaledTime = unscaled });
        rt.Time.TimeScale = 0f;
        // Particle is a value type, so this is a snapshot that later steps don't change.
        var before = ps.Particles[0];
        // The steps still carry real time while TimeScale is 0, and that is what the unscaled
        // system lives on.
        Run(rt, 1f);
        Assert.Equal(moves, ps.Particles[0].Position != before.Position);
        Assert.Equal(moves, ps.Particles[0].RemainingLifetime < before.RemainingLifetime);
    }

    [Fact]
    public void Get_particles_copies_into_the_front_of_the_buffer_and_leaves_the_rest()
    {
        using var rt = Runtime();
        var ps = rt.CreateObject("bolt").AddComponent(new ParticleSystem { EmissionRate = 0f, Lifetime = 2f, MaxParticles = 8 });
        ps.Emit(3);
        var buffer = new Particle[8];
        // A marker beyond the three copied particles, which shows whether the call clears the rest
        // of the buffer.
        buffer[5].RemainingLifetime = 9f;
        Assert.Equal(3, ps.GetParticles(buffer));
        Assert.All(buffer[..3], p => Assert.Equal(2f, p.RemainingLifetime));
        Assert.Equal(9f, buffer[5].RemainingLifetime);
        Assert.Equal(2, ps.GetParticles(new Particle[2])); // a short buffer takes what fits
    }
}
