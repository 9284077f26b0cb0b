/*
 * Shows one guide page at a time and holds the player on it until a delayed next button appears.
 * OnOpenView replaces the previous clone and starts the timer that reveals the button; OnClickNext
 * closes the view and then continues the opener's flow. OnCloseView only stops the timer, so
 * closing by another route does not run the callback.
 */
using Platform;

namespace Game;

/// <summary>
/// A guide page: [guide name, callback]. Clones the built-in page "View/Guide/" + name under its background and
/// shows the next button after 2 s; next closes the page and calls back.
/// </summary>
[ComponentName("GuidePanel")]
public sealed class GuidePanel : SV_AbstractModule
{
    public const string GuideRoot = "View/Guide/";
    public const float NextDelay = 2f;
    public const string OpenSound = "System/btn_3";
    public const string NextSound = "System/ui_btn2";

    [BindUIPath("NextBtn")] public Button? NextBtn;
    [BindUIPath("BG")] public SceneObject? _bg;

    private Action? callback;
    private SceneObject? guideObj;
    private TimeHandler? _timeHandler;

    public SceneObject? GuideObject => guideObj;

    public override void OnOpenView(SV_ViewData? data)
    {
        int count = data?.MsgCount ?? 0;
        string? name = count > 0 ? data!.GetValue<string>(0) : null;
        callback = count > 1 ? data!.GetValue<Action>(1) : null;
        AudioManager.Instance.PlaySound(OpenSound, 1f, 0f, false);
        // A reopened panel may still hold the last page, which would otherwise stay under the new
        // one.
        if (guideObj != null) SceneObject.Destroy(guideObj);
        guideObj = null;
        var page = string.IsNullOrEmpty(name) ? null : BuiltinResources.Load<SceneObject>(GuideRoot + name);
        // A missing page is only logged; the timer below still brings up the next button, so the
        // player can go on.
        if (page == null) Log.Error("引导页不存在: " + GuideRoot + name);
        else
        {
            guideObj = SceneObject.Instantiate(page, _bg ?? SceneObject);
            guideObj.SetActive(true);
        }
        NextBtn?.SceneObject.SetActive(false);
        // Stops a timer left from an earlier opening, which would show the button too early.
        _timeHandler?.Kill();
        _timeHandler = GameUpdateMgr.Instance.CreateTimer(NextDelay, () =>
        {
            _timeHandler = null;
            NextBtn?.SceneObject.SetActive(true);
        });
    }

    [BindUIButton("NextBtn")]
    public void OnClickNext()
    {
        AudioManager.Instance.PlaySound(NextSound, 1f, 0f, false);
        // Cleared before closing so a repeated click cannot run it twice, and invoked last so that
        // it runs after the close request.
        var then = callback;
        callback = null;
        ViewConnector?.CloseView();
        then?.Invoke();
    }

    public override void OnCloseView()
    {
        _timeHandler?.Kill();
        _timeHandler = null;
    }
}
