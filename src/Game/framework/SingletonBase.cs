namespace Game;

/// <summary>
/// A holder class <typeparamref name="TBase"/> that makes and keeps one object of a class
/// <typeparamref name="T"/> that knows nothing of singletons. The holder may forget both by
/// clearing <see cref="_instance"/> and <see cref="_baseObject"/>.
/// </summary>
public abstract class SingletonBase<T, TBase>
    where T : class
    where TBase : SingletonBase<T, TBase>, new()
{
    protected static TBase? _baseObject;
    protected static T? _instance;

    /// <summary>The wrapped object; there is no gate.</summary>
    public static T Instance
    {
        get
        {
            if (_instance == null)
            {
                SingletonResets.Register(Reset);
                _baseObject = new TBase();
                _instance = _baseObject.CreateInstance();
                _baseObject.OnInit();
            }
            return _instance!;
        }
    }

    /// <summary>Whether the wrapped object was made (asking <see cref="Instance"/> makes it).</summary>
    public static bool HasInstance => _instance != null;

    /// <summary>Makes the wrapped object; by default with its constructor without arguments.</summary>
    protected virtual T? CreateInstance() => Activator.CreateInstance<T>();

    /// <summary>Runs after the wrapped object is stored.</summary>
    protected virtual void OnInit() { }

    private static void Reset()
    {
        _instance = null;
        _baseObject = null;
    }
}
