using System.Numerics;

namespace Platform;

/// <summary>
/// A simple sprite burst drawn on its canvas: <see cref="Play"/> throws <see cref="burstCount"/> particles out from
/// the object's pivot within <see cref="spread"/> degrees of up, each living <see cref="lifetime"/> seconds while
/// its size and colour go from start to end (times the graphic's colour) under <see cref="gravity"/>. With
/// <see cref="loop"/> a new burst follows every <see cref="duration"/> seconds until <see cref="Stop"/>.
/// A non-zero <see cref="seed"/> makes every play the same. Particles take no pointer hits.
/// </summary>
[ComponentName("ParticleEffect")]
public class ParticleEffect : Graphic
{
    /// <summary>Bound on live particles, whatever the settings ask.</summary>
    public const int MaxParticles = 1024;

    public Sprite? sprite;
    public int burstCount = 16;
    public float lifetime = 0.8f;
    public float duration = 1f;
    public bool loop;
    public float speed = 400f;
    /// <summary>0..1: how much each particle's speed may fall short of <see cref="speed"/>.</summary>
    public float speedJitter = 0.5f;
    public float spread = 360f;
    public float startSize = 32f;
    public float endSize = 8f;
    public Color startColor = Color.White;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Downward pull in units per second squared.</summary>
    public float gravity;
    /// <summary>Largest turn rate in degrees per second (each particle spins at a random part of it).</summary>
    public float spin;
    public bool playOnEnable = true;
    public bool unscaledTime;
    public int seed;

    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Angle;
        public float Spin;
    }

    readonly List<Particle> particles = new();
    Random random = new();
    bool emitting;
    float sinceBurst;
    int plays;

    public ParticleEffect() => raycastTarget = false;

    public IReadOnlyList<Particle> Particles => particles;
    public int ParticleCount => particles.Count;

    /// <summary>Emitting (looping), or particles still alive.</summary>
    public bool IsPlaying => emitting || particles.Count > 0;
    public bool IsEmitting => emitting;

    public override Texture? MainTexture => sprite?.Texture;

    /// <summary>Starts a burst now (on top of live particles).</summary>
    public void Play()
    {
        plays++;
        random = seed != 0 ? new Random(HashCode.Combine(seed, plays)) : new Random();
        emitting = loop;
        sinceBurst = 0;
        Burst();
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => particles.Clear();

    /// <summary>Clears and plays again from the start (the same burst again with a seed).</summary>
    public void Restart()
    {
        Clear();
        plays = 0;
        Play();
    }

    /// <summary>Activates the object (and its parents' flag is theirs) and restarts the burst.</summary>
    public void Show()
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        Restart();
    }

    void Burst()
    {
        int n = System.Math.Clamp(burstCount, 0, MaxParticles - particles.Count);
        float half = System.Math.Clamp(spread, 0f, 360f) * 0.5f * MathF.PI / 180f;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI / 2 + ((float)random.NextDouble() * 2f - 1f) * half;
            float s = speed * (1f - System.Math.Clamp(speedJitter, 0f, 1f) * (float)random.NextDouble());
            particles.Add(new Particle
            {
                Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s,
                Lifetime = MathF.Max(0.01f, lifetime),
                Angle = (float)random.NextDouble() * 360f,
                Spin = spin * ((float)random.NextDouble() * 2f - 1f),
            });
        }
    }

    /// <summary>Moves the effect on by <paramref name="seconds"/> (the frame driver does this every frame).</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0) || float.IsInfinity(seconds)) return;
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.Velocity.Y -= gravity * seconds;
            p.Position += p.Velocity * seconds;
            p.Angle += p.Spin * seconds;
            particles[i] = p;
        }
        if (!emitting) return;
        sinceBurst += seconds;
        float d = MathF.Max(0.01f, duration);
        if (sinceBurst < d) return;
        sinceBurst -= d * MathF.Floor(sinceBurst / d);
        Burst();
    }

    protected override void OnEnable()
    {
        if (playOnEnable) Restart();
    }

    protected override void OnDisable()
    {
        emitting = false;
        particles.Clear();
    }

    protected override void Update() => Simulate(unscaledTime ? Platform.Time.UnscaledDeltaTime : Platform.Time.DeltaTime);

    protected override bool ContainsLocalPoint(Vector2 local) => false;

    protected internal override void PopulateMesh(UIMesh mesh)
    {
        var uv = sprite?.Uv ?? new Rect(0, 0, 1, 1);
        var u0 = new Vector2(uv.X, uv.Y + uv.Height);
        var u1 = new Vector2(uv.X, uv.Y);
        var u2 = new Vector2(uv.X + uv.Width, uv.Y);
        var u3 = new Vector2(uv.X + uv.Width, uv.Y + uv.Height);
        foreach (var p in particles)
        {
            float k = p.Age / p.Lifetime;
            float size = startSize + (endSize - startSize) * k;
            if (size <= 0) continue;
            var c = Color.Lerp(startColor, endColor, k) * color;
            if (c.A <= 0) continue;
            float a = p.Angle * MathF.PI / 180f;
            var x = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (size / 2);
            var y = new Vector2(-x.Y, x.X);
            mesh.AddQuad(
                new UIVertex(p.Position - x - y, u0, c),
                new UIVertex(p.Position - x + y, u1, c),
                new UIVertex(p.Position + x + y, u2, c),
                new UIVertex(p.Position + x - y, u3, c));
        }
    }
}
