using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// A map action button, made from a button-action row: it carries its uses so far and its own variable
/// bag, which goes first with every command it sends. Pressing it pays its stamina cost and sends the
/// commands of the row's script in order. Saved with the run: row id, uses and bag.
/// </summary>
public class ButtonActionHead
{
    /// <summary>Variable-bag key of the button's identity number.</summary>
    public const string ButtonHeadTable = "HeadHash";

    public const string InvalidIdLog = "创建Button事件失败，指定的ButtonActionId无效 ： ";
    public const string NoPowerTip = "体力不足，无法继续...";
    public const string ConfirmText = "行动 <size=14>（体力 <color=red>-{0}</color>）</size>";
    public const string BackText = "离开";

    // Identity numbers of the buttons made in this world; 0 is never one. A fresh world counts from 1 again,
    // so the same play makes the same numbers.
    private static int _lastIdentity;
    private static bool _resetRegistered;

    private static int NextIdentity()
    {
        if (!_resetRegistered)
        {
            SingletonResets.Register(static () => _lastIdentity = 0);
            _resetRegistered = true;
        }
        return ++_lastIdentity;
    }

    public int id;
    public int count;
    [JaskoSerialize] private CommonData? _commonData;
    private RofButtonActionRow? _data;
    private readonly int _identity;

    public ButtonActionHead() => _identity = NextIdentity();

    public ButtonActionHead(int id) : this() => this.id = id;

    /// <summary>A number unique among the buttons made while the game runs; the bag holds it under "HeadHash".</summary>
    public int Identity => _identity;

    /// <summary>The button's variables, passed with every command it sends; made empty when absent.</summary>
    public CommonData CommonData
    {
        get => _commonData ??= new CommonData();
        set => _commonData = value;
    }

    /// <summary>The row of <see cref="id"/>, looked up on first use; none when the table has no such row.</summary>
    public RofButtonActionRow? data => _data ??= RofManager.Instance.RofButtonActionTable?.GetDataByID(id);

    /// <summary>Uses are left: the row allows unlimited uses or more than made so far. A button without a row has none.</summary>
    public bool IsValid => data is { } row && (row.UseCount == -1 || count < row.UseCount);

    public ButtonActionType ActionType => (ButtonActionType)(data?.ActionType ?? -1);

    public string Title => data?.Name ?? "";

    public ItemQuality Quality => (ItemQuality)(data?.Quality ?? 0);

    /// <summary>The stamina cost, asked of the weather at each use.</summary>
    public int Power => WeatherSystem.Instance.PowerControl(data?.Power ?? 0);

    /// <summary>Writes the identity into the bag (also over the one of a button that was saved).</summary>
    internal void StampIdentity() => CommonData[ButtonHeadTable] = _identity;

    // ---------------------------------------------------------------- making

    /// <summary>The button of a row id; a row id that names no row is logged and makes none.</summary>
    public static ButtonActionHead? CreateBtnAction(int id)
    {
        if (RofManager.Instance.RofButtonActionTable?.GetDataByID(id) is { } row) return CreateBtnAction(row);
        Log.Error(InvalidIdLog + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>
    /// A new button of the row: its bag gets "HeadHash" first, then one variable per named entry of the
    /// row's default-data script that has an argument (the first one; a later entry of the name wins).
    /// </summary>
    public static ButtonActionHead CreateBtnAction(RofButtonActionRow row)
    {
        var button = new ButtonActionHead { id = row.ID, _data = row, count = 0 };
        button.StampIdentity();
        if (!string.IsNullOrWhiteSpace(row.DefaultData))
        {
            var text = KeywordUtils.CheckGlobalCommonData(row.DefaultData);
            foreach (var entry in ActionReader.ReadActionParsers(text, true))
            {
                if (string.IsNullOrWhiteSpace(entry.ActionName) || entry.Count < 1) continue;
                button.CommonData[entry.ActionName] = entry.ActionArgs![0];
            }
        }
        return button;
    }

    // ---------------------------------------------------------------- pressing

    /// <summary>The player pressed the button: refused without the stamina, asked first when the row wants it.</summary>
    public void Active()
    {
        int power = Power;
        var player = RoomManager.Instance?.PlayerActor;
        var ui = UIManager.Instance;
        if (player == null || player.Power < power)
        {
            ui.OpenLogTip(NoPowerTip);
            return;
        }
        if (data?.IsShowDesc != 1)
        {
            OnActive();
            return;
        }
        // Going back must be offered: the dialog shows its back button only with a back action.
        ui.OpenTip(data.Desc, OnActive, () => { }, null,
            string.Format(CultureInfo.InvariantCulture, ConfirmText, power), BackText);
    }

    /// <summary>Pays the cost, counts the use and sends every command of the script, the bag first.</summary>
    public void OnActive()
    {
        var row = data;
        if (row == null) return;
        AnalysisEventMgr.Instance.EventLog("RunBtnAction", "actionId", row.ID);
        var bus = EventManager.Instance;
        bus.SendEvent(GameEventCode.OverlayPower, -Power);
        count += 1;
        foreach (var entry in ActionReader.ReadActionParsers(row.EventAction, true))
        {
            if (!int.TryParse(entry.ActionName, NumberStyles.None, CultureInfo.InvariantCulture, out int code)) continue;
            var values = new List<object?> { CommonData };
            if (entry.ActionArgs != null) values.AddRange(entry.ActionArgs);
            bus.SendEvent(code, values.ToArray());
        }
    }
}
