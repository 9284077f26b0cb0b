using Platform;

namespace Game;

/// <summary>
/// One encounter card of the current region: an enemy of a level, the stamina cost of taking the card,
/// the guardian skills the enemy brings into battle, and a reward granted when the encounter is taken.
/// The player takes one card of a group: granting it clears the group and, unless the region is fully
/// explored, draws the next one. Saved with its region; the reward as the JSON text of its record.
/// </summary>
public class EnemyHeadData
{
    public const string ExploredTip = "这片区域已经探索完了！前往下个区域吧！";
    public const string NextAreaTip = "正在前往下一区域...";
    public const string WaitText = "行动中...";
    public const float NextGroupDelay = 0.75f;
    public const string NoneAction = "Action_None";

    /// <summary>The last region: there the next group is drawn even when it is fully explored.</summary>
    public const int FinalMapIndex = 5;

    /// <summary>Position in the group: 1 for a single card, 0 and 2 for two, 0 to 2 for three.</summary>
    public int Vector;
    public int EnemyId;
    public int EnemyPoolId;
    [JaskoSerialize] private bool _isComplete;
    public int EnemyLevel;
    public int Power;
    /// <summary>Guardian skill ids added to the enemy in battle; never -1.</summary>
    public List<int> EnemyExpendSkillIds = new();
    public ActionType ActionType = ActionType.None;
    public bool IsBoss;
    public int MapIndex;
    [JaskoSerialize] private string? _serializeData_json;

    private RofEnemyRow? _enemyRow;
    private EnemyHeadActionBase? _headAction;
    private Action? _awardAction;

    public bool IsComplete
    {
        get => _isComplete;
        set => _isComplete = value;
    }

    /// <summary>The reward's record as JSON text.</summary>
    public string? SerializeDataJson
    {
        get => _serializeData_json;
        set => _serializeData_json = value;
    }

    /// <summary>The enemy's row, looked up on first use; setting it sets the id too.</summary>
    public RofEnemyRow? EnemyRow
    {
        get => _enemyRow ??= RofManager.Instance.RofEnemyTable?.GetDataByID(EnemyId);
        set
        {
            _enemyRow = value;
            if (value != null) EnemyId = value.ID;
        }
    }

    public ItemQuality Quality => (ItemQuality)(EnemyRow?.quality ?? 0);

    /// <summary>The quality colour in 8-bit channels, each clamped, scaled by 255 and rounded half to even.</summary>
    public (byte R, byte G, byte B, byte A) QualityColor
    {
        get
        {
            var c = ItemUtils.GetColor(Quality);
            return (Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        }
    }

    private static byte Byte(float channel) => (byte)Math.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.ToEven);

    public string ColorEnemyName => ItemUtils.GetColorText(EnemyRow?.name, Quality);

    /// <summary>The reward, rebuilt from its saved text on first use.</summary>
    public EnemyHeadActionBase HeadAction
    {
        get
        {
            if (_headAction != null) return _headAction;
            _headAction = ReadHeadAction();
            _headAction.OnUpdateJsonObject = OnUpdateJsonData;
            return _headAction;
        }
    }

    /// <summary>A boss or a reward that is taken by a fight.</summary>
    public bool IsFight => IsBoss || HeadAction.IsFight;

    // The saved reward as the class of its kind; anything unreadable is no reward.
    private EnemyHeadActionBase ReadHeadAction()
    {
        EnemyHeadActionBase? read = null;
        try
        {
            read = ActionType switch
            {
                ActionType.Skill => JaskoUtility.ToObject<EnemyHeadAction_Skill>(_serializeData_json),
                ActionType.Attribute => JaskoUtility.ToObject<EnemyHeadAction_Attribute>(_serializeData_json),
                ActionType.Source => JaskoUtility.ToObject<EnemyHeadAction_Source>(_serializeData_json),
                ActionType.Shop => JaskoUtility.ToObject<EnemyHeadAction_Shop>(_serializeData_json),
                _ => null,
            };
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or InvalidOperationException or ArgumentException
            or OverflowException)
        {
            Log.Error("遭遇奖励数据无法读取：" + e.Message);
        }
        return read ?? new EnemyHeadAction_None { Quality = Quality };
    }

    // ---------------------------------------------------------------- making

    /// <summary>
    /// A new encounter. enemyType: 0 an ordinary enemy, 1 a map's boss, 2 the boss of a final map;
    /// skillCount above 0 asks for a skill reward from the skill pool. The -1 entries of the guardian
    /// skills are taken out of the given list itself.
    /// </summary>
    public static EnemyHeadData Create(int mapIndex, int enemyPool, int skillCount, int skillPoolId, RofEnemyRow enemyRow,
        int level, int vector, List<int> expendSkills, int enemyType)
    {
        expendSkills.RemoveAll(id => id == -1);
        var head = new EnemyHeadData
        {
            MapIndex = mapIndex,
            EnemyRow = enemyRow,
            EnemyExpendSkillIds = expendSkills,
            EnemyPoolId = enemyPool,
            _isComplete = false,
            EnemyLevel = level,
            Vector = vector,
            IsBoss = enemyType != 0,
        };
        var run = RoomManager.Instance?.RoomData;
        int cost = WeatherSystem.Instance.PowerControl(run?.GameConstConfig.GetMapRow(run.CurMapChunkID)?.ExplorePower ?? 0);
        head.Power = (int)((enemyRow.quality * 0.1f + 0.7f) * cost);

        EnemyHeadActionBase? reward = null;
        if (skillCount > 0)
        {
            var skill = new EnemyHeadAction_Skill { Quality = head.Quality };
            if (skill.OnInit(new EventArg(skillPoolId, enemyType))) reward = skill;
        }
        if (reward == null && enemyType != 2) reward = head.RandomHeadAction();
        reward ??= new EnemyHeadAction_None { Quality = head.Quality };

        head._headAction = reward;
        head.ActionType = reward.ActionType;
        head._serializeData_json = reward.ToJsonObject();
        reward.OnUpdateJsonObject = head.OnUpdateJsonData;
        if (!head.IsFight) head.Power = (int)(head.Power * 1.3f + 0.5f);
        return head;
    }

    /// <summary>An attribute, resource or shop reward for this encounter, prepared; none for another kind or a failed preparation.</summary>
    public EnemyHeadActionBase? CreatEnemyHeadAction(ActionType kind)
    {
        EnemyHeadActionBase? reward;
        EventArg args;
        switch (kind)
        {
            case ActionType.Shop:
                reward = new EnemyHeadAction_Shop();
                args = new EventArg(MapIndex);
                break;
            case ActionType.Source:
                reward = new EnemyHeadAction_Source();
                args = new EventArg(MapIndex, EnemyLevel);
                break;
            case ActionType.Attribute:
                reward = new EnemyHeadAction_Attribute();
                args = new EventArg(EnemyLevel);
                break;
            default:
                return null;
        }
        reward.Quality = Quality;
        return reward.OnInit(args) ? reward : null;
    }

    /// <summary>A reward of a kind drawn uniformly among attribute, resource and shop (System stream).</summary>
    public EnemyHeadActionBase? RandomHeadAction() =>
        CreatEnemyHeadAction((ActionType)RandomUtils.RandomIndex(1, 4, RandomGroup.System));

    // ---------------------------------------------------------------- taking

    /// <summary>The encounter's fight was won.</summary>
    public void OnComplete() => _isComplete = true;

    /// <summary>An encounter that was not taken gives back its reserved reward.</summary>
    public void ClearLog()
    {
        if (!_isComplete) HeadAction.OnClear(null);
    }

    /// <summary>Stores new reward text.</summary>
    public void OnUpdateJsonData(string json) => _serializeData_json = json;

    /// <summary>
    /// Grants the encounter: the map's temporary buttons go, the group is cleared (the others give back
    /// their rewards), the map's due fixed buttons come, the hub redraws, then the reward is granted; its
    /// end calls the completion and draws the next group unless the map is fully explored.
    /// </summary>
    public void Award(Action? callback)
    {
        _isComplete = true;
        ActionMgr.Instance.ClearTempAction(MapIndex);
        var bus = EventManager.Instance;
        bus.SendEvent(GameEventCode.ClearMapEnemyList);
        bus.SendEvent(GameEventCode.RefreshGameButtonAction, MapIndex);
        bus.SendEvent(GameEventCode.OnDetailsMap, RoomManager.Instance?.MapController?.CurMapChunk);
        _awardAction = callback;
        HeadAction.OnAward(AwardOver);
    }

    private void AwardOver()
    {
        var done = _awardAction;
        _awardAction = null;
        done?.Invoke();
        var run = RoomManager.Instance?.RoomData;
        if (run == null) return;
        var ui = UIManager.Instance;
        if (run.CurMapChunkID != FinalMapIndex && run.CurMapExploreProgress > 1.0f)
        {
            ui.OpenTip(ExploredTip, null, null);
            return;
        }
        RefreshNextMapChunk(ui);
    }

    private static void RefreshNextMapChunk(SV_Controller ui)
    {
        var actions = new List<GameAction>();
        if (ActionMgr.Instance.CreateAction(NoneAction, NextAreaTip, null) is { } wait) actions.Add(wait);
        ui.OpenActionWaitPanel(WaitText, NextGroupDelay, () => EventManager.Instance.SendEvent(GameEventCode.NextMapChunk), actions);
    }

    /// <summary>The card's tag line: the skill's group, or the name of the reward kind.</summary>
    public string GetTags() => ActionType switch
    {
        ActionType.Skill => HeadAction is EnemyHeadAction_Skill skill && skill.SkillItems.Count > 0 ? skill.SkillItems[0].Group ?? "" : "",
        ActionType.Attribute => "属性",
        ActionType.Source => "资源",
        ActionType.Shop => "交易",
        ActionType.Other => "特殊",
        _ => "",
    };
}
