namespace Platform;

/// <summary>Noise profiles that ship with the engine, by resource name.</summary>
public static class BuiltinNoiseProfiles
{
    public const string Shake = "Config/Shake";

    // A hand shake: a few sine octaves per axis, small in position, a little more in roll.
    const string ShakeJson = """
    {
      "position": {
        "x": [ { "frequency": 1.7, "amplitude": 0.06 }, { "frequency": 4.3, "amplitude": 0.025 }, { "frequency": 9.1, "amplitude": 0.01 } ],
        "y": [ { "frequency": 2.1, "amplitude": 0.07 }, { "frequency": 5.9, "amplitude": 0.03 }, { "frequency": 11.3, "amplitude": 0.012 } ],
        "z": [ { "frequency": 1.3, "amplitude": 0.02 }, { "frequency": 3.7, "amplitude": 0.01 } ]
      },
      "rotation": {
        "x": [ { "frequency": 1.9, "amplitude": 0.35 }, { "frequency": 6.7, "amplitude": 0.12 } ],
        "y": [ { "frequency": 1.5, "amplitude": 0.3 }, { "frequency": 5.3, "amplitude": 0.1 } ],
        "z": [ { "frequency": 2.3, "amplitude": 0.6 }, { "frequency": 7.1, "amplitude": 0.2 }, { "frequency": 13.7, "amplitude": 0.08 } ]
      }
    }
    """;

    static readonly Dictionary<string, NoiseProfile> Loaded = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> Sources = new(StringComparer.Ordinal) { [Shake] = ShakeJson };

    /// <summary>The profile of that name (one shared instance), or null with an error logged.</summary>
    public static NoiseProfile? Get(string name)
    {
        lock (Loaded)
        {
            if (Loaded.TryGetValue(name, out var p)) return p;
            if (!Sources.TryGetValue(name, out var json))
            {
                Log.Error("no built-in noise profile \"" + name + "\"");
                return null;
            }
            p = NoiseProfile.Parse(json, name);
            if (p != null) Loaded[name] = p;
            return p;
        }
    }

    public static bool Exists(string name)
    {
        lock (Loaded) return Sources.ContainsKey(name);
    }

    /// <summary>Adds or replaces a built-in profile from JSON (content may ship its own).</summary>
    public static bool Register(string name, string json)
    {
        var p = NoiseProfile.Parse(json, name);
        if (p == null) return false;
        lock (Loaded)
        {
            Sources[name] = json;
            Loaded[name] = p;
        }
        return true;
    }
}
