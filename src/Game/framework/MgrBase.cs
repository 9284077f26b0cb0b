namespace Game;

/// <summary>
/// Singleton template of a plain manager, made on first use; creation runs <see cref="OnCreateMge"/>
/// once. Every access asks <see cref="InstanceHook"/>: false answers null. A manager that overrides
/// the hook should shadow <c>Instance</c> with a nullable-typed one so that callers test it.
/// </summary>
public abstract class MgrBase<T> where T : MgrBase<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance == null)
            {
                var created = new T();
                // Stored first: an access from inside OnCreateMge finds this same object.
                _instance = created;
                SingletonResets.Register(Reset);
                try
                {
                    created.OnCreateMge();
                }
                catch
                {
                    // Never leave a half-made manager behind.
                    if (ReferenceEquals(_instance, created)) _instance = null;
                    throw;
                }
            }
            return _instance.InstanceHook() ? _instance : null!;
        }
    }

    /// <summary>Runs once, right after creation.</summary>
    protected abstract void OnCreateMge();

    /// <summary>Asked on every access; false makes the access answer null.</summary>
    protected virtual bool InstanceHook() => true;

    /// <summary>Does nothing: <c>T.Instance.Rouse()</c> creates the manager at a chosen moment.</summary>
    public void Rouse() { }

    private static void Reset() => _instance = null;
}
