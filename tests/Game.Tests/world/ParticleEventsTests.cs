using Truckline.Engine.Audio;
using Truckline.Engine.Rendering;
using Truckline.Game.World;

namespace Truckline.Game.Tests.World;

public class ParticleEventsTests : GameTestBase
{
    private readonly List<AudioSource> _thunder = new();

    // A storm: a lightning system that only bolts when told (or at the given rate), with two thunder sounds.
    private (ParticleSystem Bolts, ParticleEvents Events) Storm(float rate = 0f, int max = 8, int sounds = 2)
    {
        for (var i = 0; i < sounds; i++)
            _thunder.Add(Runtime.CreateObject($"thunder{i}").AddComponent(new AudioSource { Clip = AudioClip.FromSamples($"thunder{i}", [0f]) }));
        var go = Runtime.CreateObject("Lightning");
        var bolts = go.AddComponent(new ParticleSystem { Kind = ParticleKind.Lightning, EmissionRate = rate, Lifetime = 0.25f, MaxParticles = max, Prewarm = false });
        var events = go.AddComponent(new ParticleEvents { thunder = _thunder });
        return (bolts, events);
    }

    private int Thunders() => _thunder.Sum(s => s.PlayVersion);

    [Theory]
    // bolts emitted in one frame, rate per second, frames stepped, thunders expected
    [InlineData(2, 0f, 1, 2)]
    [InlineData(1, 0f, 1, 1)]
    [InlineData(0, 0f, 5, 0)]
    [InlineData(12, 0f, 1, 8)]  // only as many as the system holds
    [InlineData(0, 120f, 1, 2)] // two births of one 1/60 s frame by the rate
    public void Every_lightning_birth_starts_one_thunder(int emitted, float rate, int frames, int thunders)
    {
        var (bolts, _) = Storm(rate);
        bolts.Emit(emitted);
        Step(frames);
        Assert.Equal(thunders, Thunders());
    }

    [Fact]
    public void A_bolt_thunders_once_while_it_lives_and_a_death_beside_a_living_bolt_starts_nothing()
    {
        var (bolts, events) = Storm();
        var buffer = events.m_particles;
        Assert.Equal(8, buffer.Length);
        Assert.Equal(8, events.m_times.Length);

        bolts.Emit(1);
        Step(6);
        bolts.Emit(1);
        Step(6);
        Assert.Equal(2, Thunders());

        // The first bolt dies while the second still lives: no new thunder.
        Step(5);
        Assert.Equal(1, bolts.AliveCount);
        Assert.Equal(2, Thunders());

        // Its freed slot takes the next bolt, which thunders.
        bolts.Emit(1);
        Step();
        Assert.Equal(3, Thunders());
        Step(30);
        Assert.Equal(3, Thunders());
        Assert.Same(buffer, events.m_particles); // the copy reuses the buffer made at creation
    }

    [Fact]
    public void The_thunder_is_picked_at_random_among_the_sounds()
    {
        var (bolts, _) = Storm(max: 1);
        for (var i = 0; i < 200; i++)
        {
            bolts.Emit(1);
            StepSeconds(0.3f); // each bolt dies before the next
        }
        Assert.Equal(200, Thunders());
        Assert.All(_thunder, s => Assert.InRange(s.PlayVersion, 70, 130));
    }

    [Fact]
    public void A_storm_without_sounds_or_without_particles_runs_silently()
    {
        var (bolts, _) = Storm(sounds: 0);
        bolts.Emit(3);
        Step(3);

        var bare = Runtime.CreateObject("NoParticles").AddComponent(new ParticleEvents());
        Step(3);
        Assert.Null(bare.m_particleSystem);
        Assert.True(Lines.Contains("no particle system"));
    }
}
