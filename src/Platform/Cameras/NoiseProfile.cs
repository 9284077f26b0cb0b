using System.Numerics;
using System.Text.Json;

namespace Platform;

/// <summary>One wave of a noise axis: a sine when <see cref="constant"/>, else smooth random noise of that frequency.</summary>
[Serializable]
public sealed class NoiseOctave
{
    /// <summary>Cycles per second.</summary>
    public float frequency = 1f;
    public float amplitude = 1f;
    public bool constant = true;

    public NoiseOctave() { }

    public NoiseOctave(float frequency, float amplitude, bool constant = true)
    {
        this.frequency = frequency;
        this.amplitude = amplitude;
        this.constant = constant;
    }
}

/// <summary>The octaves of the three axes of one signal (position in units, or rotation in degrees).</summary>
[Serializable]
public sealed class NoiseAxes
{
    public List<NoiseOctave> x = new();
    public List<NoiseOctave> y = new();
    public List<NoiseOctave> z = new();

    public bool IsEmpty => x.Count == 0 && y.Count == 0 && z.Count == 0;

    /// <summary>The signal at time <paramref name="t"/>; <paramref name="offsets"/> shifts each axis in time (seeding).</summary>
    public Vector3 Sample(float t, Vector3 offsets) =>
        new(Axis(x, t + offsets.X), Axis(y, t + offsets.Y), Axis(z, t + offsets.Z));

    static float Axis(List<NoiseOctave> octaves, float t)
    {
        float sum = 0;
        for (int i = 0; i < octaves.Count; i++)
        {
            var o = octaves[i];
            if (o == null) continue;
            float p = o.frequency * t;
            sum += o.amplitude * (o.constant ? MathF.Sin(2f * MathF.PI * p) : SmoothNoise.Sample(p + 17.31f * i));
        }
        return sum;
    }
}

/// <summary>
/// A camera noise signal: octaves per axis for position and rotation. Sampling is a pure function of time and the
/// offsets, so the same seed gives the same shake. JSON form (the built-in "Config/Shake" is one):
/// <code>{ "position": { "x": [ { "frequency": 3.1, "amplitude": 0.05 } ], "y": [...], "z": [...] },
///   "rotation": { "z": [ { "frequency": 2.3, "amplitude": 0.6, "constant": false } ] } }</code>
/// </summary>
[Serializable]
public sealed class NoiseProfile
{
    public string name = "";
    public NoiseAxes position = new();
    public NoiseAxes rotation = new();

    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    /// <summary>Position offset at time <paramref name="t"/>.</summary>
    public Vector3 SamplePosition(float t, Vector3 offsets = default) => position.Sample(t, offsets);

    /// <summary>Rotation offset (Euler degrees) at time <paramref name="t"/>.</summary>
    public Vector3 SampleRotation(float t, Vector3 offsets = default) => rotation.Sample(t, offsets);

    /// <summary>Reads a profile from JSON; null (logged) when the text is not one.</summary>
    public static NoiseProfile? Parse(string json, string name = "")
    {
        try
        {
            var p = JsonSerializer.Deserialize<NoiseProfile>(json, Options);
            if (p == null)
            {
                Log.Error("noise profile " + name + " is empty");
                return null;
            }
            p.position ??= new NoiseAxes();
            p.rotation ??= new NoiseAxes();
            foreach (var axes in new[] { p.position, p.rotation })
            {
                axes.x ??= new(); axes.y ??= new(); axes.z ??= new();
                axes.x.RemoveAll(static o => o == null); axes.y.RemoveAll(static o => o == null); axes.z.RemoveAll(static o => o == null);
            }
            if (name.Length > 0) p.name = name;
            return p;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("noise profile " + name + " does not read: " + e.Message);
            return null;
        }
    }

    /// <summary>A built-in profile by name ("Config/Shake"), or null (logged).</summary>
    public static NoiseProfile? Builtin(string name) => BuiltinNoiseProfiles.Get(name);
}

/// <summary>Smooth 1D gradient noise in about -1..1, the same for the same input on every machine.</summary>
public static class SmoothNoise
{
    public static float Sample(float x)
    {
        float fl = MathF.Floor(x);
        int i = (int)fl;
        float f = x - fl;
        float g0 = Gradient(i), g1 = Gradient(i + 1);
        float u = f * f * f * (f * (f * 6f - 15f) + 10f);
        // Gradient noise peaks near 0.5 at most; scale it to about -1..1.
        return 2f * (g0 * f + (g1 * (f - 1f) - g0 * f) * u);
    }

    static float Gradient(int i)
    {
        uint h = (uint)i * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    /// <summary>A number in 0..1 from an integer, for seeding.</summary>
    public static float Hash01(int a, int b)
    {
        uint h = (uint)a * 0x27D4EB2Du ^ (uint)b * 0x165667B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
