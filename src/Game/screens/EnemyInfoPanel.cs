/*
 * Compares an enemy with the player and, for an encounter on the map, turns a confirmation into a
 * fight. OnOpenView sorts out what it was given, keeps the encounter and the completion callback
 * in fields, and hands the enemy row to Fill, which builds a temporary actor and writes the
 * labels. OnConfirm reads those fields back, so they are reset at the start of an open. Previews
 * fill the same sheet but hide the confirm button, and OnConfirm refuses them as well.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Before a map fight: the encounter's name, quality and level, its attributes line by line beside the player's
/// (green with an up arrow where the player is ahead), its skills, and the challenge that pays the stamina and
/// starts the fight. Opened with [encounter, optional completion]. A boss previewed from the map overview (a
/// <see cref="BossPreviewHead"/>, or [enemy row, level, ...]) gets the same sheet without the challenge.
/// </summary>
[ComponentName("EnemyInfoPanel")]
public sealed class EnemyInfoPanel : SV_AbstractModule
{
    public const string FightAction = nameof(ActionScripts.Action_HubFight);
    public const int MaxSkills = 6;

    [BindUIPath("Card/Skills/Frame")] public SkillFrame? _skillFrame;
    [BindUIPath("Card/Name")] public Label? _name;
    [BindUIPath("Card/Quality")] public Label? _quality;
    [BindUIPath("Card/Lines/Level")] public Label? _level;
    [BindUIPath("Card/Lines/Hp")] public Label? _hp;
    [BindUIPath("Card/Lines/Atk")] public Label? _atk;
    [BindUIPath("Card/Lines/Ap")] public Label? _ap;
    [BindUIPath("Card/Lines/Atks")] public Label? _atks;
    [BindUIPath("Card/Lines/Def")] public Label? _def;
    [BindUIPath("Card/Lines/Mdef")] public Label? _mdef;
    [BindUIPath("Card/Lines/Crit")] public Label? _crit;
    [BindUIPath("Card/Btns/ConfirmBtn/Text")] public Label? _btnText;
    [BindUIPath("Card/Btns/BackBtn")] public Button? _backBtn;
    [BindUIPath("Card/Btns/ConfirmBtn")] public Button? _confirmBtn;
    [BindUIPath("Card/Frame")] public QualityGraphic? _qualityGraphic;

    /// <summary>
    /// Stays null when the view is opened with a bare enemy row, and OnConfirm then does nothing.
    /// </summary>
    private EnemyHeadData? _enemyHeadData;
    private Action? _onComplete;

    public EnemyHeadData? EnemyHead => _enemyHeadData;

    /// <summary>The skills shown, in order.</summary>
    public List<int> Skills { get; } = new();

    public override void OnInitView() => _skillFrame?.Init(_ => { }, null);

    public override void OnOpenView(SV_ViewData? data)
    {
        // Dropped before the new data is read, so an open without an encounter cannot leave the
        // previous one for OnConfirm.
        _enemyHeadData = null;
        _onComplete = null;
        object? first = data != null && data.MsgCount > 0 ? data.GetValue(0) : null;
        if (first is EnemyHeadData head)
        {
            _enemyHeadData = head;
            if (data!.MsgCount > 1) _onComplete = data.GetValue<Action?>(1);
            if (head.EnemyRow is not { } row)
            {
                Log.Error("敌人信息：遭遇没有敌人 " + head.EnemyId);
                return;
            }
            Fill(row, head.EnemyLevel, head.IsBoss, head.EnemyExpendSkillIds);
            SetText(_btnText, string.Format(CultureInfo.InvariantCulture, "挑战 <size=16>(体力 -{0})</size>", head.Power));
            // A boss previewed from the map overview is not on the map: nothing to challenge from here.
            Show(_confirmBtn, head is not BossPreviewHead);
            return;
        }
        // A bare row carries no encounter, so the level comes from the second value, or is 1 when
        // there is none, and the enemy is treated as a boss.
        if (first is RofEnemyRow boss)
        {
            // A boss seen from the map overview: nothing to challenge from here.
            Fill(boss, data!.MsgCount > 1 ? data.GetValue<int>(1) : 1, true, null);
            Show(_confirmBtn, false);
            return;
        }
        Log.Error("敌人信息：没有给出遭遇");
        Show(_confirmBtn, false);
    }

    private void Fill(RofEnemyRow row, int level, bool isBoss, IReadOnlyList<int>? expendSkills)
    {
        var room = RoomManager.Instance;
        var player = room?.PlayerActor;
        // A clone, because the equipment bonuses are added onto it below; adding them to the
        // player's own info would make them pile up with each open. Without a player the
        // comparison runs against a new ActorInfo.
        var p = player?.PlayerActorInfo.Clone() ?? new ActorInfo();
        if (room?.RoomData is { } run)
            foreach (var piece in run.PlayerEquipment.Values)
                if (piece?.GetRofData() is ItemEquipment equipment) p.OverlyItemEquipmentInfo(equipment);

        var enhance = EnhanceData.Create(row.ID, 1);
        // Selects the enhancement setting: 0 for an ordinary enemy, 1 for a boss, 2 for a boss
        // while CurMapIsFinal is 1. It has to be applied before the Actor is built, which takes
        // the enhancement in its constructor.
        int tier = !isBoss ? 0 : (room?.CurMapIsFinal ?? 0) == 1 ? 2 : 1;
        room?.GetEnhanceLevelConfig()?.RefreshEnhanceData(enhance, tier);
        var enemy = new Actor(row, level, enhance);
        var e = enemy.ActorInfo;
        var quality = (ItemQuality)row.quality;

        SetText(_name, ItemUtils.GetColorText(row.name, quality));
        SetText(_quality, ItemUtils.GetColorText(ItemUtils.GetLevelStr(quality), quality));
        _qualityGraphic?.SetColor(quality);

        SetText(_level, Line("强度：{0}（{1}）", level, level, player?.Level ?? 0));
        // Sets the enemy's hit point limit against the player's current hit points, not the
        // player's limit.
        SetText(_hp, Line("生命：{0}（{1}）", enemy.HPLimit, enemy.HPLimit, player?.HP ?? 0));
        SetText(_atk, Line("力量：{0}（{1}）", e.ATK, e.ATK, p.ATK));
        SetText(_ap, Line("法强：{0}（{1}）", e.AP, e.AP, p.AP));
        // Prints the enemy's ATKS but compares SoftATKS on both sides, so the arrow may not match
        // what the two printed numbers suggest.
        SetText(_atks, Line("敏捷：{0}（{1}）", e.ATKS, e.SoftATKS, p.SoftATKS));
        SetText(_def, Line("防御：{0}（{1}）", e.DEF, e.DEF, p.DEF));
        SetText(_mdef, Line("特防：{0}（{1}）", e.MagicDef, e.MagicDef, p.MagicDef));
        // Fractions become whole percent by truncation: 0.257 is shown as 25%.
        int ec = (int)(e.CRIT * 100f), pc = (int)(p.CRIT * 100f);
        SetText(_crit, Line("暴击：{0}%（{1}）", ec, ec, pc, true));

        Skills.Clear();
        Skills.AddRange(enemy.DefaultSkills);
        // Extra skills go after the enemy's own until the list holds MaxSkills: 4 own and 3 extra
        // give 6, dropping the last. The enemy's own skills are not cut.
        if (expendSkills != null)
            foreach (int id in expendSkills)
                if (Skills.Count < MaxSkills) Skills.Add(id);
        _skillFrame?.ShowSkills(Skills);
    }

    /// <summary>The comparison text: the player's value, green with an up arrow when ahead, red with a down arrow when behind.</summary>
    public static string Compare(int enemy, int player, bool percent)
    {
        string unit = percent ? "%" : "";
        string value = player.ToString(CultureInfo.InvariantCulture) + unit;
        if (enemy < player) return "<color=green>↑ " + value + "</color>";
        if (enemy == player) return " " + value + " ";
        return "<color=red>↓ " + value + "</color>";
    }

    private static string Line(string format, int shown, int enemy, int player, bool percent = false) =>
        string.Format(CultureInfo.InvariantCulture, format, shown, Compare(enemy, player, percent));

    [BindUIButton("Card/Btns/BackBtn")]
    public void OnClickBack() => ViewConnector?.CloseView();

    [BindUIButton("Card/Btns/ConfirmBtn")]
    public void OnConfirm()
    {
        var head = _enemyHeadData;
        if (head == null || head is BossPreviewHead) return;
        EventManager.Instance.SendEvent(GameEventCode.OverlayPower, -head.Power);
        var action = ActionMgr.Instance.CreateAction(typeof(ActionScripts.Action_HubFight), null, new List<object?> { head, true });
        // Copied before the close, since a later OnOpenView resets the field.
        var onComplete = _onComplete;
        ViewConnector?.CloseView();
        if (action == null)
        {
            Log.Error("敌人信息：无法创建战斗 " + FightAction);
            // The caller's completion still runs when no fight could be made, so whatever waits on
            // it goes on.
            onComplete?.Invoke();
            return;
        }
        action.Active(onComplete);
    }

    public override void OnCloseView() => UIManager.Instance.CloseView(UIPanel.ItemDescPanel);

    private static void SetText(Label? label, string? text)
    {
        if (label != null) label.Text = text ?? "";
    }

    private static void Show(Button? button, bool shown)
    {
        if (button != null && SceneObject.IsAlive(button.SceneObject)) button.SceneObject.SetActive(shown);
    }
}
