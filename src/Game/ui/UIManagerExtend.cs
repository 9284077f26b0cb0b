namespace Game;

/// <summary>
/// Typed openers of the common dialogs on any controller: each packs its values into one default message
/// and opens its table as a single instance.
/// </summary>
public static class UIManagerExtend
{
    public const string CommonTipPanel = "CommonTipPanel";
    public const string LogTipPanel = "LogTipPanel";
    public const string PropTipPanel = "PropTipPanel";
    public const string TradePanel = "TradePanel";
    public const string MovingWaitPanel = "MovingWaitPanel";
    public const string GameHubPanel = "GameHubPanel";
    public const string SimulationADPanel = "SimulationADPanel";

    // Run notifications the hub listens to.
    private const int OnUpdateData = 20000;
    private const int OnDetailsMap = 20006;

    /// <summary>The map region the player stands on, for the hub's refresh; set by the run's map.</summary>
    public static Func<object?>? CurrentMapChunk { get; set; }

    /// <summary>The tip dialog with [content, onConfirm, onBack]; the back button shows only with onBack.</summary>
    public static SV_AbstractView? OpenTip(this SV_Controller controller, string? content, Action? onConfirm, Action? onBack) =>
        controller.OpenView(CommonTipPanel, new SV_ViewData(content, onConfirm, onBack));

    /// <summary>The tip dialog with [content, onConfirm, onBack, title, confirmText, backText].</summary>
    public static SV_AbstractView? OpenTip(this SV_Controller controller, string? content, Action? onConfirm, Action? onBack,
        string? title, string? confirmText, string? backText) =>
        controller.OpenView(CommonTipPanel, new SV_ViewData(content, onConfirm, onBack, title, confirmText, backText));

    public static SV_AbstractView? OpenLogTip(this SV_Controller controller, string? content) =>
        controller.OpenView(LogTipPanel, new SV_ViewData(content));

    /// <summary>A short notice.</summary>
    public static SV_AbstractView? OpenPropTip(this SV_Controller controller, string? msg) =>
        controller.OpenView(PropTipPanel, new SV_ViewData(msg));

    /// <summary>The trade dialog with [title, content, maxValue, callback, price]: the price follows the callback.</summary>
    public static SV_AbstractView? OpenTradePanel(this SV_Controller controller, string? title, string? content, int maxValue, int price, Action<int>? callback) =>
        controller.OpenView(TradePanel, new SV_ViewData(title, content, maxValue, callback, price));

    /// <summary>
    /// The wait panel with [time, callback, content, actions]: not the order of the arguments. When it cannot
    /// open, the callback runs at once, so that the move or action it closes still ends.
    /// </summary>
    public static SV_AbstractView? OpenActionWaitPanel<TAction>(this SV_Controller controller, string? content, float time, Action? callback, List<TAction>? actions) =>
        controller.OpenViewOrGoOn(MovingWaitPanel, callback, new SV_ViewData(time, callback, content, actions));

    /// <summary>
    /// Opens a screen whose flow goes on through a callback it was handed. When the screen cannot open (the
    /// controller has logged why), <paramref name="goOn"/> runs at once instead of leaving the flow waiting.
    /// </summary>
    public static SV_AbstractView? OpenViewOrGoOn(this SV_Controller controller, string table, Action? goOn, params SV_ViewData[]? data)
    {
        var view = controller.OpenView(table, data);
        if (view == null) goOn?.Invoke();
        return view;
    }

    /// <summary>
    /// Refreshes the run hub when it is open (<c>OnUpdateData</c>, then <c>OnDetailsMap</c> with the player's
    /// region), else opens it; always on the main root, whatever controller is given.
    /// </summary>
    public static void ShowGameHubPanel(this SV_Controller? controller)
    {
        var main = UIManager.Instance;
        if (main.IsOpenedView(GameHubPanel))
        {
            var bus = EventManager.Instance;
            bus.SendEvent(OnUpdateData);
            bus.SendEvent(OnDetailsMap, CurrentMapChunk?.Invoke());
            return;
        }
        main.OpenView(GameHubPanel);
    }

    /// <summary>The simulated ad with [adType, callback].</summary>
    public static SV_AbstractView? OpenTestAD(this SV_Controller controller, int adType, Action? callback) =>
        controller.OpenView(SimulationADPanel, new SV_ViewData(adType, callback));
}
