/*
 * Lets the player browse characters, plan attribute levels and pay for them. Load builds the entry
 * list and OnSelectActor makes one entry current, fetches its record and redraws the screen from
 * it. The EnhanceUnit rows hold the planned levels; a change in a row comes back through
 * OnChangeUnit, and Plan turns the sum into points and price for both the button caption and the
 * purchase. Enhancing, unlocking and resetting change the account through GameData, the record or
 * events, then go through ShowAfterChange, which rebuilds the list and returns to the same
 * character.
 */
using System.Globalization;
using System.Text;
using Platform;

namespace Game;

/// <summary>
/// Permanent enhancement: browse the characters of the player table, unlock one for 魂屑, make an owned one the
/// active character, and raise its seven attributes. Planned levels are paid with the character's own points
/// first, then with the common points, then with 魂屑 at a rising price; a character's total stops at
/// <see cref="MaxEnhanceLevel"/>. A reset turns the levels back into character points; a daily video grants
/// two common points.
/// </summary>
[ComponentName("EnhancePanel")]
public sealed class EnhancePanel : SV_AbstractModule
{
    public const int MaxEnhanceLevel = 26;
    public const int EnhanceUnitPrice = 5;
    /// <summary>
    /// Zero makes a reset free, yet the balance check and the UseGold event still run with it.
    /// </summary>
    public const int ClearEnhancePrice = 0;

    /// <summary>Total level at which a character's base skill unlocks.</summary>
    public const int SkillUnlockLevel = 10;

    /// <summary>Common points the daily video grants.</summary>
    public const int AdEnhanceCount = 2;

    public const string AdScene = "FreeEnhance";

    /// <summary>One entry of the character list.</summary>
    public sealed class TempActorState : IEquatable<TempActorState>
    {
        public int PlayerId;
        /// <summary>
        /// Zero for an owned character; otherwise the unlock price from the player table.
        /// </summary>
        public int Price;
        public bool IsUnlock;

        public TempActorState(int playerId, int price, bool isUnlock)
        {
            PlayerId = playerId;
            Price = price;
            IsUnlock = isUnlock;
        }

        /// <summary>
        /// Equality is by PlayerId alone, so in Load a table row with its own price and no unlock
        /// still counts as a duplicate of the owned entry. GetHashCode follows the same rule.
        /// </summary>
        public bool Equals(TempActorState? other) => other != null && other.PlayerId == PlayerId;
        public override bool Equals(object? obj) => Equals(obj as TempActorState);
        public override int GetHashCode() => PlayerId;
    }

    [BindUIPath("Skill/Displayer")] public SkillDisplayer? skillDisplayer;
    [BindUIPath("Skill/NullSkillTip")] public SceneObject? nullSkillTip;
    [BindUIPath("Skill/UnlockTip")] public Label? skillUnlockTip;
    [BindUIPath("EnhanceBtn")] public Button? enhanceBtn;
    [BindUIPath("EnhanceBtn/Mask")] public SceneObject? enhanceBtnMask;
    [BindUIPath("EnhanceBtn/Tip")] public Label? enhanceBtnTip;
    [BindUIPath("ActiveActorBtn")] public Button? activeActorBtn;
    [BindUIPath("ActiveActorBtn/Mask")] public SceneObject? activeActorBtnMask;
    [BindUIPath("ActiveActorBtn/Tip")] public Label? activeActorBtnTip;
    [BindUIPath("Actor/Name")] public Label? actorName;
    [BindUIPath("Points/ActorCount")] public Label? actorCommitEnhanceCount;
    [BindUIPath("Points/CommonCount")] public Label? commonCountTip;
    [BindUIPath("Points/Level")] public Label? attributeTip;
    [BindUIPath("Actor/LeftBtn")] public Button? leftBtn;
    [BindUIPath("Actor/RightBtn")] public Button? rightBtn;
    [BindUIPath("CloseBtn")] public Button? closeBtn;
    [BindUIPath("Points/CommonAdBtn")] public Button? commonAdBtn;
    [BindUIPath("Points/ClearBtn")] public Button? clearEnhanceBtn;
    [BindUIPath("Units", "*")] public List<EnhanceUnit>? enhanceUnits;

    private List<TempActorState> _actorStates = new();
    /// <summary>
    /// Index into _actorStates; Current checks the range, so an empty list yields no entry.
    /// </summary>
    private int _curSelectPlayerIndex;
    /// <summary>
    /// The current character's record, null when there is no entry or no record for it. The refresh
    /// methods take null as nothing to enhance.
    /// </summary>
    private EnhanceData? _curEnhanceData;

    private static AccountGameData GameData => Account.Instance.AccountGameData;
    private static SV_Controller Views => UIManager.Instance;
    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    public IReadOnlyList<TempActorState> ActorStates => _actorStates;
    public int CurSelectPlayerIndex => _curSelectPlayerIndex;
    public EnhanceData? CurEnhanceData => _curEnhanceData;
    private TempActorState? Current =>
        _curSelectPlayerIndex >= 0 && _curSelectPlayerIndex < _actorStates.Count ? _actorStates[_curSelectPlayerIndex] : null;

    public override void OnInitView()
    {
        foreach (var unit in Units) unit.Init(OnChangeUnit, OnChangeUnit);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        Load();
        OnSelectActor(_curSelectPlayerIndex);
        RefreshAdBtn();
    }

    /// <summary>
    /// Skips rows that have been destroyed and is empty when the list was not bound, so callers
    /// need no checks.
    /// </summary>
    private IEnumerable<EnhanceUnit> Units => (enhanceUnits ?? new List<EnhanceUnit>()).Where(Component.IsAlive);

    // ---------------------------------------------------------------- list

    /// <summary>Owned characters in unlock order, then the player table's visible rows not owned; shows the active one.</summary>
    public void Load()
    {
        _actorStates = new List<TempActorState>();
        // Owned records go in first, without a look at hideActor, so an owned character stays
        // listed even when its table row is hidden.
        foreach (var record in EnhanceMgr.Instance.GetAllEnhanceData())
            if (record != null) _actorStates.Add(new TempActorState(record.PlayerId, 0, true));
        foreach (var row in RofManager.Instance.RofPlayerTable?.GetAllRow() ?? new List<RofPlayerRow>())
        {
            if (row.hideActor == 1) continue;
            var entry = new TempActorState(row.ID, row.price, false);
            if (!_actorStates.Contains(entry)) _actorStates.Add(entry);
        }
        // IndexOf gives -1 when the active character is not listed; the first entry is shown then.
        _curSelectPlayerIndex = Math.Max(0, IndexOf(GameData.CurActivePlayerID));
    }

    private int IndexOf(int playerId) => _actorStates.FindIndex(s => s.PlayerId == playerId);

    /// <summary>Shows the entry at the index.</summary>
    public void OnSelectActor(int index)
    {
        _curSelectPlayerIndex = index;
        var entry = Current;
        _curEnhanceData = entry == null ? null : EnhanceMgr.Instance.GetPlayerEnhanceData(entry.PlayerId);
        // Runs before RefreshActorInfo, which shows whether the skill is unlocked.
        CheckBaseSkill();
        RefreshActorInfo();
        RefreshActiveBtn();
        // The rows come before the button and the plan text, since both of those add up the
        // planned levels held by the rows.
        RefreshUnits();
        RefreshEnhanceBtn();
        RefreshPlanText();
    }

    private void CheckBaseSkill()
    {
        var record = _curEnhanceData;
        // The unlock takes place when a character with enough levels is shown, including right
        // after an enhancement through ShowAfterChange. Leaving early for an unlocked skill avoids
        // a save on every selection.
        if (record == null || record.TotalEnhanceLevel < SkillUnlockLevel || record.UnLockDefaultSkill) return;
        record.UnLockSkill();
        Account.Instance.Save(SaveData.Game);
    }

    private void RefreshActorInfo()
    {
        SetUsable(leftBtn, _curSelectPlayerIndex > 0);
        SetUsable(rightBtn, _curSelectPlayerIndex < _actorStates.Count - 1);
        var entry = Current;
        var row = entry == null ? null : RofManager.Instance.RofPlayerTable?.GetDataByID(entry.PlayerId);
        SetText(actorName, row?.name ?? "");

        var skill = BaseSkill(row);
        if (skill != null)
        {
            skillDisplayer?.ShowSkill(skill);
            SetActive(nullSkillTip, false);
            bool unlocked = _curEnhanceData != null && _curEnhanceData.UnLockDefaultSkill;
            // The 10 in this text is written out and has to follow SkillUnlockLevel.
            SetText(skillUnlockTip, unlocked ? "已解锁" : "强化+10后解锁");
        }
        else
        {
            SetActive(nullSkillTip, true);
            skillDisplayer?.ShowSkill(null);
            SetText(skillUnlockTip, "");
        }
    }

    /// <summary>The skill row named first in the character's default skills; none when that is no whole number or has no row.</summary>
    private static RofSkillRow? BaseSkill(RofPlayerRow? row)
    {
        if (row == null || string.IsNullOrWhiteSpace(row.defaultSkills)) return null;
        object[]? args;
        try
        {
            // Borrows the action parser to split the argument text, with an empty action name.
            // Text it rejects with a FormatException is logged and treated as no skill.
            args = ActionParser.CreateAction("", row.defaultSkills, true).ActionArgs;
        }
        catch (FormatException e)
        {
            Log.Error("角色默认技能无法读取：" + row.defaultSkills + "（" + e.Message + "）");
            return null;
        }
        if (args == null || args.Length == 0 || args[0] is not int id) return null;
        return RofManager.Instance.RofSkillTable?.GetDataByID(id);
    }

    private void RefreshActiveBtn()
    {
        var entry = Current;
        string caption;
        bool usable;
        if (entry == null)
        {
            caption = "";
            usable = false;
        }
        else if (entry.IsUnlock)
        {
            bool active = entry.PlayerId == GameData.CurActivePlayerID;
            caption = active ? "已激活角色" : "激活角色";
            usable = !active;
        }
        else
        {
            caption = string.Format(CultureInfo.InvariantCulture, "解锁 (-{0})", entry.Price);
            // Stays tappable even when the player cannot pay; OnClickActiveActor checks the
            // balance and reports the shortage.
            usable = true;
        }
        SetText(activeActorBtnTip, caption);
        SetUsable(activeActorBtn, usable);
        SetActive(activeActorBtnMask, !usable);
    }

    private void RefreshUnits()
    {
        var record = _curEnhanceData;
        if (record == null)
        {
            foreach (var unit in Units) unit.UpdateData(0, 0, 0, -1, -1);
            return;
        }
        int total = record.TotalEnhanceLevel;
        // The limit falls to 0 when the record has no growth row.
        int limit = record.RofEnhanceGrowthRow?.AttributeLevelLimit ?? 0;
        foreach (var unit in Units)
        {
            var type = unit.AttributeType;
            unit.UpdateData(record.GetAttributeBaseValue(type), record.GetEnhanceLevel(type), record.GetAttributeUnitValue(type), total, limit);
        }
    }

    // ---------------------------------------------------------------- plan and price

    /// <summary>Levels planned over every row.</summary>
    public int PendingLevels => Units.Sum(u => u.TempEnhanceLevel);

    private int ActorPoints => Current == null ? 0 : GameData.GetActorEnhanceCount(Current.PlayerId);

    /// <summary>
    /// 魂屑 for the planned levels that the points do not cover: <see cref="EnhanceUnitPrice"/> × the sum of the
    /// levels from E + 1 to E + paid, E the character's current total.
    /// </summary>
    public static int GetTotalPrice(int currentTotal, int pending, int actorPoints, int commonPoints)
    {
        // Points cover part of the plan and the rest is priced from the current total upwards. At
        // total 3 with 5 levels planned, 1 character point and 2 common points, 2 levels are paid:
        // 5 × (15 - 6) = 45, which is 5 × (4 + 5).
        int paid = pending - (actorPoints + commonPoints);
        if (paid <= 0) return 0;
        return EnhanceUnitPrice * (Triangle(currentTotal + paid) - Triangle(currentTotal));
    }

    /// <summary>
    /// Sum of 1 to n, so the difference of two values gives a run of levels without a loop.
    /// </summary>
    private static int Triangle(int n) => n * (n + 1) / 2;

    private (int Pending, int Actor, int Common, int Price) Plan()
    {
        // Character points go first and common points fill what is left: 5 planned with 3
        // character points and 1 common point use 3 and 1, leaving 1 level to pay for.
        int p = PendingLevels;
        int a = Math.Min(p, ActorPoints);
        int c = Math.Min(p - a, GameData.FreeEnhanceCount);
        int price = GetTotalPrice(_curEnhanceData?.TotalEnhanceLevel ?? 0, p, ActorPoints, GameData.FreeEnhanceCount);
        // A negative common count would turn into a negative spend, so it is floored at 0.
        return (p, a, Math.Max(c, 0), price);
    }

    /// <summary>
    /// Which attribute changed does not matter: the total is shared, so each row gets the current
    /// level plus everything planned.
    /// </summary>
    private void OnChangeUnit(ActorAttributeType type)
    {
        RefreshPlanText();
        RefreshEnhanceBtn();
        int total = (_curEnhanceData?.TotalEnhanceLevel ?? 0) + PendingLevels;
        foreach (var unit in Units) unit.RefreshData(total);
    }

    private void RefreshEnhanceBtn()
    {
        if (_curEnhanceData == null)
        {
            SetActive(enhanceBtnMask, true);
            SetUsable(enhanceBtn, false);
            SetText(enhanceBtnTip, "强化");
            return;
        }
        var (p, a, c, price) = Plan();
        bool usable = p > 0;
        SetUsable(enhanceBtn, usable);
        SetActive(enhanceBtnMask, !usable);
        if (p == 0)
        {
            SetText(enhanceBtnTip, "强化");
            return;
        }
        // Names just the parts that are spent: a plan costing 45 魂屑, 1 character point and 2
        // common points reads 强化 魂屑:45 角色强化点:1 通用强化点:2.
        var sb = new StringBuilder("强化 <b>");
        if (price > 0) sb.Append(string.Format(CultureInfo.InvariantCulture, "魂屑:{0} ", price));
        if (a > 0) sb.Append(string.Format(CultureInfo.InvariantCulture, "角色强化点:{0} ", a));
        if (c > 0) sb.Append(string.Format(CultureInfo.InvariantCulture, "通用强化点:{0} ", c));
        sb.Append("</b>");
        SetText(enhanceBtnTip, sb.ToString());
    }

    private void RefreshPlanText()
    {
        // Hidden first, so the early return below leaves no reset button; it comes back when there
        // are levels to reset.
        SetActive(clearEnhanceBtn?.SceneObject, false);
        if (_curEnhanceData == null)
        {
            SetText(attributeTip, "");
            SetText(commonCountTip, "");
            SetText(actorCommitEnhanceCount, "");
            return;
        }
        int e = _curEnhanceData.TotalEnhanceLevel;
        int p = PendingLevels;
        // Total 7 with 2 planned reads 当前强化: 7(+2) / 26.
        var sb = new StringBuilder(string.Format(CultureInfo.InvariantCulture, "当前强化: <b>{0}</b>", e));
        if (p > 0) sb.Append(string.Format(CultureInfo.InvariantCulture, "<color=yellow>(+{0})</color>", p));
        sb.Append(string.Format(CultureInfo.InvariantCulture, " / {0}", MaxEnhanceLevel));
        SetText(attributeTip, sb.ToString());
        SetText(commonCountTip, string.Format(CultureInfo.InvariantCulture, "通用强化点: {0}", GameData.FreeEnhanceCount));
        SetText(actorCommitEnhanceCount, string.Format(CultureInfo.InvariantCulture, "角色强化点: {0}", ActorPoints));
        SetActive(clearEnhanceBtn?.SceneObject, e > 0);
    }

    /// <summary>
    /// GameFreeCommonEnhance counts the claims left; the button goes away at 0.
    /// </summary>
    private void RefreshAdBtn() => SetActive(commonAdBtn?.SceneObject, GameData.GameFreeCommonEnhance.Read() > 0);

    // ---------------------------------------------------------------- buttons

    [BindUIButton("Actor/LeftBtn")]
    public void OnClickLeft()
    {
        if (_curSelectPlayerIndex > 0) OnSelectActor(_curSelectPlayerIndex - 1);
    }

    [BindUIButton("Actor/RightBtn")]
    public void OnClickRight()
    {
        if (_curSelectPlayerIndex < _actorStates.Count - 1) OnSelectActor(_curSelectPlayerIndex + 1);
    }

    [BindUIButton("CloseBtn")]
    public void OnClickClose() => ViewConnector?.CloseView();

    [BindUIButton("EnhanceBtn")]
    public void OnClickEnhance()
    {
        var record = _curEnhanceData;
        if (record == null) return;
        var (p, a, c, price) = Plan();
        if (p <= 0) return;
        // When points cover the whole plan the price is 0, and this passes even with an empty
        // balance.
        if (Account.Instance.GetAssetNumber(AssetType.Gold) < price)
        {
            Views.OpenTip("所需魂屑不足，无法强化！", null, null);
            return;
        }
        int playerId = record.PlayerId;
        // What the rows plan now is what the confirmation buys.
        var levels = new LiteDictionary<ActorAttributeType, int>();
        foreach (var unit in Units)
        {
            // Checked before Add, so two rows for one attribute keep the first value. Rows with
            // nothing planned go in with 0.
            if (levels.ContainsKey(unit.AttributeType))
            {
                Log.Error("强化界面的属性行重复：" + unit.AttributeType);
                continue;
            }
            levels.Add(unit.AttributeType, unit.TempEnhanceLevel);
        }
        // The confirmation runs later, so it uses the player id, points, price and levels captured
        // here and not the rows. The empty cancel action matters: CommonTipPanel shows its back
        // button only when it has a back action.
        Views.OpenTip(string.Format(CultureInfo.InvariantCulture, "是否消耗魂屑<b>{0}</b> 进行强化操作？", price), () =>
        {
            // Points are taken from the account directly, while the 魂屑 and the new levels go out
            // as events for their handlers to apply.
            GameData.OverlyActorEnhanceCount(playerId, -a);
            GameData.FreeEnhanceCount -= c;
            var bus = EventManager.Instance;
            bus.SendEvent(SystemEventCode.UseGold, price);
            bus.SendEvent(SystemEventCode.EnhanceActor, playerId, levels);
            Views.OpenPropTip("强化成功！");
            ShowAfterChange(playerId);
        }, () => { });
    }

    [BindUIButton("ActiveActorBtn")]
    public void OnClickActiveActor()
    {
        var entry = Current;
        if (entry == null) return;
        if (entry.IsUnlock)
        {
            GameData.CurActivePlayerID = entry.PlayerId;
            Account.Instance.Save(SaveData.Game);
            // Selecting the same index again redraws the button, which now reads as active and is
            // disabled.
            OnSelectActor(_curSelectPlayerIndex);
            return;
        }
        if (Account.Instance.GetAssetNumber(AssetType.Gold) < entry.Price)
        {
            Views.OpenLogTip("所需魂屑不足，无法解锁角色！");
            return;
        }
        var bus = EventManager.Instance;
        bus.SendEvent(SystemEventCode.UseGold, entry.Price);
        bus.SendEvent(SystemEventCode.UnLockActor, entry.PlayerId);
        entry.IsUnlock = true;
        var row = RofManager.Instance.RofPlayerTable?.GetDataByID(entry.PlayerId);
        Views.OpenLogTip("角色解锁 <b>" + (row?.name ?? "") + "</b>");
        // Owned characters are listed first, so the entry may have moved; the list is rebuilt and
        // the entry found by id. This method does not make the character active, which takes
        // another tap.
        ShowAfterChange(entry.PlayerId);
    }

    [BindUIButton("Points/ClearBtn")]
    public void OnClickClearEnhanceBtn()
    {
        var record = _curEnhanceData;
        if (record == null || record.TotalEnhanceLevel <= 0) return;
        string content = string.Format(CultureInfo.InvariantCulture, "是否消耗<b>{0}魂屑</b>重置角色当前强化加点？", ClearEnhancePrice)
            + "\n" + "（所有加点将会重置为<b>角色强化点</b>）";
        Views.OpenTip(content, () =>
        {
            if (Account.Instance.GetAssetNumber(AssetType.Gold) < ClearEnhancePrice)
            {
                Views.OpenLogTip("所需魂屑不足，无法重置!");
                return;
            }
            // The return value is what gets credited as character points below, so this has to run
            // first. The save follows both changes, so the stored levels and points agree.
            int total = record.ClearEnhance();
            EventManager.Instance.SendEvent(SystemEventCode.UseGold, ClearEnhancePrice);
            GameData.OverlyActorEnhanceCount(record.PlayerId, total);
            Views.OpenLogTip(string.Format(CultureInfo.InvariantCulture, "重置成功，返还角色强化点<b>{0}</b>!", total));
            Account.Instance.Save(SaveData.Game);
            ShowAfterChange(record.PlayerId);
        }, () => { });
    }

    [BindUIButton("Points/CommonAdBtn")]
    public void OnClickCommonAd()
    {
        if (GameData.GameFreeCommonEnhance.Read() <= 0)
        {
            Views.OpenTip("今日免费强化点已全部领取，明日再来吧！", null, null);
            return;
        }
        // The reward is booked and saved in the answer, before the check for a destroyed screen,
        // so closing the screen early does not lose it; just the redraw is skipped.
        ADManager.Instance.AsyncPlayAD(AD_Type.AwardVideo, AdScene, success =>
        {
            if (!success)
            {
                Views.OpenTip("领取失败！", null, null);
                return;
            }
            var game = GameData;
            game.GameFreeCommonEnhance.Add(-1);
            game.FreeEnhanceCount += AdEnhanceCount;
            Account.Instance.Save(SaveData.Game);
            // The 2 in this text is written out and has to follow AdEnhanceCount.
            Views.OpenPropTip("强化点 +2");
            // The answer may come after the screen closed.
            if (IsDestroyed) return;
            RefreshPlanText();
            RefreshAdBtn();
        });
    }

    /// <summary>Rebuilds the list and shows the character's entry.</summary>
    private void ShowAfterChange(int playerId)
    {
        if (IsDestroyed) return;
        Load();
        // Load moves the selection to the active character, so the wanted one is looked up again;
        // if it is missing, the active or first entry stays.
        int index = IndexOf(playerId);
        OnSelectActor(index < 0 ? _curSelectPlayerIndex : index);
    }

    // ---------------------------------------------------------------- helpers

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static void SetUsable(Button? button, bool usable)
    {
        if (button != null) button.Interactable = usable;
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        // Tests for a destroyed object as well as null.
        if (SceneObject.IsAlive(o)) o!.SetActive(active);
    }
}
