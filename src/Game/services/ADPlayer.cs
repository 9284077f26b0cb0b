namespace Game;

/// <summary>One ad player per kind of ad: loads the ad of its placement and shows it.</summary>
public abstract class ADPlayer
{
    public const int StateIdle = 0, StateLoading = 1, StateReady = 2;

    /// <summary>0 idle, 1 loading, 2 ready.</summary>
    public int curState;
    /// <summary>The placement id.</summary>
    public string Key = "";
    /// <summary>Placement scene of the current request.</summary>
    public string AdScene = "";
    public ADListener adListener = new();
    /// <summary>Called once on a load or show error.</summary>
    public Action? OnErrorAction;
    public AD_Type ADType;

    /// <summary>Shows the ready ad; onClose when it closes, onVideoComplete with whether it was watched.</summary>
    public abstract void ShowAD(Action onClose, Action<bool> onVideoComplete);

    public virtual bool IsReadly() => curState == StateReady;

    public abstract void LoadAD();

    public virtual void OnInit() { }

    public virtual void CloseAD() { }

    public void Init(string key)
    {
        Key = key;
        curState = StateIdle;
        adListener = new ADListener();
        OnInit();
    }

    public bool IsLoading() => curState == StateLoading;

    public void OnError(int code, string message)
    {
        var onError = OnErrorAction;
        OnErrorAction = null;
        onError?.Invoke();
        curState = StateIdle;
    }
}
