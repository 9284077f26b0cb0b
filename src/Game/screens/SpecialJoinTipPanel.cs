/*
 * The panel offers three answers: cancel, pay the price, or watch a video. Each handler first
 * claims the single answer through TakeAnswer, then copies the callbacks it needs, since closing
 * the panel clears the fields. A refused payment or failed video opens a tip that receives the
 * cancel callback, while success leads to the confirm callback.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The paid entry into a level when the 归尘之魂 does not suffice: pay its price in 魂屑, or watch a video.
/// Opened with [price, cancel callback, confirm callback]; the confirm callback runs at most once.
/// </summary>
[ComponentName("SpecialJoinTipPanel")]
public sealed class SpecialJoinTipPanel : SV_AbstractModule
{
    public const string NoGoldText = "没有足够的魂屑！";
    public const string AdFailedText = "视频广告没有正确的播放完毕！";
    public const string AdScene = "AdJoinGame";

    [BindUIPath("Box/CancelBtn")] public Button? _cancelBtn;
    [BindUIPath("Box/ConfirmBtn")] public Button? _confirmBtn;
    [BindUIPath("Box/AdConfirmBtn")] public Button? _adConfirmBtn;
    [BindUIPath("Box/ConfirmBtn/Price")] public Label? _usePriceText;

    private int _price;
    private Action? _cancelAction;
    private Action? _confirmAction;
    /// <summary>
    /// Reset only by OnOpenView, so after any answer all three buttons stay dead until the panel is
    /// opened again.
    /// </summary>
    private bool _answered;

    private static SV_Controller Views => UIManager.Instance;

    public override void OnInitView()
    {
        _cancelBtn?.OnClick.AddListener(OnClickCancel);
        _confirmBtn?.OnClick.AddListener(OnClickGold);
        _adConfirmBtn?.OnClick.AddListener(OnClickAd);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        _answered = false;
        // Each argument is optional by position: a missing price counts as 0 and a missing
        // callback as none.
        _price = data != null && data.MsgCount > 0 ? data.GetValue<int>(0) : 0;
        _cancelAction = data != null && data.MsgCount > 1 ? data.GetValue<Action>(1) : null;
        _confirmAction = data != null && data.MsgCount > 2 ? data.GetValue<Action>(2) : null;
        if (_usePriceText != null) _usePriceText.Text = "魂屑 -" + _price.ToString(CultureInfo.InvariantCulture);
    }

    public override void OnCloseView()
    {
        _cancelAction = null;
        _confirmAction = null;
    }

    // One answer per opening: a second tap before the close lands must not pay or enter twice.
    private bool TakeAnswer()
    {
        if (_answered) return false;
        _answered = true;
        return true;
    }

    public void OnClickCancel()
    {
        if (!TakeAnswer()) return;
        // Taken before CloseView, because OnCloseView sets the field to null and the call below
        // would then do nothing.
        var cancel = _cancelAction;
        ViewConnector?.CloseView();
        cancel?.Invoke();
    }

    public void OnClickGold()
    {
        if (!TakeAnswer()) return;
        var cancel = _cancelAction;
        var confirm = _confirmAction;
        // A balance equal to the price is enough: with a price of 50, 50 pays and 49 is refused.
        if (Account.Instance.GetAssetNumber(AssetType.Gold) < _price)
        {
            ViewConnector?.CloseView();
            AudioManager.Instance.PlayWarBtnSound();
            // The cancel callback is handed to the tip rather than run here.
            Views.OpenTip(NoGoldText, cancel, null);
            return;
        }
        // The payment is sent and reported to LevelEntry before the confirm callback runs, so
        // whatever that callback starts comes after the price has been dealt with.
        EventManager.Instance.SendEvent(SystemEventCode.UseGold, _price);
        LevelEntry.GoldPaid(_price);
        ViewConnector?.CloseView();
        confirm?.Invoke();
    }

    public void OnClickAd()
    {
        if (!TakeAnswer()) return;
        var cancel = _cancelAction;
        var confirm = _confirmAction;
        // The result may arrive after the panel is gone, hence the IsDestroyed check before
        // closing. The callbacks live on in the captured locals, and the tip is opened through the
        // static Views, so neither outcome depends on the panel still existing.
        ADManager.Instance.AsyncPlayAD(AD_Type.AwardVideo, AdScene, success =>
        {
            if (!IsDestroyed) ViewConnector?.CloseView();
            if (!success)
            {
                Views.OpenTip(AdFailedText, cancel, null);
                return;
            }
            confirm?.Invoke();
        });
    }
}
