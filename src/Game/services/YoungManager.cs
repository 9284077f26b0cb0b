using Platform;

namespace Game;

/// <summary>
/// The minors-protection mode: switched on and off with a four-character code; while on it counts the day's
/// play time against a limit and locks the game at night (22:00 to 08:59), showing a lock that only the code or
/// quitting leaves; while off it offers the mode at each set-up. It has its own UI root and view controller
/// above the game and never touches the game's logic. <see cref="YoungSample"/> in a scene starts it.
/// </summary>
public sealed class YoungManager : MgrMonoBase<YoungManager>
{
    public const string YoungActiveKey = "YOUNGACTIVEKEY&";
    public const string YoungPwdKey = "YOUNGPWDKEY&";
    public const string CanvasResource = "YoungCanvas";
    /// <summary>Seconds of counted play between two saves of the timer.</summary>
    public const float SaveInterval = 10f;

    private YoungTimer? _timer;
    private bool _isActiveYoungSystem;
    private YoungState _youngState;
    private bool _isPause;
    private float _tempTimeCount;

    /// <summary>The mode's own view controller; its bus serves only the mode's panels.</summary>
    public SV_Controller ViewController { get; private set; } = null!;

    /// <summary>The clone of the built-in "YoungCanvas" under the manager's object.</summary>
    public SceneObject UIRoot { get; private set; } = null!;

    /// <summary>Told true when the mode pauses and false when it resumes.</summary>
    public Action<bool>? OnPauseYoung;

    public YoungTimer? Timer => _timer;
    public bool IsOn => _isActiveYoungSystem;
    public YoungState State => _youngState;
    public bool IsPaused => _isPause;

    protected override void InitMgr()
    {
        if (!Preferences.HasKey(YoungActiveKey)) Preferences.SetInt(YoungActiveKey, 0);
        var template = BuiltinResources.Load<SceneObject>(CanvasResource);
        if (template != null)
        {
            UIRoot = SceneObject.Instantiate(template, SceneObject);
        }
        else
        {
            Log.Error("青少年模式：内置资源缺失: " + CanvasResource);
            UIRoot = SceneObject.Create(CanvasResource, SceneObject);
        }
        ViewController = SV_Controller.InstantiateViewManager(new YoungPanelHandler(), UIRoot);
        _isActiveYoungSystem = Preferences.GetInt(YoungActiveKey) == 1;
        _youngState = YoungState.None;
        _isPause = false;
    }

    /// <summary>Starts the mode with a daily limit of that many hours: counting when it is on, the offer when it is off.</summary>
    public void Setup(float hours)
    {
        _timer = new YoungTimer(hours);
        _timer.Load();
        SceneObject.SetAsLastSibling();
        if (_isActiveYoungSystem && YoungPwd == null)
        {
            // On without a code could never be switched off again.
            Log.Warning("青少年模式已开启但没有密码，关闭青少年模式");
            _isActiveYoungSystem = false;
            Preferences.SetInt(YoungActiveKey, 0);
            Preferences.Save();
        }
        if (_isActiveYoungSystem) EnableYoungSystem();
        else OpenYoungTip();
    }

    public void EnableYoungSystem()
    {
        AndroidUtils.ShowToast("青少年模式已启动");
        ViewController.CloseAllView();
        Preferences.SetInt(YoungActiveKey, 1);
        Preferences.Save();
        _isActiveYoungSystem = true;
        _youngState = YoungState.Running;
        _isPause = true;
        ResumeYoung();
    }

    public void DisableYoungSystem()
    {
        ResumeYoung();
        _timer?.Reset();
        Preferences.SetInt(YoungActiveKey, 0);
        Preferences.Save();
        ViewController.CloseAllView();
        _youngState = YoungState.None;
        _isActiveYoungSystem = false;
    }

    public void PauseYoung()
    {
        if (_isPause) return;
        _isPause = true;
        ViewController.CloseView(YoungPanels.YoungHubPanel);
        OnPauseYoung?.Invoke(true);
    }

    public void ResumeYoung()
    {
        if (!_isPause) return;
        if (IsActiveAndEnabled) ViewController.OpenView(YoungPanels.YoungHubPanel);
        _isPause = false;
        OnPauseYoung?.Invoke(false);
    }

    public void OpenYoungTip()
    {
        PauseYoung();
        ViewController.OpenView(YoungPanels.YoungTipPanel);
    }

    public void OpenYoungHome()
    {
        PauseYoung();
        ViewController.OpenView(YoungPanels.YoungMainPanel);
    }

    public void OnNight()
    {
        PauseYoung();
        ViewController.OpenView(YoungPanels.YoungNightPanel);
        _timer?.Save();
    }

    public void OnMaxTime()
    {
        PauseYoung();
        ViewController.OpenView(YoungPanels.YoungOutTimePanel);
        _timer?.Save();
    }

    public void CheckYoungSystem()
    {
        switch (_youngState)
        {
            case YoungState.OutTime:
                OnMaxTime();
                break;
            case YoungState.NightTime:
                OnNight();
                break;
        }
    }

    /// <summary>The stored form of the code, or null when none is set. Setting a code stores its salted form; null deletes it.</summary>
    public static string? YoungPwd
    {
        get => Preferences.HasKey(YoungPwdKey) ? Preferences.GetString(YoungPwdKey) : null;
        set
        {
            if (value == null) Preferences.DeleteKey(YoungPwdKey);
            else Preferences.SetString(YoungPwdKey, YoungPassword.Protect(value));
            Preferences.Save();
        }
    }

    /// <summary>
    /// Whether the entry is the stored code (letters compared ignoring case); never when no code is stored.
    /// A code still stored as entered is stored again in the salted form once it matched.
    /// </summary>
    public static bool CheckPwd(string? entry)
    {
        var stored = YoungPwd;
        if (!YoungPassword.Matches(stored, entry)) return false;
        if (!YoungPassword.IsProtected(stored)) YoungPwd = entry;
        return true;
    }

    protected override void Update()
    {
        if (!_isActiveYoungSystem || _isPause || _youngState != YoungState.Running || _timer == null) return;
        float dt = Time.DeltaTime;
        _timer.Count(dt);
        if (_timer.IsOutTime) _youngState = YoungState.OutTime;
        if (YoungTimer.IsNightTime) _youngState = YoungState.NightTime;
        _tempTimeCount += dt;
        if (_tempTimeCount >= SaveInterval)
        {
            _tempTimeCount = 0f;
            _timer.Save();
        }
        CheckYoungSystem();
    }

    protected override void OnDestroy() => _timer?.Save();
}
