using Platform;

namespace Game;

/// <summary>
/// One skill of one fighter in one battle. It fires at its trigger point when its uses, readiness,
/// attack-interval gate, chance and conditions allow, and then runs its actions in order.
/// </summary>
public class SkillExecutor
{
    public const string BadCondition = "指定SkillCondition类型无效： {0}  该技能ID：{1}";
    public const string BadAction = "指定SkillAction类型无效： {0}  该技能ID：{1}";
    public static readonly Color NameColor = new(1, 0.92156863f, 0.015686275f, 1);

    private bool _showSkillView;
    private RofSkillRow _skillConfig = null!;
    private FightActor _parent = null!;
    private FightActor? _enemy;
    private TriggerPointType _triggerPointType;
    private int _curActiveCount;
    private float _curIntervalTime;
    private bool _isReady;
    private int _atkInterval;
    private int _atkCountIndex;
    private readonly List<ISkillAction> _skillActions = new();
    private readonly List<ISkillCondition> _skillConditions = new();
    private TempFightFrame _normalFrame = null!;
    private bool _isBreak;
    private ISkillItem? _view;

    public int ID => _skillConfig.ID;
    public RofSkillRow SkillConfig => _skillConfig;
    public int CurActiveCount => _curActiveCount;
    public FightActor Parent => _parent;
    public FightActor? Enemy => _enemy;
    public TempFightFrame NormalFrame => _normalFrame;
    public bool IsReady => _isReady;
    public bool IsBreak => _isBreak;
    public IReadOnlyList<ISkillAction> SkillActions => _skillActions;
    public IReadOnlyList<ISkillCondition> SkillConditions => _skillConditions;

    /// <summary>The owner when the row's Target is 0, else the enemy.</summary>
    public FightActor? Target => _skillConfig.Target == 0 ? _parent : _enemy;

    /// <summary>Cooldown time gathered since the skill last became ready; setting it runs the time change.</summary>
    public float curIntervalTime
    {
        get => _curIntervalTime;
        set
        {
            _curIntervalTime = value;
            OnChangeTime(_curIntervalTime);
        }
    }

    private bool HasUsesLeft => _skillConfig.Count == -1 || _curActiveCount < _skillConfig.Count;

    public void InitSkill(FightActor parent, FightActor? normalEnemy, RofSkillRow config, bool isShowSkill)
    {
        _showSkillView = isShowSkill;
        _parent = parent;
        _enemy = normalEnemy;
        _skillConfig = config;
        _triggerPointType = (TriggerPointType)config.TriggerPoint;

        _curIntervalTime = config.InitState == 1 ? config.Interval : 0f;
        OnChangeTime(_curIntervalTime);

        _curActiveCount = 0;
        _skillActions.Clear();
        _skillConditions.Clear();
        _atkInterval = config.AtkInterval;
        _atkCountIndex = parent.BattleLogs.Count;

        _normalFrame = new TempFightFrame(config.Name, parent, Target, null);

        CreateCondition();
        CreateActions();

        if (_showSkillView)
        {
            parent.Content.CrateSkillView(this);
            OnChangeTime(_curIntervalTime);
        }
    }

    private void CreateCondition()
    {
        if (string.IsNullOrWhiteSpace(_skillConfig.Condition)) return;
        foreach (var entry in ReadScript(_skillConfig.Condition))
        {
            var condition = CombatScripts.CreateCondition(entry.ActionName);
            if (condition == null)
            {
                Log.Error(string.Format(BadCondition, entry.ActionName, _skillConfig.ID));
                continue;
            }
            if (Init(entry, () => condition.OnInitCondition(this, entry.ActionArgs ?? []))) _skillConditions.Add(condition);
        }
    }

    private void CreateActions()
    {
        foreach (var entry in ReadScript(_skillConfig.Class))
        {
            var action = CombatScripts.CreateAction(entry.ActionName);
            if (action == null)
            {
                Log.Error(string.Format(BadAction, entry.ActionName, _skillConfig.ID));
                continue;
            }
            if (Init(entry, () => action.OnInitAction(this, entry.ActionArgs ?? []))) _skillActions.Add(action);
        }
    }

    private List<ActionParser> ReadScript(string text)
    {
        try
        {
            return ActionReader.ReadActionParsers(text, true);
        }
        catch (FormatException e)
        {
            Log.Error($"技能脚本无法读取：{e.Message}  该技能ID：{_skillConfig.ID}");
            return new List<ActionParser>();
        }
    }

    // A script entry whose arguments do not fit its class is left out of the skill.
    private bool Init(ActionParser entry, Action init)
    {
        try
        {
            init();
            return true;
        }
        catch (FormatException e)
        {
            Log.Error($"技能脚本参数错误：{entry.ActionName} {e.Message}  该技能ID：{_skillConfig.ID}");
            return false;
        }
    }

    /// <summary>One activation attempt at a trigger point; a given enemy replaces the stored one first.</summary>
    public void ActiveSkill(FightActor? enemy, TriggerPointType triggerPointType, FightFrame? battleValue)
    {
        if (enemy != null) _enemy = enemy;
        if (triggerPointType != _triggerPointType) return;
        if (!HasUsesLeft || !_isReady || !IsAtkIntervalReady) return;
        if (!RandomUtils.IsRate(_skillConfig.TriggerRate, RandomGroup.Skill)) return;
        var target = Target;
        if (target == null) return;
        var frame = battleValue ?? _normalFrame;
        if (!IsCondition(target, frame)) return;

        _curActiveCount++;
        _isReady = _skillConfig.Interval <= 0f && HasUsesLeft;
        DrawView(_curIntervalTime);
        _parent.ShowHubText(_skillConfig.Name, NameColor, 36, true);
        string audio = (_skillConfig.skillAudio ?? "").Replace(" ", "");
        if (!string.IsNullOrWhiteSpace(audio)) AudioManager.Instance.PlaySound("fight/skill/" + audio, 1f, 0f, false);
        if (!FightChain.Enter("技能 ", _skillConfig.ID, _parent.Name)) return;
        try
        {
            OnSkillActive(target, frame);
        }
        finally
        {
            FightChain.Exit();
        }
    }

    private bool IsCondition(FightActor target, FightFrame frame)
    {
        foreach (var condition in _skillConditions)
            if (!condition.Condition(_parent, target, this, frame)) return false;
        return true;
    }

    private void OnSkillActive(FightActor target, FightFrame frame)
    {
        _isBreak = false;
        for (int i = 0; i < _skillActions.Count && !_isBreak; i++)
            _skillActions[i].RunAction(_parent, target, this, frame);
    }

    /// <summary>The gate of AtkInterval: the skill may fire on every AtkInterval-th normal attack of its owner after it was put.</summary>
    public bool IsAtkIntervalReady
    {
        get
        {
            if (_atkInterval < 2) return true;
            int n = _parent.BattleLogs.Count;
            if (n == 0) return false;
            if (_triggerPointType == TriggerPointType.OnBeforeGiveAttack) n++;
            n -= _atkCountIndex;
            return n % _atkInterval == 0;
        }
    }

    /// <summary>The per-frame step: a ready RealTime skill fires (unless its owner is silenced); a cooling one gathers time.</summary>
    public void OnSkillUpdate(float timeDelta)
    {
        if (_triggerPointType == TriggerPointType.RealTime && _isReady && !_parent.HasState(ActorState.Silence))
            ActiveSkill(null, TriggerPointType.RealTime, null);
        if (!_isReady && HasUsesLeft)
        {
            _curIntervalTime += timeDelta;
            OnChangeTime(_curIntervalTime);
        }
    }

    /// <summary>Adds seconds to the gathered cooldown time, never below 0.</summary>
    public void OverlyCd(float time)
    {
        _curIntervalTime = Math.Max(0f, _curIntervalTime + time);
        OnChangeTime(_curIntervalTime);
    }

    /// <summary>Adds rate × Interval to the gathered cooldown time, never below 0.</summary>
    public void OverlyCdRate(float rate) => OverlyCd(rate * _skillConfig.Interval);

    /// <summary>Stops the running activation's actions before the next one.</summary>
    public void BreakSkill() => _isBreak = true;

    public void BindUi(ISkillItem? skillView) => _view = skillView;

    public void OnReleaseSkill() => _normalFrame.Dispose();

    private void OnChangeTime(float time)
    {
        if (!_isReady && HasUsesLeft && _curIntervalTime >= _skillConfig.Interval)
        {
            _isReady = true;
            _curIntervalTime = 0f;
        }
        DrawView(time);
    }

    // A spent skill's icon shows the time 1.
    private void DrawView(float time) => _view?.UpdateInfo(HasUsesLeft ? time : 1f, _isReady);
}
