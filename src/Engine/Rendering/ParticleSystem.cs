using System.Numerics;
using System.Runtime.CompilerServices;

namespace Truckline.Engine.Rendering;

/// <summary>
/// A field of particles in a box around its object (or around the drawing camera). The runtime steps every
/// particle each frame with its seeded generator, so a headless run sees what the window draws; the host
/// only draws <see cref="Particles"/>. A particle keeps its slot for its whole life, so a slot's remaining
/// lifetime only rises when a new particle is born into it.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = [];
    private int[] _free = [];
    private int _freeCount;
    private int _slotCount;
    private int _alive;
    private float _emitDebt;
    private float _time;

    public ParticleKind Kind { get; set; } = ParticleKind.Snow;

    /// <summary>Particles born per second; with <see cref="Lifetime"/> this sets how many are alive.</summary>
    public float EmissionRate { get; set; } = 100f;

    /// <summary>Seconds one particle lives.</summary>
    public float Lifetime { get; set; } = 5f;

    /// <summary>The most alive at once; the buffer is this big (set it before the object wakes).</summary>
    public int MaxParticles { get; set; } = 2000;

    /// <summary>Size of the box particles live in, metres, centred on the object; they wrap around inside it.</summary>
    public Vector3 Area { get; set; } = new(40f, 20f, 40f);

    /// <summary>Keep the box centred on the drawing camera instead of the object (weather).</summary>
    public bool FollowCamera { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Particle size, metres.</summary>
    public float Size { get; set; } = 0.12f;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Starting to play fills the box with the steady count at once, of mixed ages, as if it had played before.</summary>
    public bool Prewarm { get; set; } = true;

    /// <summary>Step with real time, so the field keeps moving while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Particles alive now.</summary>
    public int AliveCount => _alive;

    /// <summary>The box centre used in the last step.</summary>
    public Vector3 Center { get; private set; }

    /// <summary>Every slot used so far, dead ones (remaining lifetime 0) included; read-only for the host.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _slotCount);

    /// <summary>
    /// Copies the slots into <paramref name="buffer"/> from its start (as many as fit) and returns how many it
    /// wrote; later entries keep what they held. A slot keeps its particle for life, dead slots read 0.
    /// </summary>
    public int GetParticles(Particle[] buffer)
    {
        var n = Math.Min(_slotCount, buffer.Length);
        _particles.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        if (Prewarm && _particles.Length > 0) Warm();
    }

    /// <summary>Stops emitting and clears the particles, like switching the effect off.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Clear();
    }

    /// <summary>Births <paramref name="count"/> particles now (as many as free slots allow), playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        var center = BoxCenter();
        for (var i = 0; i < count && _freeCount > 0; i++) Birth(center, Lifetime);
    }

    protected internal override void Awake()
    {
        EnsureBuffer();
        if (PlayOnAwake) IsPlaying = true;
        if (IsPlaying && Prewarm) Warm();
    }

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);

    /// <summary>One frame: ages and moves the live ones, frees the dead, then births at the rate.</summary>
    /// <remarks>
    /// Not inlined into the render world's loop: there the JIT ran out of inlining budget and left
    /// <see cref="WrapAxis"/> as three calls per particle, and a call in the loop (no vector register survives
    /// one) sends every loop constant to the stack: 11-14 ns a particle instead of 5-7.
    /// </remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void Simulate(float scaledDt, float unscaledDt)
    {
        var dt = UseUnscaledTime ? unscaledDt : scaledDt;
        if (dt <= 0f || _particles.Length == 0) return;
        _time += dt;
        var center = BoxCenter();
        Center = center;
        var area = Area;
        var lo = center - area * 0.5f;
        // The rate of a sideways wobble sway * (sin(1.3 t + ph), 0, cos(1.1 t + 1.7 ph)), by angle sums.
        var sway = ParticleMotion.Sway(Kind);
        var ax = sway * 1.3f * dt;
        var az = sway * 1.1f * dt;
        var cx = MathF.Cos(_time * 1.3f) * ax;
        var sx = MathF.Sin(_time * 1.3f) * ax;
        var cz = MathF.Cos(_time * 1.1f) * az;
        var sz = MathF.Sin(_time * 1.1f) * az;
        var particles = _particles;
        for (var i = 0; i < _slotCount; i++)
        {
            ref var p = ref particles[i];
            if (p.RemainingLifetime <= 0f) continue;
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                p.RemainingLifetime = 0f;
                _free[_freeCount++] = i;
                _alive--;
                continue;
            }
            var pos = p.Position + p.Velocity * dt;
            pos.X += cx * p.SwayCosX - sx * p.SwaySinX;
            pos.Z -= sz * p.SwayCosZ + cz * p.SwaySinZ;
            p.Position = new Vector3(WrapAxis(pos.X, lo.X, area.X), WrapAxis(pos.Y, lo.Y, area.Y), WrapAxis(pos.Z, lo.Z, area.Z));
        }
        if (!IsPlaying) return;
        _emitDebt += EmissionRate * dt;
        while (_emitDebt >= 1f && _freeCount > 0)
        {
            Birth(center, Lifetime);
            _emitDebt -= 1f;
        }
        // Births that found no free slot are lost, not saved up for a burst later.
        if (_freeCount == 0) _emitDebt = MathF.Min(_emitDebt, 1f);
    }

    private void Warm()
    {
        Clear();
        var center = BoxCenter();
        Center = center;
        var steady = Math.Min(MaxParticles, (int)MathF.Ceiling(EmissionRate * Lifetime));
        for (var i = 0; i < steady && _freeCount > 0; i++)
            Birth(center, Lifetime * (1f - Runtime.Random.Value) + 1e-4f);
    }

    private void Birth(Vector3 center, float life)
    {
        var rng = Runtime.Random;
        var slot = _free[--_freeCount];
        if (slot >= _slotCount) _slotCount = slot + 1;
        var seed = rng.Value;
        var local = new Vector3(rng.Value - 0.5f, rng.Value - 0.5f, rng.Value - 0.5f) * Area;
        _particles[slot] = new Particle
        {
            Position = center + local,
            Velocity = ParticleMotion.Velocity(Kind) * (0.75f + 0.5f * seed),
            RemainingLifetime = life,
            StartLifetime = Lifetime,
            Seed = seed,
            SwayCosX = MathF.Cos(seed * 54f),
            SwaySinX = MathF.Sin(seed * 54f),
            SwayCosZ = MathF.Cos(seed * 54f * 1.7f),
            SwaySinZ = MathF.Sin(seed * 54f * 1.7f),
        };
        _alive++;
    }

    private void Clear()
    {
        if (_particles.Length == 0) return;
        Array.Clear(_particles);
        _slotCount = 0;
        _alive = 0;
        _emitDebt = 0f;
        // Free slots pop lowest first.
        _freeCount = _free.Length;
        for (var i = 0; i < _free.Length; i++) _free[i] = _free.Length - 1 - i;
    }

    private void EnsureBuffer()
    {
        if (_particles.Length > 0) return;
        var n = Math.Max(0, MaxParticles);
        _particles = new Particle[n];
        _free = new int[n];
        Clear();
    }

    private Vector3 BoxCenter()
    {
        if (FollowCamera && Runtime.Rendering.ActiveCamera is { } cam) return cam.Transform.Position;
        return Transform.Position;
    }

    // Inlined whole, the rare paths too: see Simulate.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float WrapAxis(float v, float lo, float size)
    {
        var d = v - lo;
        if (d >= 0f && d < size) return v;
        if (size <= 0f) return v;
        // One box over is the usual case (a frame's drift); a jump of the centre takes the slow way.
        if (d < 0f && d >= -size) return v + size;
        if (d >= size && d < 2f * size) return v - size;
        return lo + (d - MathF.Floor(d / size) * size);
    }
}
