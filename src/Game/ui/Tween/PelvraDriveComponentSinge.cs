using Platform;

namespace Game;

/// <summary>
/// The tween drivers: one kept object "[ PelvraAnimationDrive ]" made at most once per application run, with one
/// child "Drive_" + group name per tween group, made on the first request for that group (Drive_Ui at once).
/// </summary>
public sealed class PelvraDriveComponentSinge : Behaviour
{
    public const string ObjectName = "[ PelvraAnimationDrive ]";

    private static PelvraDriveComponentSinge? _instance;
    private static bool mIsInit;

    private Dictionary<TweenType, PelvraDriveComponent> _DriveComponents = new();

    public static PelvraDriveComponentSinge Instance
    {
        get
        {
            if (Component.IsAlive(_instance) || mIsInit) return _instance!;

            foreach (var stray in SceneObject.FindObjectsOfType<PelvraDriveComponentSinge>(includeInactive: true))
                SceneObject.Destroy(stray);

            var holder = SceneObject.Create(ObjectName);
            var created = holder.AddComponent<PelvraDriveComponentSinge>();
            _instance = created;
            SingletonResets.Register(Reset);
            created.Init();
            SceneObject.DontDestroyOnLoad(holder);
            mIsInit = true;
            return created;
        }
    }

    private void Init()
    {
        _DriveComponents = new Dictionary<TweenType, PelvraDriveComponent>();
        _ = this[TweenType.Ui];
    }

    /// <summary>The group's driver, made when missing.</summary>
    public PelvraDriveComponent this[TweenType tweenType]
    {
        get
        {
            if (_DriveComponents.TryGetValue(tweenType, out var drive) && Component.IsAlive(drive)) return drive;
            var holder = SceneObject.Create("Drive_" + tweenType, SceneObject);
            drive = holder.AddComponent<PelvraDriveComponent>();
            _DriveComponents[tweenType] = drive;
            return drive;
        }
    }

    private static void Reset()
    {
        _instance = null;
        mIsInit = false;
    }
}
