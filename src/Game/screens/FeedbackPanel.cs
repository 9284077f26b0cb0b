/*
 * Asks the player for a store rating and pays for the visit. Opening the view records the request
 * in Preferences and starts a timer that counts on the cancel button, which stays unusable until
 * the timer ends. The store button closes the view, opens the store and then shows a tip whose
 * confirmation sends AddGold.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The one store-review request: marks "FeedbackAppstore" at once, lets the player cancel only after a 3-second
/// count, and pays 100 gold when the thank-you notice after the store visit is confirmed.
/// </summary>
[ComponentName("FeedbackPanel")]
public sealed class FeedbackPanel : SV_AbstractModule
{
    public const string FeedbackKey = StateHome.Feedback;
    public const float CancelDelay = 3f;
    public const string CancelText = "取消";
    public const string CancelCountFormat = "取消 {0}";
    public const string ThanksText = "感谢您的宝贵评价！";
    public const int Reward = 100;

    [BindUIPath("BG/CancelBtn/Text")] public Label? _cancelText;
    [BindUIPath("BG/CancelBtn")] public Button? _cancelBtn;
    [BindUIPath("BG/ToAppStoreBtn")] public Button? _toAppStoreBtn;

    private TimeHandler? _timer;

    public override void OnInitView()
    {
        _cancelBtn?.OnClick.AddListener(OnClickCancel);
        _toAppStoreBtn?.OnClick.AddListener(OnClickToAppStore);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        // Saved before any button is pressed, so the request counts as shown even if the player
        // quits now. The key holds 0 from here and 1 after a store visit.
        Preferences.SetInt(FeedbackKey, 0);
        Preferences.Save();
        if (_cancelBtn != null) _cancelBtn.Interactable = false;
        _timer?.Kill();
        SetCount(0f);
        _timer = GameUpdateMgr.Instance.CreateTimer(CancelDelay, OnCountEnd, SetCount);
    }

    private void SetCount(float progress)
    {
        // The count runs upwards: progress 0 gives 1, and 0.5 gives (int)1.5 + 1 = 2. Progress 1
        // would give 4, which Math.Min holds at 3.
        int n = (int)(progress * CancelDelay) + 1;
        if (_cancelText != null) _cancelText.Text = string.Format(CultureInfo.InvariantCulture, CancelCountFormat, Math.Min(n, (int)CancelDelay));
    }

    private void OnCountEnd()
    {
        // OnClickCancel tests this field, so it must be null before a cancel can close the view.
        _timer = null;
        if (_cancelBtn != null) _cancelBtn.Interactable = true;
        if (_cancelText != null) _cancelText.Text = CancelText;
    }

    public void OnClickToAppStore()
    {
        ViewConnector?.CloseView();
        LaunchAppUtils.ToAppStore();
        Preferences.SetInt(FeedbackKey, Preferences.GetInt(FeedbackKey) + 1);
        Preferences.Save();
        UIManager.Instance.OpenTip(ThanksText, () => EventManager.Instance.SendEvent(SystemEventCode.AddGold, Reward), null);
    }

    public void OnClickCancel()
    {
        // Usable only once the count is over.
        if (_timer != null) return;
        ViewConnector?.CloseView();
    }

    public override void OnCloseView()
    {
        _timer?.Kill();
        _timer = null;
    }
}
