namespace Platform;

/// <summary>A value at a time. <see cref="value"/> holds one to four numbers, as the curve's property needs.</summary>
[Serializable]
public sealed class Keyframe
{
    public float time;
    public float[] value = [];

    public Keyframe() { }

    public Keyframe(float time, params float[] value)
    {
        this.time = time;
        this.value = value;
    }
}
