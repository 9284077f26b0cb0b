using Platform;

namespace Game;

/// <summary>Keeps its object across scene loads.</summary>
[ComponentName("DontDestroy")]
public class DontDestroy : Behaviour
{
    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);
}
