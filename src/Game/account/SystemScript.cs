using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The account-event listener: carries out the <see cref="SystemEventCode"/> events on the account records
/// and saves what changed before it returns. Start-up activates it once for the application's life.
/// </summary>
public sealed class SystemScript
{
    // What this listener bound, by code: used to unbind it again.
    private readonly Dictionary<int, List<Action<EventArg>>> _eventDict = new();

    private static Account Account => Account.Instance;

    /// <summary>Binds every declared handler to its code on the global bus; a second call binds nothing more.</summary>
    public void Active()
    {
        if (_eventDict.Count > 0) return;
        UIBindings.BindEvents(this, EventManager.Instance, _eventDict);
    }

    /// <summary>Unbinds everything <see cref="Active"/> bound.</summary>
    public void DeActive() => UIBindings.UnbindEvents(EventManager.Instance, _eventDict);

    private static void Refresh() => EventManager.Instance.SendEvent(SystemEventCode.OnRefresh);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- handlers

    /// <summary>A skill group not owned yet is added, counted for the achievements and the Game group saved.</summary>
    [BindUIEvent(SystemEventCode.UnlockSkillGroup)]
    public void UnlockSkillGroup(EventArg arg)
    {
        Log.Info("UnlockSkillGroup");
        int id = arg.GetValue<int>(0);
        var pools = Account.AccountGameData.PlayerSkillPools;
        if (pools.Contains(id)) return;
        pools.Add(id);
        AchievementMgr.Instance.Push(AchievementCode.UnlockSkillGroup, 1, id);
        AnalysisEventMgr.Instance.EventLog("UnLockSkill", "skillId", id);
        Account.Save(SaveData.Game);
    }

    /// <summary>An amount of 1 or more is added (saving the System group) and shown.</summary>
    [BindUIEvent(SystemEventCode.AddGold)]
    public void AddGold(EventArg arg)
    {
        int amount = arg.GetValue<int>(0);
        if (amount >= 1)
        {
            Account.AddAssetNumber(AssetType.Gold, amount);
            UIManager.Instance.OpenPropTip(string.Format(CultureInfo.InvariantCulture, "魂屑: <b>+{0}</b>", amount));
        }
        Refresh();
    }

    /// <summary>A price of 1 or more that the gold covers is paid (saving the System group); the callback learns which.</summary>
    [BindUIEvent(SystemEventCode.UseGold)]
    public void UseGold(EventArg arg)
    {
        int price = arg.GetValue<int>(0);
        var callback = arg.GetValue<Action<bool>?>(1);
        if (price >= 1 && Account.GetAssetNumber(AssetType.Gold) >= price)
        {
            Account.AddAssetNumber(AssetType.Gold, -price);
            callback?.Invoke(true);
        }
        else
        {
            callback?.Invoke(false);
        }
        Refresh();
    }

    [BindUIEvent(SystemEventCode.UnLockActor)]
    public void UnLockActor(EventArg arg)
    {
        EnhanceMgr.Instance.UnLockPlayer(arg.GetValue<int>(0));
        Refresh();
    }

    /// <summary>Adds the levels of the map, in its key order, to the character's record; saves the Game group.</summary>
    [BindUIEvent(SystemEventCode.EnhanceActor)]
    public void EnhanceActor(EventArg arg)
    {
        int id = arg.GetValue<int>(0);
        var record = EnhanceMgr.Instance.GetPlayerEnhanceData(id);
        if (record != null)
        {
            var levels = arg.GetValue<LiteDictionary<ActorAttributeType, int>>(1);
            if (levels == null)
            {
                Log.Error("强化角色 " + Text(id) + " 没有给出强化等级");
            }
            else
            {
                int count = Math.Min(levels.Keys.Count, levels.Values.Count);
                for (int i = 0; i < count; i++) record.AppendEnhance(levels.Keys[i], levels.Values[i]);
            }
        }
        Account.Save(SaveData.Game);
        Refresh();
    }

    /// <summary>An amount of 1 or more is added to the energy (the limit does not cap it), shown and saved.</summary>
    [BindUIEvent(SystemEventCode.AddGamePower)]
    public void AddGamePower(EventArg arg)
    {
        int amount = arg.GetValue<int>(0);
        if (amount >= 1)
        {
            Account.AccountGameData.GamePlayPower.Add(amount);
            UIManager.Instance.OpenPropTip(string.Format(CultureInfo.InvariantCulture, "归尘之魂: <b>+{0}</b>", amount));
            Account.Save(SaveData.Game);
        }
        Refresh();
    }

    /// <summary>Raises one account-wide attribute by a level, saves the Game group and shows it.</summary>
    [BindUIEvent(SystemEventCode.AddGlobalAttribute)]
    public void AddGlobalAttribute(EventArg arg)
    {
        var attribute = arg.GetValue<ActorAttributeType>(0);
        Account.AccountGameData.GlobalEnhanceData.AppendEnhance(attribute, 1);
        Account.Save(SaveData.Game);
        UIManager.Instance.OpenPropTip("<b>" + AttributeName(attribute) + "</b> 永久提升");
    }

    [BindUIEvent(SystemEventCode.GameEndStory)]
    public void GameEndStory(EventArg arg) => GameEnd(arg, GameModel.Story);

    [BindUIEvent(SystemEventCode.GameEndThreat)]
    public void GameEndThreat(EventArg arg) => GameEnd(arg, GameModel.Threat);

    // Analytics first, then the history (so that the first won run still counts as first), then the save.
    private static void GameEnd(EventArg arg, GameModel mode)
    {
        int code = arg.GetValue<int>(0);
        bool won = arg.GetValue<bool>(1);
        var system = Account.AccountSystemData;
        bool story = mode == GameModel.Story;
        var level = LevelConfigManager.Instance.GetConfig(mode, code);
        if (level != null)
        {
            string name = level.Name ?? "";
            var analytics = AnalysisEventMgr.Instance;
            analytics.EventLog(story ? "CompleteStory" : "CompleteThreat", "Code", name);
            bool wonBefore = story ? system.HasCompleteStoryModel(code) : system.HasCompleteThreatModel(code);
            if (!wonBefore) analytics.EventLog(story ? "FirstCompleteStory" : "FirstCompleteThreat", "Code", name);
        }
        if (story) system.LogStoryModel(code, won);
        else system.LogThreatModel(code, won);
        Account.Save(SaveData.System);
    }

    /// <summary>The attribute's display name; empty for a value outside the seven.</summary>
    public static string AttributeName(ActorAttributeType attribute) => attribute switch
    {
        ActorAttributeType.HP => "生命",
        ActorAttributeType.ATK => "力量",
        ActorAttributeType.ATKS => "敏捷",
        ActorAttributeType.AP => "法强",
        ActorAttributeType.DEF => "防御",
        ActorAttributeType.MDEF => "特防",
        ActorAttributeType.CRIT => "暴击",
        _ => "",
    };
}
