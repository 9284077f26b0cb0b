namespace Game;

/// <summary>A channel of values of type T: interpolates between <see cref="StartValue"/> and <see cref="EndValue"/> and calls <see cref="OnProcess"/>.</summary>
public abstract class PelvraChannelBase<T> : IPelvraChannel
{
    public T StartValue;
    public T EndValue;
    public Action<T>? OnProcess;

    protected PelvraChannelBase(Action<T>? onProcess, T startValue, T endValue)
    {
        OnProcess = onProcess;
        StartValue = startValue;
        EndValue = endValue;
    }

    /// <summary>The value at a progress.</summary>
    public abstract T Evaluate(float progress);

    public void OnProcessUpdate(float progress) => OnProcess?.Invoke(Evaluate(progress));

    public void RefreshValue(T start, T end)
    {
        StartValue = start;
        EndValue = end;
    }

    public void UpdateStartValue(object value) => StartValue = Cast(value);

    public void UpdateEndValue(object value) => EndValue = Cast(value);

    private static T Cast(object value) => value is T t
        ? t
        : throw new ArgumentException("tween channel of " + typeof(T).Name + " given " + (value?.GetType().Name ?? "null"));
}
