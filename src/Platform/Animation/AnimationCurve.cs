using System.Numerics;

namespace Platform;

/// <summary>
/// Keys of one property of one object: the object at <see cref="path"/> below the animated root ("" = the root),
/// the property, and (for <see cref="AnimatedProperty.Field"/>) the component and member to write. Keys are kept
/// in time order. Before the first key the first value holds, after the last the last.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    public string path = "";
    public AnimatedProperty property;
    /// <summary>For <see cref="AnimatedProperty.Field"/>: the registered component name (or type name); "" = any component with the member.</summary>
    public string component = "";
    /// <summary>For <see cref="AnimatedProperty.Field"/>: a public writable property or a saved field of the component.</summary>
    public string field = "";
    public CurveInterpolation interpolation;
    public List<Keyframe> keys = new();

    public AnimationCurve() { }

    public AnimationCurve(AnimatedProperty property, string path = "", params Keyframe[] keys)
    {
        this.property = property;
        this.path = path;
        this.keys = new List<Keyframe>(keys);
    }

    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime
    {
        get
        {
            float end = 0;
            foreach (var k in keys)
                if (k != null && k.time > end) end = k.time;
            return end;
        }
    }

    /// <summary>The value at <paramref name="time"/>; components a key does not give are <paramref name="fill"/>.</summary>
    public Vector4 Evaluate(float time, Vector4 fill = default)
    {
        int n = keys.Count;
        if (n == 0) return fill;
        // Keys are few: a linear walk, tolerant of unsorted data.
        Keyframe? before = null, after = null;
        foreach (var k in keys)
        {
            if (k == null) continue;
            if (k.time <= time && (before == null || k.time >= before.time)) before = k;
            if (k.time > time && (after == null || k.time < after.time)) after = k;
        }
        if (before == null) return after == null ? fill : ValueOf(after, fill);
        if (after == null || interpolation == CurveInterpolation.Constant) return ValueOf(before, fill);
        float span = after.time - before.time;
        float u = span > 0 ? (time - before.time) / span : 1f;
        if (interpolation == CurveInterpolation.Smooth) u = u * u * (3f - 2f * u);
        return Vector4.Lerp(ValueOf(before, fill), ValueOf(after, fill), u);
    }

    static Vector4 ValueOf(Keyframe k, Vector4 fill)
    {
        var v = k.value;
        if (v == null) return fill;
        return new Vector4(
            v.Length > 0 ? v[0] : fill.X,
            v.Length > 1 ? v[1] : fill.Y,
            v.Length > 2 ? v[2] : fill.Z,
            v.Length > 3 ? v[3] : fill.W);
    }

    public override string ToString() => property + (path.Length > 0 ? " of " + path : "") + " (" + keys.Count + " keys)";
}
