namespace Platform;

/// <summary>Handle of a class of the Android host, whose static methods are called by name.</summary>
public sealed class AndroidClass : IDisposable
{
    internal AndroidClass(string name) => Name = name;

    public string Name { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>Calls a static method that returns nothing (or whose result is not wanted).</summary>
    public void CallStatic(string method, params object?[] args) => AndroidBridge.Call(this, method, args);

    /// <summary>Calls a static method and reads its result as T (the default when the host answers nothing of that type).</summary>
    public T? CallStatic<T>(string method, params object?[] args) =>
        AndroidBridge.Call(this, method, args) is T t ? t : default;

    public void Dispose() => IsDisposed = true;
}
