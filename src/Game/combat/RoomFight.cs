using System.Collections;
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The battle: the <see cref="RoomState.RoomFight"/> node of the run's state machine, one node for the
/// whole run. Opened with [completion (player, log, stayed to the end), enemy row, enemy level, leave
/// allowed, return by itself, optional extra enemy skill ids]. It owns the two fighters, the frame queue,
/// the fight log and the battle clock; skills and buffs tick, the attack bars fill, a full bar queues a
/// normal attack and queued frames play one at a time, until a death or a retreat.
/// </summary>
public sealed class RoomFight : StateMachine<RoomState>
{
    /// <summary>Extra skills are added to an enemy only while it carries fewer than this many in all.</summary>
    public const int MaxSkillCount = 6;
    public const float StartDelay = 0.75f;
    public const float OverDelay = 0.75f;
    public const string NormalAttackName = "普通攻击";
    public const string FightObjectGroup = "FightObject";

    /// <summary>Frames that end at once start the next one inside their own end; past this many in a row the rest wait for the next frame.</summary>
    public const int MaxFrameRun = 32;

    private Action<Actor, FightLog, bool>? _onFightOver;
    private FightActor _enemy = null!;
    private FightActor _player = null!;
    private RofEnemyRow _enemyRow = null!;
    private bool _isRuning;
    private IFightPanel? _fightPanel;
    private List<FightFrame> _fightHandlers = new();
    public FightFrame? CurFightFrames { get; private set; }
    public bool IsOver { get; private set; }
    private float _totalTime;
    private bool _isAutoLoad;
    private FightLog? _fightLog;

    private TimeHandler? _timer;
    private bool _looping;
    private bool _cleared;
    private bool _completed;
    private int _frameRun;
    private readonly Action<bool> _onFrameEnd;
    private readonly Action<bool> _onQuickEnd;

    public RoomFight()
    {
        _onFrameEnd = OnFightHandlerEnd;
        _onQuickEnd = OnQuickAttackEnd;
    }

    /// <summary>The battle node while the run state is <see cref="RoomState.RoomFight"/>; null otherwise.</summary>
    public static RoomFight? FightRoom
    {
        get
        {
            var fsm = FightRun.Current?.RoomFsm;
            if (fsm == null || !fsm.IsActivated || fsm.CurrentState != RoomState.RoomFight) return null;
            return fsm.GetCurStateMachine<RoomFight>();
        }
    }

    /// <summary>The running battle's log; null without a battle and once the battle has completed.</summary>
    public static FightLog? FightLog => FightRoom?._fightLog;

    public FightActor Player => _player;
    public FightActor Enemy => _enemy;
    public RofEnemyRow EnemyRow => _enemyRow;
    public IReadOnlyList<FightFrame> FightHandlers => _fightHandlers;
    public bool IsRuning => _isRuning;
    public float TotalTime => _totalTime;

    protected override void OnEnter(object?[] args)
    {
        // A bad opening is the opener's fault: it raises before anything changes.
        if (args.Length < 5) throw new ArgumentException("RoomFight needs at least 5 arguments, got " + args.Length);
        var row = args[1] as RofEnemyRow ?? throw new ArgumentException("RoomFight argument 1 is not an enemy row");
        int level = args[2] is int l ? l : throw new ArgumentException("RoomFight argument 2 is not a level");
        bool leaveAllowed = args[3] is bool b3 ? b3 : throw new ArgumentException("RoomFight argument 3 is not a flag");
        bool autoLoad = args[4] is bool b4 ? b4 : throw new ArgumentException("RoomFight argument 4 is not a flag");
        var run = FightRun.Current ?? throw new InvalidOperationException("a battle is opened only in a run");
        var screens = FightScreens.Current;

        screens.CloseView("GameHubPanel");
        _fightLog = new FightLog();
        CurFightFrames = null;
        IsOver = false;
        _isRuning = false;
        _totalTime = 0f;
        _timer = null;
        _cleared = false;
        _completed = false;
        _frameRun = 0;
        run.AddMapChallengeCount();
        screens.LoadFightObjects();

        _enemyRow = row;
        var enhance = EnhanceData.Create(row.ID, 1);
        int degree = run.CurMapExploreProgress <= 1.0f ? 0 : run.CurMapIsFinal == 1 ? 2 : 1;
        run.GetEnhanceLevelConfig()?.RefreshEnhanceData(enhance, degree);
        _onFightOver = args[0] as Action<Actor, FightLog, bool>;
        _enemy = new FightActor(row, enhance, level);
        _player = run.GetPlayerCharacter();
        _player.SetPlayer();
        _isAutoLoad = autoLoad;
        _fightHandlers = new List<FightFrame>();

        if (args.Length >= 6 && args[5] is IEnumerable extra)
        {
            foreach (var id in extra)
            {
                if (id is not int skillId || _enemy.SkillIds.Count >= MaxSkillCount - _enemy.DefaultSkills.Count) break;
                _enemy.SkillIds.Add(skillId);
            }
        }

        _fightPanel = screens.OpenFightPanel(OnFightInit, leaveAllowed);
        _player.BindFightInfo(_fightPanel?.PlayerFightInfo);
        _enemy.BindFightInfo(_fightPanel?.EnemyFightInfo);

        var (music, volume) = degree switch
        {
            1 => ("fight_boss", 0.7f),
            2 => ("fight_finalboss", 0.8f),
            _ => ("fight_enemy", 0.6f),
        };
        AudioManager.Instance.PlayBGM(music, volume, 1f, true);
    }

    /// <summary>The fight screen's start callback: the battle starts 0.75 s later.</summary>
    public void OnFightInit()
    {
        _timer?.Kill();
        _timer = GameUpdateMgr.Instance.CreateTimer(StartDelay, StartFight);
    }

    private void StartFight()
    {
        _timer = null;
        if (IsOver || _cleared) return;
        _fightLog?.SetInitInfo(_player, _enemy);
        _isRuning = true;
        int extraLevel = FightRun.ExtraLevel;
        if (extraLevel >= 1) Guarded(() => BuffMgr.Instance.PutBuff(_enemy, 100, -1f, _player, extraLevel));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "进入战斗 player等级：{0} -------- 敌人等级：{1}", _player.Level, _enemy.Level));
        var skills = SkillMgr.Instance;
        Guarded(() => skills.PutSkills(_player, _enemy, _player.DefaultSkills, false));
        Guarded(() => skills.PutSkills(_player, _enemy, _player.SkillIds, true));
        Guarded(() => skills.PutSkills(_enemy, _player, _enemy.DefaultSkills, true));
        Guarded(() => skills.PutSkills(_enemy, _player, _enemy.SkillIds, true));
        skills.TriggerPoint(TriggerPointType.OnFightInit);
        BuffMgr.Instance.TriggerPoint(TriggerPointType.OnFightInit);
        if (!_looping)
        {
            GameUpdateMgr.Instance.AddUpdater(OnUpdate, GameUpdateMgr.UpdaterType.Frame);
            _looping = true;
        }
    }

    // The start of the battle runs in a timer: a fault in one skill is logged and the battle still starts.
    private static void Guarded(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error("战斗开始错误：" + e);
        }
    }

    /// <summary>The battle loop, once per frame.</summary>
    public void OnUpdate()
    {
        if (IsOver) return;
        _frameRun = 0;
        SkillMgr.Instance.Tick(Time.DeltaTime);
        BuffMgr.Instance.Tick(Time.DeltaTime);
        _totalTime += Time.DeltaTime;
        if (!_isRuning) return;
        if (_player.Tick(Time.DeltaTime))
        {
            if (_player.IsLeaving) OnLeaveEnd();
            else AddFightNormalAttack(_player, _enemy);
        }
        if (_enemy.Tick(Time.DeltaTime))
        {
            if (_enemy.IsLeaving) OnLeaveEnd();
            else AddFightNormalAttack(_enemy, _player);
        }
        CheckFightFrame();
    }

    private void AddFightNormalAttack(FightActor attacker, FightActor target)
    {
        BuffMgr.Instance.RefreshActorInfoWithBuff(attacker);
        var hit = attacker.GetNormalAttackData();
        AddFightFrame(NormalAttackName, attacker, target, hit, false, true);
    }

    /// <summary>Queues a frame at the tail (or the head with isInsert); it is not started here.</summary>
    public void AddFightFrame(string atkContent, FightActor attacker, FightActor target, BattleValue battleValue, bool isInsert, bool isShowAnim)
    {
        BuffMgr.Instance.RefreshActorInfoWithBuff(attacker);
        BuffMgr.Instance.RefreshActorInfoWithBuff(target);
        var frame = new FightFrame(atkContent, _fightPanel, attacker, target, battleValue, isShowAnim);
        if (isInsert) _fightHandlers.Insert(0, frame);
        else _fightHandlers.Add(frame);
    }

    /// <summary>Plays an immediate hit at once, outside the queue; a death ends the battle.</summary>
    public void QuickAttack(string atkContent, FightActor? attacker, FightActor? target, BattleValue battleValue)
    {
        new QuickFightFrame(atkContent, battleValue, attacker, target).Fight(_onQuickEnd);
    }

    private void OnQuickAttackEnd(bool death)
    {
        if (death) FightOver();
        else if (!IsOver) CheckFightFrame();
    }

    /// <summary>The player leaves at its next full attack bar (the fight screen's leave button).</summary>
    public void LeaveGame() => _player.Leaving();

    /// <summary>A fighter has HP 0 or less.</summary>
    public bool isOverFight => _player.HP <= 0 || _enemy.HP <= 0;

    private void CheckFightFrame()
    {
        _isRuning = false;
        if (!IsOver && CurFightFrames == null && _fightHandlers.Count > 0)
        {
            var frame = _fightHandlers[0];
            _fightHandlers.RemoveAt(0);
            CurFightFrames = frame;
            _frameRun++;
            frame.Fight(_onFrameEnd);
            return;
        }
        _isRuning = true;
    }

    private void OnFightHandlerEnd(bool death)
    {
        CurFightFrames?.Dispose();
        CurFightFrames = null;
        if (death) FightOver();
        else if (!IsOver)
        {
            if (_frameRun >= MaxFrameRun) _isRuning = true;
            else CheckFightFrame();
        }
    }

    /// <summary>Ends by a death, once: both fighters freeze and the drops come 0.75 s later.</summary>
    private void FightOver()
    {
        if (IsOver) return;
        IsOver = true;
        _isRuning = false;
        _player.SetFightEnd();
        _enemy.SetFightEnd();
        _timer?.Kill();
        _timer = GameUpdateMgr.Instance.CreateTimer(OverDelay, OnFightOver);
    }

    private void OnFightOver()
    {
        _timer = null;
        if (_cleared) return;
        ClearFightRoom();
        var run = FightRun.Current;
        if (run != null && run.IsPlayerAlive)
        {
            var items = run.RandomItems(_enemyRow.itempool, _enemyRow.itemcount, -1f);
            if (items != null && items.Count >= 1)
            {
                FightScreens.Current.OpenLottery(items, () => FightComplete(true), _enemyRow.itempool);
                return;
            }
        }
        FightComplete(true);
    }

    /// <summary>Ends by a retreat of either fighter, at once: no wait and no drops.</summary>
    private void OnLeaveEnd()
    {
        if (IsOver) return;
        IsOver = true;
        ClearFightRoom();
        FightComplete(false);
    }

    private void ClearFightRoom()
    {
        _cleared = true;
        CurFightFrames?.Dispose();
        CurFightFrames = null;
        foreach (var frame in _fightHandlers) frame.Dispose();
        _fightHandlers.Clear();
        _fightPanel?.ClearFightAnim();
        BuffMgr.Instance.ClearBuff();
        SkillMgr.Instance.ClearAllSkill();
        FightScreens.Current.CloseView("FightPanel");
    }

    private void FightComplete(bool stayed)
    {
        if (_completed) return;
        _completed = true;
        EventManager.Instance.SendEvent(GameEventCode.CheckEquipmentDurability, _enemy.Level, _enemy.Quality, stayed);
        if (!stayed) AnalysisEventMgr.Instance.EventLog("FightLeave", ("enemyId", _enemyRow.ID));
        if (_player.HP <= 0) AnalysisEventMgr.Instance.EventLog("FightFail", ("enemyId", _enemyRow.ID));
        AnalysisEventMgr.Instance.EventLog("Fight", ("enemyId", _enemyRow.ID), ("playerDie", _player.HP <= 0), ("playerLevel", _player.Level),
            ("enemyLevel", _enemy.Level), ("isLeave", !stayed));
        var log = _fightLog;
        if (log != null)
        {
            log.SetTotalTime(_totalTime);
            _onFightOver?.Invoke(_player, log, stayed);
        }
        _fightLog = null;
        if (_isAutoLoad && stateMachineRunner is { } fsm) fsm.OpenState(fsm.LastState);
    }

    protected override void OnExit()
    {
        FightScreens.Current.ReleaseFightObjects();
        _timer?.Kill();
        _timer = null;
        // A battle left before it ended (the run stopped) forgets its skills and buffs too.
        if (!_cleared && _fightLog != null)
        {
            IsOver = true;
            ClearFightRoom();
            _fightLog = null;
        }
        foreach (var frame in _fightHandlers) frame.Dispose();
        _fightHandlers.Clear();
        Log.Info("战斗共耗时(s)：" + CombatMath.Plain(_totalTime));
        GameUpdateMgr.Instance.RemoveUpdater(OnUpdate, GameUpdateMgr.UpdaterType.Frame);
        _looping = false;
    }

    /// <summary>Developer hooks.</summary>
    public void BuffTest() { }

    public void SkillTest() { }
}
