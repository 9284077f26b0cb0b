namespace Platform;

[Serializable]
public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color; this.time = time;
    }
}

[Serializable]
public struct GradientAlphaKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha; this.time = time;
    }
}

public enum GradientMode { Blend, Fixed }

/// <summary>
/// A colour ramp over 0..1 from colour keys and alpha keys (evaluated apart, then combined). With no keys it is
/// white; outside the keys it holds the end key. <see cref="GradientMode.Fixed"/> steps to each key's value.
/// </summary>
[Serializable]
public sealed class ColorGradient
{
    public List<GradientColorKey> colorKeys = new();
    public List<GradientAlphaKey> alphaKeys = new();
    public GradientMode mode = GradientMode.Blend;

    public ColorGradient() { }

    public ColorGradient(Color start, Color end)
    {
        colorKeys.Add(new GradientColorKey(start, 0));
        colorKeys.Add(new GradientColorKey(end, 1));
        alphaKeys.Add(new GradientAlphaKey(start.A, 0));
        alphaKeys.Add(new GradientAlphaKey(end.A, 1));
    }

    public Color Evaluate(float t)
    {
        if (float.IsNaN(t)) t = 0;
        t = System.Math.Clamp(t, 0f, 1f);
        var c = EvaluateColor(t);
        c.A = EvaluateAlpha(t);
        return c;
    }

    Color EvaluateColor(float t)
    {
        if (colorKeys.Count == 0) return Color.White;
        var (prev, next, first, last) = Bracket(colorKeys, t, static k => k.time);
        if (t <= colorKeys[first].time) return colorKeys[first].color;
        if (next < 0) return colorKeys[last].color;
        if (mode == GradientMode.Fixed || prev < 0) return colorKeys[next].color;
        var a = colorKeys[prev];
        var b = colorKeys[next];
        float span = b.time - a.time;
        return Color.Lerp(a.color, b.color, span > 0 ? (t - a.time) / span : 1);
    }

    float EvaluateAlpha(float t)
    {
        if (alphaKeys.Count == 0) return 1f;
        var (prev, next, first, last) = Bracket(alphaKeys, t, static k => k.time);
        if (t <= alphaKeys[first].time) return alphaKeys[first].alpha;
        if (next < 0) return alphaKeys[last].alpha;
        if (mode == GradientMode.Fixed || prev < 0) return alphaKeys[next].alpha;
        var a = alphaKeys[prev];
        var b = alphaKeys[next];
        float span = b.time - a.time;
        return a.alpha + (b.alpha - a.alpha) * (span > 0 ? (t - a.time) / span : 1);
    }

    // The keys around t as if sorted by time (keys of equal time keep their order): the last one before t, the
    // first one at or after it, the first one and the last one. Found without sorting, as sliders ask every frame.
    static (int Prev, int Next, int First, int Last) Bracket<T>(List<T> keys, float t, Func<T, float> time)
    {
        int prev = -1, next = -1, first = 0, last = 0;
        for (int i = 0; i < keys.Count; i++)
        {
            float k = time(keys[i]);
            if (k < time(keys[first])) first = i;
            if (k >= time(keys[last])) last = i;
            if (k < t && (prev < 0 || k >= time(keys[prev]))) prev = i;
            if (k >= t && (next < 0 || k < time(keys[next]))) next = i;
        }
        return (prev, next, first, last);
    }
}
