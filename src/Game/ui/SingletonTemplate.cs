using Platform;

namespace Game;

/// <summary>
/// Find-or-create component singleton: the remembered component, else the first T in the loaded scenes, else a
/// new object named after T carrying a new T.
/// </summary>
public static class SingletonTemplate<T> where T : Component, new()
{
    private static readonly Lock Gate = new();
    private static T? _instance;

    public static T Instance
    {
        get
        {
            lock (Gate)
            {
                if (Component.IsAlive(_instance)) return _instance!;
                _instance = SceneObject.FindObjectOfType<T>();
                if (_instance == null)
                {
                    var holder = SceneObject.Create(typeof(T).Name);
                    _instance = holder.AddComponent<T>();
                }
                return _instance;
            }
        }
    }
}
