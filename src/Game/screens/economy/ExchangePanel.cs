using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Trades whole days of the remaining time for fate stones. The screen stays open; each confirm exchanges the
/// days on the slider, and the next one waits until the clock has taken them.
/// </summary>
[ComponentName("ExchangePanel")]
public sealed class ExchangePanel : SV_AbstractModule
{
    public const string ConditionText = "需消耗时间：{0} 天";

    [BindUIPath("Box/ConditionTime")] public Label? ConditionTime;
    [BindUIPath("Box/SelectorSlider")] public GameSelectorSlider? SelectorSlider;
    [BindUIPath("Box/Confirm")] public Button? Confirm;
    [BindUIPath("Box/Cancel")] public Button? Cancel;

    private bool _pending;

    public bool IsPending => _pending;

    public override void OnInitView()
    {
        if (SelectorSlider != null) SelectorSlider.OnValueChange += OnValueChange;
        Cancel?.OnClick.AddListener(() => ViewConnector?.CloseView());
        Confirm?.OnClick.AddListener(OnConfirm);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        _pending = false;
        UpdateSlider();
        OnValueChange(SelectorSlider?.Value ?? 0f);
    }

    public void UpdateSlider()
    {
        if (SelectorSlider == null) return;
        SelectorSlider.Init();
        // Whole days counted on the milliseconds: a real number of days rounds up just below a day.
        int max = (int)(TimeManager.Instance.TotalTime / TimeManager.DayMs);
        SelectorSlider.SetInitValue(0f, max, max);
        SelectorSlider.Value = max;
        OnValueChange(max);
    }

    private void OnValueChange(float v)
    {
        if (Confirm != null) Confirm.Interactable = v > 0 && !_pending;
        EconomyTexts.SetText(ConditionTime, string.Format(CultureInfo.InvariantCulture, ConditionText, (int)v));
    }

    public void OnConfirm()
    {
        float v = SelectorSlider?.Value ?? 0f;
        if (_pending || (int)v <= 0) return;
        // The clock takes the days over half a second; until then the confirm waits.
        _pending = true;
        EconomyTexts.Bus.SendEvent(GameEventCode.ExchangeTime, (int)v, v);
        UpdateSlider();
    }

    [BindUIEvent(GameEventCode.OverlayRaffle)]
    public void OnRaffle(EventArg arg)
    {
        _pending = false;
        OnValueChange(SelectorSlider?.Value ?? 0f);
    }
}
