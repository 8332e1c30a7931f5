/*
 * Simulates short-lived particles on the CPU and draws each as a textured quad in the node's
 * space. Play starts a run and emits the burst; Update adds particles at the steady rate while
 * running, then ages, moves and removes the live ones; Draw derives size and colour from each
 * particle's age. Stopping only ends emission, so live particles finish their lives unless they
 * are cleared. All of them share one array whose first _count entries are live, in no fixed order.
 */
using System.Numerics;
using Velkor.Engine.Platform;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;

namespace Velkor.Engine.Widgets;

/// <summary>
/// A simple emitter: a burst at start and a steady rate while running, each particle moving in a
/// direction cone with gravity, its size and colour going from start to end over its life.
/// Deterministic per emitter (fixed seed), so headless plays repeat exactly.
/// </summary>
public sealed class ParticleEmitter : Component, IDrawable
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life;
    }

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _elapsed;
    /// <summary>
    /// Fraction of a particle still owed from earlier frames, so low rates work at any frame rate.
    /// </summary>
    private float _emitCarry;
    private bool _running;
    /// <summary>
    /// Must not be zero, or Random01 would return 0 forever. Play does not reset it, so a second
    /// run continues the sequence and looks different from the first.
    /// </summary>
    private uint _seed = 2463534242;

    public string? Image { get; set; }
    public string? Atlas { get; set; }
    public float Duration { get; set; } = 0.5f;
    public bool Loop { get; set; }
    public float Rate { get; set; }
    public int Burst { get; set; } = 16;
    public float Life { get; set; } = 0.4f;
    public float Speed { get; set; } = 300f;
    public float SpeedJitter { get; set; } = 0.3f;
    /// <summary>Cone width in degrees around <see cref="Direction"/>.</summary>
    public float Spread { get; set; } = 360f;
    public float Direction { get; set; } = 90f;
    public float StartSize { get; set; } = 24f;
    public float EndSize { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public float Gravity { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Additive;
    public int SortOrder { get; set; } = 2;
    public bool PlayOnStart { get; set; }
    /// <summary>Live particles this emitter holds at most (the engine's limit when not set lower).</summary>
    public int MaxParticles { get; set; } = InputLimits.Default.MaxParticlesPerEmitter;
    /// <summary>
    /// Stays true after emission ends until the last particle has died.
    /// </summary>
    public bool IsPlaying => _running || _count > 0;
    public int LiveParticles => _count;

    protected override void Start()
    {
        if (PlayOnStart) Play();
    }

    public void Play()
    {
        _running = true;
        _elapsed = 0;
        _emitCarry = 0;
        // Particles from an earlier run stay and use up room: with a capacity of 20 and 12 live, a
        // burst of 16 emits 8.
        var burst = Math.Min(Burst, Capacity - _count);
        for (var i = 0; i < burst; i++) Emit();
    }

    public void Stop(bool clear = false)
    {
        _running = false;
        if (clear) _count = 0;
    }

    /// <summary>
    /// Lowering the limit below the live count removes nothing; it only holds back new particles
    /// until enough have died.
    /// </summary>
    private int Capacity => Math.Min(MaxParticles, Engine?.Limits.MaxParticlesPerEmitter ?? InputLimits.Default.MaxParticlesPerEmitter);

    private float Random01()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        // Keeps the low 24 bits, which a float holds exactly, so the result is at least 0 and
        // always below 1.
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    private void Emit()
    {
        // Callers check for room first, so _count is below Capacity here and the resize always
        // grows the array: 64 becomes 100 when Capacity is 100.
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_particles.Length * 2, Math.Max(Capacity, 1)));
        var angle = (Direction + (Random01() - 0.5f) * Spread) * MathF.PI / 180f;
        // A jitter of 0.3 varies a speed of 300 between 210 and 390.
        var speed = Speed * (1 + (Random01() - 0.5f) * 2 * SpeedJitter);
        _particles[_count++] = new Particle
        {
            Position = Vector2.Zero,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Life = Life * (0.8f + 0.4f * Random01()),
        };
    }

    protected override void Update()
    {
        var dt = Engine?.Time.DeltaTime ?? 0;
        if (_running)
        {
            _elapsed += dt;
            if (Rate > 0)
            {
                _emitCarry += Rate * dt;
                // A huge rate fills the emitter and the rest is dropped, never queued.
                var due = (int)Math.Min(_emitCarry, Capacity - _count);
                for (var i = 0; i < due; i++) Emit();
                // Keeps only the fraction. At Rate 50 and 0.016 s a frame, the carry goes to 0.8
                // and emits none, then to 1.6, emits one and keeps 0.6.
                _emitCarry = _emitCarry - MathF.Floor(_emitCarry);
            }
            if (!Loop && _elapsed >= Duration) _running = false;
        }
        // Runs backwards because removal moves the last live particle into the gap; that one has
        // already been stepped this frame, so none is skipped or stepped twice.
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
        }
    }

    public void Draw(RenderContext ctx)
    {
        if (_count == 0) return;
        var frame = Atlas != null ? ctx.Engine.Sprites.GetInFolder(Atlas, Image ?? "") : ctx.Engine.Sprites.Get(Image);
        var texture = frame?.Texture ?? ctx.Engine.Sprites.WhiteTexture;
        float u0 = frame?.U0 ?? 0, v0 = frame?.V0 ?? 0, u1 = frame?.U1 ?? 1, v1 = frame?.V1 ?? 1;
        var world = ctx.World;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            // Below 1, since Update removes a particle once its age reaches its life.
            var k = p.Age / p.Life;
            // Half the edge length: from 24 to 0 at k = 0.25 this is 9, a quad 18 units wide.
            var size = (StartSize + (EndSize - StartSize) * k) * 0.5f;
            var color = Color.Lerp(StartColor, EndColor, k);
            color = color.WithAlpha(color.A * ctx.GroupAlpha);
            ctx.Quad(world, texture, Blend, p.Position.X - size, p.Position.Y - size, p.Position.X + size, p.Position.Y + size, u0, v0, u1, v1, color);
        }
    }
}
