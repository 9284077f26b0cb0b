using System.Collections;

namespace Game;

/// <summary>
/// The run as the battle simulator shows it to combat: a state machine whose battle node is the real
/// <see cref="RoomFight"/>, the region's extra level and boss flags, the player build of the next fight, and no drops.
/// </summary>
public sealed class BalanceRun : IFightRun
{
    private sealed class Idle : StateMachine<RoomState>
    {
        protected override void OnEnter(object?[] args) { }
        protected override void OnExit() { }
    }

    public BalanceRun(GameConstOptions constants)
    {
        ConstOptions = constants;
        RoomFsm = new StateMachineRunner<RoomState>();
        RoomFsm.AppendState<Idle>(RoomState.RoomGaming);
        RoomFsm.AppendState<RoomFight>(RoomState.RoomFight);
        RoomFsm.Active(RoomState.RoomGaming);
    }

    public GameConstOptions ConstOptions { get; }
    public StateMachineRunner<RoomState> RoomFsm { get; }
    StateMachineRunner<RoomState>? IFightRun.RoomFsm => RoomFsm;
    public int CurChunkExtraLevel { get; set; }
    public int CurMapIsFinal { get; set; }
    public int CurMapExplorePower { get; set; } = 6;
    public float CurMapExploreProgress { get; set; }
    public void AddMapChallengeCount() { }
    public EnhanceLevelConfig? EnhanceConfig { get; set; }
    public EnhanceLevelConfig? GetEnhanceLevelConfig() => EnhanceConfig;
    public bool IsPlayerAlive => true;

    /// <summary>The build the next battle's player fighter is made from.</summary>
    public BalanceBuild Build { get; set; } = new();

    public FightActor GetPlayerCharacter() => Build.CreateFighter();

    public int PlayerHP => PlayerHPLimit;
    public int PlayerHPLimit => 100;
    public int PlayerPower => 50;
    public int PlayerPowerLimit => 50;
    public string Weather => "阴";
    public int CurGameCycle => 1;
    public long RemainingTimeMs => 86_400_000L;
    public bool CheckCMDData(ref string key) => false;
    public IList? RandomItems(int poolId, int count, float exploreProgress) => null;
}
