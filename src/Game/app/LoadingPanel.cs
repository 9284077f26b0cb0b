using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The loading screen: when its open animation (the view's <see cref="CommonUIAnim"/>) has ended it calls the
/// opener back, at once, or with a random tip shown after 1.5 s. It never changes state itself.
/// </summary>
[ComponentName("LoadingPanel")]
public sealed class LoadingPanel : SV_AbstractModule
{
    public const string TipConfigPath = "/LoadingTipConfig.asset";
    public const float TipTime = 1.5f;

    [BindUIPath("TipObj/TipImag")] public Image? TipImag;
    [BindUIPath("TipObj/TipText")] public Label? TipText;
    [BindUIPath("TipObj")] public SceneObject? TipObj;

    private CommonUIAnim? _commonUIAnim;
    private Action? _callback;
    private bool _isShowImgTip;
    private TimeHandler? _tipTimer;

    public override void OnInitView()
    {
        _commonUIAnim = ViewConnector?.GetViewModule<CommonUIAnim>();
        _commonUIAnim?.OnOpenCallback.AddListener(OnOpendAnim);
        TipObj?.SetActive(false);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        _tipTimer?.Kill();
        _tipTimer = null;
        _callback = data != null && data.MsgCount > 0 ? data.GetValue<Action>(0) : null;
        _isShowImgTip = data != null && data.MsgCount >= 2 && data.GetValue<bool>(1);
        // Without an open animation the open has ended here. (This module runs before the animation's, which holds the rest.)
        if (_commonUIAnim == null || !_commonUIAnim.isAutoPlay) OnOpendAnim();
    }

    /// <summary>The open animation has ended.</summary>
    public void OnOpendAnim()
    {
        if (!_isShowImgTip)
        {
            _callback?.Invoke();
            return;
        }
        ShowTip();
        var callback = _callback;
        _tipTimer = GameUpdateMgr.Instance.CreateTimer(TipTime, () => callback?.Invoke());
    }

    private void ShowTip()
    {
        var manager = AssetManager.Instance;
        var config = ConfigAssets.As<TipConfig>(manager.LoadAsset<object>(TipConfig.AssetPath, false));
        var tip = config?.RandomTip();
        if (tip == null) return;
        if (TipImag != null)
        {
            TipImag.Sprite = tip.Sprite == null ? null
                : new Sprite(tip.Sprite, new Rect(0, 0, tip.Sprite.Width, tip.Sprite.Height), new Vector2(0.5f, 0.5f));
            TipImag.SceneObject.SetActive(tip.Sprite != null);
        }
        if (TipText != null) TipText.Text = tip.TipText ?? "";
        TipObj?.SetActive(true);
    }

    public override void OnDestroyView()
    {
        _tipTimer?.Kill();
        _tipTimer = null;
    }
}
