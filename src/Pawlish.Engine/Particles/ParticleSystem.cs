using System.Numerics;

namespace Pawlish.Engine.Particles;

/// <summary>One live particle, in the emitter's local pixels.</summary>
public struct Particle
{
    public Vector2 Position { get; set; }

    public Vector2 Velocity { get; set; }

    public float Age { get; set; }

    public float Lifetime { get; set; }

    public float Size { get; set; }

    public float Rotation { get; set; }

    public float Spin { get; set; }
}

/// <summary>
/// A simple emitter of sprite particles: while playing it emits at a steady rate from a circle around its
/// pivot; particles drift, rise or fall, grow and fade. Particles live in a fixed pool, so emitting allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    // A reused copy keeps its own pool; a fresh copy gets one of the template's size in OnCloned.
    [KeptWhenReused]
    private Particle[] pool = new Particle[64];
    private int count;
    private float emitDebt;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 12f;

    public float LifetimeMin { get; set; } = 0.8f;

    public float LifetimeMax { get; set; } = 1.4f;

    /// <summary>Start speed in pixels per second, in a random direction.</summary>
    public float SpeedMin { get; set; } = 20f;

    public float SpeedMax { get; set; } = 80f;

    public float SizeMin { get; set; } = 24f;

    public float SizeMax { get; set; } = 48f;

    /// <summary>Radius of the emitting circle in pixels.</summary>
    public float Radius { get; set; } = 30f;

    /// <summary>Acceleration in pixels per second squared (positive y rises).</summary>
    public Vector2 Gravity { get; set; } = new(0, 40f);

    /// <summary>Size multiplier reached at the end of a particle's life.</summary>
    public float EndScale { get; set; } = 1.3f;

    public int MaxParticles
    {
        get => pool.Length;
        set => pool = new Particle[Math.Max(1, value)];
    }

    public bool IsPlaying { get; private set; }

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Stops and removes every particle at once.</summary>
    public void Clear()
    {
        IsPlaying = false;
        count = 0;
        emitDebt = 0;
    }

    protected internal override void OnCloned(Component template)
    {
        // A fresh copy shares its template's pool and a reused one may have been resized since: either gets its own.
        var source = ((ParticleSystem)template).pool;
        if (ReferenceEquals(pool, source) || pool.Length != source.Length)
        {
            pool = new Particle[source.Length];
        }

        count = 0;
    }

    protected internal override void Update()
    {
        var dt = Clock.DeltaTime;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[count - 1];
                count--;
                i--;
                continue;
            }

            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }

        if (!IsPlaying)
        {
            return;
        }

        emitDebt += EmissionRate * dt;
        var random = Runtime.Random;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            if (count == pool.Length)
            {
                break;
            }

            var angle = random.Range(0f, MathF.Tau);
            var r = Radius * MathF.Sqrt(random.Range(0f, 1f));
            var dir = random.Range(0f, MathF.Tau);
            var speed = random.Range(SpeedMin, SpeedMax);
            pool[count++] = new Particle
            {
                Position = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r),
                Velocity = new Vector2(MathF.Cos(dir) * speed, MathF.Sin(dir) * speed),
                Lifetime = random.Range(LifetimeMin, LifetimeMax),
                Size = random.Range(SizeMin, SizeMax),
                Spin = random.Range(-90f, 90f),
            };
        }
    }

    /// <summary>Opacity of a particle at its age: fades in quickly, out slowly.</summary>
    public static float AlphaOf(in Particle p)
    {
        var t = p.Age / p.Lifetime;
        return t < 0.1f ? t / 0.1f : 1f - ((t - 0.1f) / 0.9f);
    }

    public float SizeOf(in Particle p) => p.Size * (1f + ((EndScale - 1f) * (p.Age / p.Lifetime)));
}
