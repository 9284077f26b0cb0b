namespace Game;

/// <summary>Turns a tween's progress into a value and hands it on.</summary>
public interface IPelvraChannel
{
    void OnProcessUpdate(float progress);

    /// <summary>Sets the start value; a value of another type than the channel's is an error.</summary>
    void UpdateStartValue(object value);

    /// <summary>Sets the end value; a value of another type than the channel's is an error.</summary>
    void UpdateEndValue(object value);
}
