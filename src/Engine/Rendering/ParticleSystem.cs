using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum ParticleShape
{
    /// <summary>Out of a point (or a disc of <see cref="ParticleSystem.ShapeRadius"/>) within <see cref="ParticleSystem.ConeAngle"/> of the direction.</summary>
    Cone,
    /// <summary>Out of a ball of <see cref="ParticleSystem.ShapeRadius"/>, in every direction.</summary>
    Sphere,
}

public enum ParticleSpace
{
    /// <summary>Particles move with the emitter (a glow around a character).</summary>
    Local,
    /// <summary>Particles stay where they were born (a trail, smoke).</summary>
    World,
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public sealed class ParticleBurst
{
    public float Time { get; set; }
    public int Count { get; set; } = 10;
}

/// <summary>One live particle. Position and velocity are in the emitter's space for local simulation, in world space otherwise.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float Spin;
}

/// <summary>What the renderer needs of one particle this frame.</summary>
public readonly record struct ParticleView(Vector3 Position, float Size, Color Color, float Rotation);

/// <summary>
/// A CPU particle emitter simulated in the frame update. Every field can be set from a prefab file.
/// <see cref="Stop"/> ends emission; particles already out live their lifetime and fade as their colour says.
/// Particles draw their random numbers from their own generator, so effects never disturb the game's random sequence.
/// </summary>
public sealed class ParticleSystem : Component
{
    static int seedCounter;

    readonly List<Particle> particles = new();
    readonly Random random = new(unchecked(0x5EED + 7919 * ++seedCounter));
    float cycleTime;
    float emitCarry;
    int nextBurst;
    bool emitting;

    // ---- Authored settings ------------------------------------------------------------------

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 2f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Seconds before emission starts, after each Play.</summary>
    public float StartDelay { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; set; } = new();
    public int MaxParticles { get; set; } = 500;

    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 2f;
    public float StartSize { get; set; } = 0.3f;
    /// <summary>Random spread of lifetime, speed and size as a fraction: 0.25 gives values within ±25 %.</summary>
    public float LifetimeVariation { get; set; }
    public float SpeedVariation { get; set; }
    public float SizeVariation { get; set; }
    /// <summary>Start of the random turn of each particle's picture, in degrees either way, and its spin in degrees per second.</summary>
    public float RotationVariation { get; set; }
    public float Spin { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Axis of the cone, in the emitter's space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Half-angle of the cone in degrees (0: a straight jet).</summary>
    public float ConeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; }

    /// <summary>Multiplier of the world's gravity (9.81 down).</summary>
    public float Gravity { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    public Color StartColor { get; set; } = Color.White;
    /// <summary>One to three colours spread evenly over a particle's life, multiplied with <see cref="StartColor"/>. Empty: constant.</summary>
    public List<Color> ColorOverLife { get; set; } = new();
    /// <summary>Size multiplier at birth (x) and at death (y), linear in between.</summary>
    public Vector2 SizeOverLife { get; set; } = Vector2.One;

    /// <summary>Texture of each particle (null: a soft round dot).</summary>
    public string? Texture { get; set; }
    /// <summary>Adds light instead of covering what is behind (sparks, glows).</summary>
    public bool Additive { get; set; }
    /// <summary>Keeps running while the game is paused (time scale 0).</summary>
    public bool UnscaledTime { get; set; }

    // ---- State ---------------------------------------------------------------------------

    public IReadOnlyList<Particle> Particles => particles;
    public int ParticleCount => particles.Count;
    public bool IsEmitting => emitting;
    /// <summary>Has been played at least once (a self-removing effect waits for this).</summary>
    public bool HasPlayed { get; private set; }
    /// <summary>Seconds into the current cycle (the start delay included).</summary>
    public float CycleTime => cycleTime;

    /// <summary>Still emitting or with particles out; with children, any system below counts too.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (!withChildren) return emitting || particles.Count > 0;
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(includeInactive: false))
            if (ps.emitting || ps.particles.Count > 0) return true;
        return false;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play(withChildren: false);
    }

    /// <summary>Starts emitting from the beginning of a cycle. A system that is already emitting carries on.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
        {
            if (ps.emitting) continue;
            ps.emitting = true;
            ps.HasPlayed = true;
            ps.cycleTime = 0f;
            ps.emitCarry = 0f;
            ps.nextBurst = 0;
            ps.SortBursts();
            ps.particles.EnsureCapacity(ps.ExpectedParticles());
        }
    }

    // Room for what one cycle keeps alive at once, made when play starts so that emitting makes no garbage.
    int ExpectedParticles()
    {
        float alive = MathF.Max(0f, EmissionRate) * MathF.Max(0f, StartLifetime) * (1f + MathF.Max(0f, LifetimeVariation));
        foreach (var b in Bursts) alive += Math.Max(0, b.Count);
        return (int)Math.Clamp(MathF.Ceiling(alive) + 1f, 0f, Math.Max(0, MaxParticles));
    }

    /// <summary>Ends emission; live particles finish their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren)) ps.emitting = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren)) ps.particles.Clear();
    }

    /// <summary>Emits a number of particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && particles.Count < Math.Max(0, MaxParticles); i++) particles.Add(NewParticle());
    }

    IEnumerable<ParticleSystem> Targets(bool withChildren) =>
        withChildren ? GetComponentsInChildren<ParticleSystem>(includeInactive: false) : [this];

    protected override void Update() => Simulate(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0f, -9.81f * Gravity, 0f);
        if (Space == ParticleSpace.Local) gravity = Transform.InverseTransformDirection(gravity);
        float keep = Math.Clamp(1f - Drag * dt, 0f, 1f);

        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last one has been moved already (the walk goes backwards): it takes the free slot.
                particles[i] = particles[^1];
                particles.RemoveAt(particles.Count - 1);
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            particles[i] = p;
        }

        if (emitting) Emission(dt);
    }

    void Emission(float dt)
    {
        float duration = MathF.Max(Duration, 0.0001f);
        float remaining = dt;
        // Walk the frame through cycle boundaries so bursts and the rate stay exact on long frames.
        while (remaining > 0f && emitting)
        {
            float before = cycleTime;
            float cycleEnd = StartDelay + duration;
            float step = Math.Clamp(cycleEnd - before, 0f, remaining);
            cycleTime = before + step;
            remaining -= step;

            float activeFrom = MathF.Max(before, StartDelay), activeTo = MathF.Max(cycleTime, StartDelay);
            if (activeTo > activeFrom && EmissionRate > 0f)
            {
                emitCarry += EmissionRate * (activeTo - activeFrom);
                int n = (int)emitCarry;
                emitCarry -= n;
                Emit(n);
            }
            var bursts = Bursts;
            while (nextBurst < bursts.Count && StartDelay + bursts[nextBurst].Time <= cycleTime)
            {
                Emit(bursts[nextBurst].Count);
                nextBurst++;
            }

            if (cycleTime >= cycleEnd - 1e-6f)
            {
                if (Loop) { cycleTime = StartDelay; nextBurst = 0; SortBursts(); }
                else emitting = false;
            }
        }
    }

    void SortBursts()
    {
        // Bursts are walked in time order; authors may list them in any order.
        for (int i = 1; i < Bursts.Count; i++)
            if (Bursts[i].Time < Bursts[i - 1].Time) { Bursts.Sort((a, b) => a.Time.CompareTo(b.Time)); return; }
    }

    float Vary(float value, float variation) =>
        variation <= 0f ? value : value * (1f + variation * (float)(random.NextDouble() * 2.0 - 1.0));

    Vector3 RandomUnit()
    {
        // Uniform on the sphere: z uniform in [-1, 1], angle uniform.
        float z = (float)(random.NextDouble() * 2.0 - 1.0);
        float a = (float)(random.NextDouble() * Math.PI * 2.0);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    Particle NewParticle()
    {
        Vector3 localPos, localDir;
        if (Shape == ParticleShape.Sphere)
        {
            localDir = RandomUnit();
            localPos = localDir * ShapeRadius * MathF.Cbrt((float)random.NextDouble());
        }
        else
        {
            var axis = Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Direction) : Vector3.UnitY;
            var toAxis = MathUtil.FromToRotation(Vector3.UnitZ, axis);
            // Uniform over the cone's cap.
            float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
            float cz = 1f - (float)random.NextDouble() * (1f - cosMax);
            float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
            float a = (float)(random.NextDouble() * Math.PI * 2.0);
            localDir = Vector3.Transform(new Vector3(sz * MathF.Cos(a), sz * MathF.Sin(a), cz), toAxis);
            float rr = ShapeRadius * MathF.Sqrt((float)random.NextDouble());
            localPos = Vector3.Transform(new Vector3(rr * MathF.Cos(a), rr * MathF.Sin(a), 0f), toAxis);
        }

        var velocity = localDir * Vary(StartSpeed, SpeedVariation);
        var p = new Particle
        {
            Lifetime = MathF.Max(0.01f, Vary(StartLifetime, LifetimeVariation)),
            Size = MathF.Max(0f, Vary(StartSize, SizeVariation)),
            Rotation = RotationVariation * (float)(random.NextDouble() * 2.0 - 1.0),
            Spin = Spin * (random.Next(2) == 0 ? -1f : 1f),
        };
        if (Space == ParticleSpace.World)
        {
            p.Position = Transform.TransformPoint(localPos);
            p.Velocity = Transform.TransformDirection(velocity);
        }
        else
        {
            p.Position = localPos;
            p.Velocity = velocity;
        }
        return p;
    }

    /// <summary>The colour of a particle at a share of its life (0 birth, 1 death).</summary>
    public Color ColorAt(float life)
    {
        var keys = ColorOverLife;
        if (keys.Count == 0) return StartColor;
        if (keys.Count == 1) return StartColor * keys[0];
        float x = Math.Clamp(life, 0f, 1f) * (keys.Count - 1);
        int i = Math.Min((int)x, keys.Count - 2);
        return StartColor * Color.Lerp(keys[i], keys[i + 1], x - i);
    }

    public float SizeAt(float life) => MathUtil.LerpUnclamped(SizeOverLife.X, SizeOverLife.Y, Math.Clamp(life, 0f, 1f));

    /// <summary>Fills <paramref name="into"/> with this frame's particles in world space.</summary>
    public void CollectViews(List<ParticleView> into)
    {
        bool local = Space == ParticleSpace.Local;
        var toWorld = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        foreach (var p in particles)
        {
            float life = p.Age / p.Lifetime;
            var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            into.Add(new ParticleView(pos, p.Size * SizeAt(life), ColorAt(life), p.Rotation));
        }
    }
}

/// <summary>Destroys its object once every particle system in it has played and finished.</summary>
public sealed class AutoDestroyEffect : Component
{
    protected override void LateUpdate()
    {
        var systems = GetComponentsInChildren<ParticleSystem>(includeInactive: false);
        bool played = false;
        foreach (var ps in systems)
        {
            if (ps.IsAlive(withChildren: false)) return;
            played |= ps.HasPlayed;
        }
        if (played) World.Destroy(SceneObject);
    }
}
