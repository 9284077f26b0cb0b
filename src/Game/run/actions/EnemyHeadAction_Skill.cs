namespace Game;

/// <summary>A skill: one skill of the enemy's quality reserved in a skill pool at creation, offered on the single-choice skill screen.</summary>
[JaskoSerializeBaseClass]
public class EnemyHeadAction_Skill : EnemyHeadActionBase
{
    public const string SkillLearnAction = "Action_SkillLearn";

    public int SkillPoolId;
    [JaskoSerialize] private List<int> _skillItemIds = new();
    private List<RofSkillRow>? _skillItems;

    public override ActionType ActionType => ActionType.Skill;

    /// <summary>The offered skills' ids.</summary>
    public IReadOnlyList<int> SkillItemIds => _skillItemIds;

    /// <summary>The offered skills' rows, rebuilt from the ids after a load (ids without a row are left out).</summary>
    public List<RofSkillRow> SkillItems
    {
        get
        {
            if (_skillItems != null) return _skillItems;
            var table = RofManager.Instance.RofSkillTable;
            _skillItems = new List<RofSkillRow>();
            foreach (int id in _skillItemIds)
                if (table?.GetDataByID(id) is { } row) _skillItems.Add(row);
            return _skillItems;
        }
    }

    /// <summary>
    /// [skill pool id, enemy type]: none of the player's skills is offered. A pool with nothing left for
    /// the player is replaced by a random valid one only for a map's boss (type 1).
    /// </summary>
    public override bool OnInit(EventArg args)
    {
        int poolId = args.GetValue<int>(0);
        int enemyType = args.GetValue<int>(1);
        var excluded = new List<int>();
        if (RoomManager.Instance?.PlayerActor is { } player)
        {
            excluded.AddRange(player.SkillIds);
            excluded.AddRange(player.DefaultSkills);
        }
        var pools = SkillPoolMgr.Instance;
        if (!pools.ValidPoolId(poolId, Quality, excluded))
        {
            if (enemyType != 1) return false;
            poolId = pools.RandomPoolId(Quality, excluded);
            if (poolId == -1) return false;
        }
        SkillPoolId = poolId;
        _skillItems = new List<RofSkillRow>();
        _skillItemIds = new List<int>();
        if (pools.RandomSkill(poolId, -1, Quality, excluded) is { } skill)
        {
            _skillItems.Add(skill);
            _skillItemIds.Add(skill.ID);
        }
        return _skillItems.Count > 0;
    }

    /// <summary>The single-choice skill screen through the skill-learn action; without that action the grant ends at once.</summary>
    public override void OnAward(Action? callback)
    {
        var action = ActionMgr.Instance.CreateAction(SkillLearnAction, "", new List<object?> { SkillPoolId, SkillItems });
        if (action == null)
        {
            callback?.Invoke();
            return;
        }
        action.Active(callback);
    }

    /// <summary>Every offered skill's draw goes back to its pool.</summary>
    public override void OnClear(Action? callback)
    {
        var run = RoomManager.Instance?.RoomData;
        if (run == null) return;
        foreach (int id in _skillItemIds) run.PoolPullLog(SkillPoolId, id);
    }
}
