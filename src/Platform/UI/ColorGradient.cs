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
        var keys = colorKeys.OrderBy(k => k.time).ToList();
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            if (mode == GradientMode.Fixed) return keys[i].color;
            float span = keys[i].time - keys[i - 1].time;
            return Color.Lerp(keys[i - 1].color, keys[i].color, span > 0 ? (t - keys[i - 1].time) / span : 1);
        }
        return keys[^1].color;
    }

    float EvaluateAlpha(float t)
    {
        if (alphaKeys.Count == 0) return 1f;
        var keys = alphaKeys.OrderBy(k => k.time).ToList();
        if (t <= keys[0].time) return keys[0].alpha;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            if (mode == GradientMode.Fixed) return keys[i].alpha;
            float span = keys[i].time - keys[i - 1].time;
            float k = span > 0 ? (t - keys[i - 1].time) / span : 1;
            return keys[i - 1].alpha + (keys[i].alpha - keys[i - 1].alpha) * k;
        }
        return keys[^1].alpha;
    }
}
