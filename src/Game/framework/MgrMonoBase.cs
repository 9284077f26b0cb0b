using Platform;

namespace Game;

/// <summary>
/// Singleton template of a manager component on its own scene object "Mgr:[" + type name + "]",
/// kept across scene loads. Creation destroys stray components of the type, then runs
/// <see cref="InitMgr"/> once. A manager that overrides <see cref="InstanceHock"/> should shadow
/// <c>Instance</c> with a nullable-typed one.
/// </summary>
public abstract class MgrMonoBase<T> : Behaviour where T : MgrMonoBase<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (Component.IsAlive(_instance)) return _instance!;

            foreach (var stray in SceneObject.FindObjectsOfType<T>(includeInactive: true))
                SceneObject.Destroy(stray);

            var holder = SceneObject.Create("Mgr:[" + typeof(T).Name + "]");
            var created = holder.AddComponent<T>();
            created.InitMgr();
            // Stored only now: InitMgr never sees its own Instance.
            _instance = created;
            SingletonResets.Register(Reset);
            SceneObject.DontDestroyOnLoad(holder);
            return created.InstanceHock() ? created : null!;
        }
    }

    /// <summary>Runs once after the component is attached.</summary>
    protected abstract void InitMgr();

    /// <summary>Asked only on the access that creates the instance; false makes that access answer null.</summary>
    protected virtual bool InstanceHock() => true;

    /// <summary>Does nothing: <c>T.Instance.Rouse()</c> creates the manager at a chosen moment.</summary>
    public void Rouse() { }

    private static void Reset() => _instance = null;
}
