namespace Platform;

/// <summary>A named event at a time of an animation state, with optional parameters for its receiver.</summary>
[Serializable]
public sealed class AnimationEvent
{
    public float time;
    public string name = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;

    public AnimationEvent() { }

    public AnimationEvent(float time, string name)
    {
        this.time = time;
        this.name = name;
    }

    public override string ToString() => name + "@" + time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A component that hears the events of the animator (or track player markers) on its object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent e);
}
