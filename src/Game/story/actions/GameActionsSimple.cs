/*
 * Holds the small game actions, which mostly read their arguments in Init, act in OnAction and
 * describe themselves in GetTextTip. Random results are drawn in Init, so the tip and the effect
 * use the same result. Actions with an immediate effect send an event or show a tip and call back
 * at once. Those that open a screen or a battle wrap the callback with ActionFightSupport.Once,
 * because more than one path can report the end.
 */
using System.Globalization;
using Platform;

namespace Game.ActionScripts;

/// <summary>Changes the player's HP, stamina and their limits by the four arguments (HP, stamina, HP limit, stamina limit).</summary>
public sealed class Action_ChangePlayerData : GameAction
{
    private int HpLimit, Hp, PowerLimit, Power;

    public override void Init(int actionPoolId, int actionId, string? tips, IList<object?>? args)
    {
        base.Init(actionPoolId, actionId, tips, args);
        Hp = GetArg<int>(0);
        Power = GetArg<int>(1);
        HpLimit = GetArg<int>(2);
        PowerLimit = GetArg<int>(3);
    }

    public override void OnAction(Action? callback)
    {
        // The event takes each limit before its value, unlike the argument order in Init:
        // arguments 5, 0, 10, 0 (HP +5, HP limit +10) are sent as 10, 5, 0, 0.
        EventManager.Instance.SendEvent(GameEventCode.OverlayPlayerData, HpLimit, Hp, PowerLimit, Power);
        callback?.Invoke();
    }

    /// <summary>
    /// Without a tip text the result is null; a tip without the {0} placeholder stays as it is.
    /// </summary>
    public override string? GetTextTip() => _tips?.Replace("{0}", ChangeText(), StringComparison.Ordinal);

    /// <summary>One coloured piece per change that is not zero, each followed by a tab.</summary>
    public string ChangeText()
    {
        var text = new System.Text.StringBuilder();
        Piece(text, HpLimit, "生命值上限");
        Piece(text, Hp, "生命值");
        Piece(text, PowerLimit, "体力上限");
        Piece(text, Power, "体力");
        return text.ToString();
    }

    private static void Piece(System.Text.StringBuilder text, int change, string label)
    {
        if (change == 0) return;
        bool minus = change < 0;
        // The sign is written separately, so the number is made absolute: an HP change of -5 gives
        // a red piece reading "生命值 -5". The cast to long keeps Math.Abs from overflowing on the
        // smallest int.
        text.Append(string.Format(CultureInfo.InvariantCulture, "<color={0}>{1} {2}{3}</color> ", minus ? "red" : "green", label, minus ? "-" : "+",
            Math.Abs((long)change).ToString(CultureInfo.InvariantCulture)));
        text.Append('\t');
    }
}

/// <summary>Offers three items of an item pool on the material choice screen.</summary>
public sealed class Action_ExploreItem : GameAction
{
    public const string SourceSelectPanel = UIPanel.SourceSelectPanel;

    /// <summary>
    /// Hides the base member of the same name, so code in the base class does not see the value set
    /// here.
    /// </summary>
    private new int _poolId;
    private int _exploreCount;
    private List<ItemRow>? _itemRows;

    public IReadOnlyList<ItemRow>? Items => _itemRows;

    public override void Init(int actionPoolId, int actionId, string? tips, IList<object?>? args)
    {
        base.Init(actionPoolId, actionId, tips, args);
        _poolId = GetArg<int>(0);
        // Without a run the progress counts as 0.
        _exploreCount = RoomManager.Instance?.RoomData?.CurPercentageExploreProgress ?? 0;
        // Drawn here and not in OnAction, so running the action again offers the same items.
        _itemRows = ItemManager.Instance.RandomItems(_poolId, 3, _exploreCount);
    }

    public override void OnAction(Action? callback)
    {
        // The screen gets this callback twice, as its go-on step and inside its data; whichever
        // runs first ends the action and the other does nothing.
        var once = ActionFightSupport.Once(callback);
        UIManager.Instance.OpenViewOrGoOn(SourceSelectPanel, once, new SV_ViewData(_itemRows ?? new List<ItemRow>(), _poolId, once));
    }

    public override string? GetTextTip() => "你发现了一些物品...";
}

/// <summary>A battle against an enemy row at a level; calls back after it, whatever its result.</summary>
public sealed class Action_Fight : GameAction
{
    public const string InvalidEnemyLog = "指定对战敌人ID无效： ";

    private Action? _action;

    public override void OnAction(Action? callback)
    {
        _action = ActionFightSupport.Once(callback);
        // Arguments are read when the action runs; this class has no Init of its own.
        int id = GetArg<int>(0);
        var row = EnemyManager.Instance.GetEnemy(id);
        if (row == null)
        {
            Log.Error(InvalidEnemyLog + id.ToString(CultureInfo.InvariantCulture));
            // Still calls back, so a wrong id does not leave the caller waiting.
            _action();
            return;
        }
        if (!ActionFightSupport.OpenFight((_, _, _) => _action(), row, GetArg<int>(1), true, true)) _action();
    }

    public override string? GetTextTip() => null;
}

/// <summary>Grants one item: the id given, one drawn from a range of two ids, or one of three or more ids.</summary>
public sealed class Action_GetItem : GameAction
{
    /// <summary>
    /// -1 means no item: with no arguments it stays so, and OnAction grants nothing but still calls
    /// back.
    /// </summary>
    private int itemID = -1;

    public int ItemId => itemID;

    public override void Init(int actionPoolId, int actionId, string? tips, IList<object?>? args)
    {
        base.Init(actionPoolId, actionId, tips, args);
        // The number of arguments picks the meaning. Two ids are an inclusive range, hence the + 1
        // on the exclusive upper bound: 10 and 12 can give 10, 11 or 12. Three or more are a list,
        // and the draw is a position in it: with 10, 12, 15 a draw of 1 gives 12, and 11 cannot
        // come up.
        int count = _args.Count;
        if (count == 1) itemID = GetArg<int>(0);
        else if (count == 2) itemID = RandomUtils.RandomIndex(GetArg<int>(0), GetArg<int>(1) + 1, RandomGroup.System);
        else if (count >= 3) itemID = GetArg<int>(RandomUtils.RandomIndex(0, count, RandomGroup.System));
    }

    /// <summary>
    /// Null both for -1 and for an id that GetItem answers with null; the tip then fills its
    /// placeholder with empty text.
    /// </summary>
    private ItemRow? Item => itemID == -1 ? null : ItemManager.Instance.GetItem(itemID);

    public override void OnAction(Action? callback)
    {
        if (Item is { } row) EventManager.Instance.SendEvent(GameEventCode.GetItem, row, 1);
        callback?.Invoke();
    }

    public override string? GetTextTip() => _tips?.Replace("{0}", Item is { } row ? ItemUtils.GetItemText(row) : "", StringComparison.Ordinal);
}

/// <summary>Does nothing and calls back.</summary>
public sealed class Action_None : GameAction
{
    public override void OnAction(Action? callback) => callback?.Invoke();

    public override string? GetTextTip() => _tips;
}

/// <summary>Heals by an amount drawn in [minimum, maximum) on the Action stream.</summary>
public sealed class Action_RandomAddHp : GameAction
{
    private int addHp;

    public int AddHp => addHp;

    public override void Init(int actionPoolId, int actionId, string? tips, IList<object?>? args)
    {
        base.Init(actionPoolId, actionId, tips, args);
        // Drawn once, so the tip names the amount that is healed. Arguments 5 and 10 give 5 to 9.
        addHp = RandomUtils.RandomIndex(GetArg<int>(0), GetArg<int>(1), RandomGroup.Action);
    }

    public override void OnAction(Action? callback)
    {
        EventManager.Instance.SendEvent(GameEventCode.OverlayHp, addHp);
        callback?.Invoke();
    }

    public override string? GetTextTip() => _tips?.Replace("{0}", addHp.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}

/// <summary>Grants one item drawn from an item pool, or tells that nothing was found.</summary>
public sealed class Action_RandomItem : GameAction
{
    public const string NothingTip = "什么也没发现";

    private int _itemPoolID;
    private ItemRow? _rofItemRow;

    public ItemRow? Item => _rofItemRow;

    public override void Init(int actionPoolId, int actionId, string? tips, IList<object?>? args)
    {
        base.Init(actionPoolId, actionId, tips, args);
        _itemPoolID = GetArg<int>(0);
        // Null when the pool yields nothing; OnAction then shows NothingTip instead of granting an
        // item.
        _rofItemRow = ItemManager.Instance.RandomItem(_itemPoolID, RoomManager.Instance?.RoomData?.CurPercentageExploreProgress ?? 0);
    }

    public override void OnAction(Action? callback)
    {
        if (_rofItemRow != null) EventManager.Instance.SendEvent(GameEventCode.GetItem, _rofItemRow, 1);
        else UIManager.Instance.OpenLogTip(NothingTip);
        callback?.Invoke();
    }

    public override string? GetTextTip()
    {
        // Null means there is no tip text at all, while an empty string means the draw found
        // nothing.
        if (_tips == null) return null;
        return _rofItemRow == null ? "" : _tips.Replace("{0}", ItemUtils.GetItemText(_rofItemRow), StringComparison.Ordinal);
    }
}

/// <summary>Offers skills on the single-skill choice screen; calls back when the screen reports its end.</summary>
public sealed class Action_SkillLearn : GameAction
{
    public const string SkillSingeSelectPanel = UIPanel.SkillSingeSelectPanel;

    private List<RofSkillRow>? _skillRows;
    private int _skillPoolId;
    private Action? _callback;

    public override void Init(int actionPoolId, int actionId, string? tips, IList<object?>? args)
    {
        base.Init(actionPoolId, actionId, tips, args);
        _skillPoolId = GetArg<int>(0);
        // The skills arrive already chosen; the pool id is only passed on to the screen.
        _skillRows = GetArg<List<RofSkillRow>?>(1);
    }

    public override void OnAction(Action? callback)
    {
        _callback = ActionFightSupport.Once(callback);
        // Both the go-on step and the bool callback lead to the same one-time callback, and the
        // bool's value is ignored, so the action ends alike whatever the screen reports.
        UIManager.Instance.OpenViewOrGoOn(SkillSingeSelectPanel, _callback, new SV_ViewData(_skillRows, _skillPoolId, (Action<bool>)(_ => _callback()), true));
    }

    public override string? GetTextTip() => "你获得了一个技能...";
}
