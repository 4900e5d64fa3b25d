/*
 * Emits, moves and retires particles, leaving the drawing to whoever reads Particles and Look.
 * Update passes the frame time to Simulate, which turns EmissionRate into Spawn calls while
 * playing, then ages and moves the whole pool, new particles included. Emit spawns directly,
 * whether or not the system is playing. Living particles fill the front of one array up to count;
 * slots past it hold stale data. Stopping without clearing ends only emission, so Simulate must
 * keep running for the rest to die out.
 */
using System.Numerics;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.Timing;

namespace Solarsmith.Engine.Rendering;

/// <summary>
/// A simulated particle system: the engine moves the particles, the host draws them as additive or blended billboards.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] particles = new Particle[64];
    private int count;
    /// <summary>
    /// Fraction of a particle still owed between steps: at rate 10 and steps of 0.02 s it grows by
    /// 0.2, so one spawns about every fifth step.
    /// </summary>
    private float emitCarry;
    private float playTime;
    private Random random = new(1);

    public float StartSpeed { get; set; } = 1f;
    public float StartSpeedRandom { get; set; }
    public float StartLifetime { get; set; } = 1f;
    public float StartSize { get; set; } = 0.2f;
    public float StartSizeRandom { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Particle size at the end of its life relative to the start.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public float EmissionRate { get; set; } = 10f;
    public int MaxParticles { get; set; } = 500;
    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>Above 0 each particle is drawn as a streak along its motion, this many sizes long.</summary>
    public float LengthScale { get; set; }
    public bool Loop { get; set; } = true;
    public float Duration { get; set; } = 5f;
    public bool PlayOnAwake { get; set; } = true;
    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    public float ShapeRadius { get; set; } = 0.5f;
    public float ConeAngle { get; set; } = 25f;
    public Vector3 Gravity { get; set; }
    public float Drag { get; set; }
    public bool WorldSpace { get; set; }
    public bool Additive { get; set; } = true;
    public Texture2D? Texture { get; set; }
    /// <summary>
    /// Read only in Awake and OnCloned, so a later change does not alter the running sequence.
    /// </summary>
    public int Seed { get; set; } = 1;

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public int ParticleCount => count;
    /// <summary>
    /// A view into the live array, not a copy: the next Simulate may reorder it, and a growing
    /// Spawn replaces the array.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected internal override void Awake()
    {
        random = new Random(Seed);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    public void Play()
    {
        // Pausing leaves IsPlaying true, so Play after Pause resumes at the old playTime, while
        // Play after a stop starts from zero.
        if (!IsPlaying)
        {
            playTime = 0;
        }

        IsPlaying = true;
        IsPaused = false;
    }

    public void Pause() => IsPaused = true;

    /// <summary>Stops emitting; living particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        IsPaused = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    public void Emit(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Spawn();
        }
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    public void Simulate(float dt)
    {
        if (IsPaused)
        {
            return;
        }

        dt *= PlaybackSpeed;
        // A burst keeps the window at its full rate while it plays; a looping system (the sun's fire) is the scene's
        // steady look, like the orbits, and lets it save power.
        if (!Loop && (IsPlaying || count > 0) && Runtime.IsRunning)
        {
            Runtime.Current.ReportMotion();
        }

        if (IsPlaying)
        {
            playTime += dt;
            // The step that reaches Duration emits nothing; particles already alive still move
            // below.
            if (!Loop && playTime >= Duration)
            {
                IsPlaying = false;
            }
            else
            {
                emitCarry += EmissionRate * dt;
                while (emitCarry >= 1f)
                {
                    emitCarry -= 1f;
                    Spawn();
                }
            }
        }

        // Drag is a rate a second: what a step keeps does not depend on how long the step is.
        var drag = MathF.Exp(-MathF.Max(0f, Drag) * dt);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last living particle fills the gap, so removal is cheap but order is lost;
                // stepping i back makes the moved one get its own update.
                particles[i] = particles[--count];
                i--;
                continue;
            }

            p.Velocity = (p.Velocity + Gravity * dt) * drag;
            p.Position += p.Velocity * dt;
        }
    }

    /// <summary>The colour and size of a particle now, after its life's blend.</summary>
    public (Color Color, float Size) Look(in Particle p)
    {
        // A zero lifetime counts as fully aged, avoiding a division by zero. Halfway through life
        // with EndSizeFactor 0.5, the size is 0.75 of the start.
        var k = p.Lifetime <= 0 ? 1f : Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        return (Color.Lerp(p.Color, EndColor * new Color(1, 1, 1, 1), k), p.Size * (1f + (EndSizeFactor - 1f) * k));
    }

    private void Spawn()
    {
        if (count >= MaxParticles)
        {
            return;
        }

        if (count == particles.Length)
        {
            // Doubling stops at the cap: 64, 128, 256, then 500 by default. The check above
            // guarantees the new length is larger.
            Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
        }

        var dir = RandomDirection();
        // The cube root spreads points evenly through the ball instead of crowding the centre. The
        // ring's small offset keeps a vertical direction from normalising to NaN.
        Vector3 pos = Shape switch
        {
            ParticleShape.Shell => dir * ShapeRadius,
            ParticleShape.Ring => Vector3.Normalize(new Vector3(dir.X, 0, dir.Z) + new Vector3(1e-4f, 0, 0)) * ShapeRadius,
            ParticleShape.Cone => Vector3.Zero,
            _ => dir * ShapeRadius * MathF.Cbrt((float)random.NextDouble()),
        };
        if (Shape == ParticleShape.Cone)
        {
            // Cone directions tilt up to ConeAngle degrees away from local +Z, replacing the
            // random direction drawn above.
            var a = ConeAngle * Rotation.Deg2Rad * (float)random.NextDouble();
            var b = (float)(random.NextDouble() * Math.PI * 2);
            dir = new Vector3(MathF.Sin(a) * MathF.Cos(b), MathF.Sin(a) * MathF.Sin(b), MathF.Cos(a));
        }

        var speed = StartSpeed + StartSpeedRandom * (float)(random.NextDouble() * 2 - 1);
        var size = StartSize + StartSizeRandom * (float)(random.NextDouble() * 2 - 1);
        if (WorldSpace)
        {
            // Converted once at birth, so later movement of the object does not carry these
            // particles along.
            pos = Transform.TransformPoint(pos);
            dir = Transform.TransformDirection(dir);
        }

        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = dir * speed,
            Lifetime = StartLifetime,
            Size = MathF.Max(0.001f, size),
            Color = StartColor,
            Rotation = (float)random.NextDouble() * 360f,
        };
    }

    private Vector3 RandomDirection()
    {
        // Uniform z with a uniform angle covers the sphere evenly; picking two uniform angles
        // would crowd the poles.
        var z = (float)(random.NextDouble() * 2 - 1);
        var t = (float)(random.NextDouble() * Math.PI * 2);
        var r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(t), r * MathF.Sin(t), z);
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // The copy gets its own empty array and a restarted random sequence, so it shares no
        // particles with its source.
        particles = new Particle[Math.Max(16, particles.Length)];
        count = 0;
        random = new Random(Seed);
    }
}
