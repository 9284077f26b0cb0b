namespace Game;

/// <summary>
/// The run's codes on the global bus: map-button commands (1000-1012, the button's variable bag first),
/// run commands (10001-10057), run notifications (20000-20019) and changes of the player's run values
/// (30001-30011). Values travel by position; senders pass exactly the types the handler reads.
/// </summary>
public static class GameEventCode
{
    // ---------------------------------------------------------------- map-button commands: [bag, ...]

    /// <summary>[bag]: show the whole map.</summary>
    public const int ButtonAction_LookMap = 1000;
    /// <summary>[bag]: open the sell screen.</summary>
    public const int ButtonAction_Recovery = 1002;
    /// <summary>[bag]: open the time-exchange screen.</summary>
    public const int ButtonAction_Exchange = 1003;
    /// <summary>[bag, pool id, price per draw in days, a number]: open the pottery shop.</summary>
    public const int ButtonAction_PotteryShop = 1005;
    /// <summary>[bag, pool id, price per draw in days, a number].</summary>
    public const int ButtonAction_BoxShop = 1006;
    /// <summary>[bag, pool id, price per draw in days, a number].</summary>
    public const int ButtonAction_RuneShop = 1007;
    /// <summary>[bag]: the boss story, then the run is won.</summary>
    public const int ButtonAction_BossStory = 1008;
    /// <summary>[bag, story id].</summary>
    public const int ButtonAction_PlayStory = 1009;
    /// <summary>[bag]: open the consecration screen.</summary>
    public const int ButtonAction_Consecrate = 1010;
    /// <summary>[bag, action row id].</summary>
    public const int ButtonAction_RunAction = 1011;
    /// <summary>[bag, nested action entry, optional min, optional max].</summary>
    public const int ButtonAction_RunActionScript = 1012;

    // ---------------------------------------------------------------- run commands

    /// <summary>[]: end the day.</summary>
    public const int CycleNext = 10001;
    public const int CheckGameCycle = 10003;
    /// <summary>[]: does nothing.</summary>
    public const int ItemLottery = 10004;
    /// <summary>[ItemData].</summary>
    public const int UseItem = 10005;
    /// <summary>[LogType, text]; nothing handles it.</summary>
    public const int ShowLog = 10006;
    /// <summary>[target MapChunk, path chunk indices, stamina cost int].</summary>
    public const int MapMove = 10007;
    public const int MapExplore = 10008;
    /// <summary>[item row, count int, optional show-tip bool (true when absent)].</summary>
    public const int GetItem = 10010;
    public const int LockInput = 10011;
    public const int UnLockInput = 10012;
    /// <summary>[MapScaleState, optional tween seconds real].</summary>
    public const int ChangeMapScale = 10013;
    /// <summary>[]: the map clears its path and selects the current chunk.</summary>
    public const int ClearMapState = 10014;
    /// <summary>[]: the save point.</summary>
    public const int SaveGame = 10030;
    /// <summary>[]: the stored run of the current mode is removed.</summary>
    public const int ClearGameData = 10031;
    /// <summary>[]: the map moves to the selected chunk.</summary>
    public const int MoveToSelectMap = 10032;
    /// <summary>[ItemData].</summary>
    public const int LoadEquipment = 10033;
    /// <summary>[ItemData].</summary>
    public const int UnloadEquipment = 10034;
    /// <summary>[ItemData, count int]: sell.</summary>
    public const int RecoveryItem = 10035;
    /// <summary>[fate stones int, days real].</summary>
    public const int ExchangeTime = 10036;
    /// <summary>[source item row, count int].</summary>
    public const int Consecrate = 10037;
    /// <summary>[skill row, slot index int].</summary>
    public const int LearnSkill = 10038;
    /// <summary>[].</summary>
    public const int Explore = 10039;
    /// <summary>[enemy pool id int, list of enemy rows].</summary>
    public const int UpdateMapEnemyList = 10040;
    /// <summary>[].</summary>
    public const int ClearMapEnemyList = 10041;
    /// <summary>[enemy level int, enemy ItemQuality, fought to the end bool].</summary>
    public const int CheckEquipmentDurability = 10042;
    /// <summary>[list of skill-pool ids].</summary>
    public const int UpdateSkillPool = 10043;
    /// <summary>[].</summary>
    public const int AddExtraLevel = 10044;
    /// <summary>[].</summary>
    public const int UpdateEnemyExpendSkillPool = 10045;
    /// <summary>[list index int].</summary>
    public const int RemoveEnemyExpendSkill = 10046;
    /// <summary>[].</summary>
    public const int FinalBossKill = 10047;
    /// <summary>[].</summary>
    public const int UpdateMapBoss = 10048;
    /// <summary>[].</summary>
    public const int SafeUpdateMapBoss = 10049;
    /// <summary>[WeatherType].</summary>
    public const int ChangeWeather = 10050;
    /// <summary>[].</summary>
    public const int NextMapChunk = 10051;
    /// <summary>[].</summary>
    public const int ReviveGame = 10052;
    /// <summary>[].</summary>
    public const int SetSkillPoolRote = 10053;
    /// <summary>[map index int, wanted ItemQuality, n int].</summary>
    public const int RefreshEnemyButtonAction = 10054;
    /// <summary>[map index int].</summary>
    public const int RefreshGameButtonAction = 10055;
    /// <summary>[skill id int].</summary>
    public const int RemoveEnemyExpendSkillWithId = 10056;
    /// <summary>[direct to result bool].</summary>
    public const int StoryGameOver = 10057;

    // ---------------------------------------------------------------- run notifications

    /// <summary>[]: the player's values changed.</summary>
    public const int OnUpdateData = 20000;
    /// <summary>[keep the current selection bool].</summary>
    public const int OnUpdatePackage = 20001;
    public const int OnPlayerDie = 20002;
    /// <summary>[selected MapChunk, path chunk indices, stamina cost int].</summary>
    public const int OnSelectMap = 20005;
    /// <summary>[] or [current MapChunk].</summary>
    public const int OnDetailsMap = 20006;
    /// <summary>[]: the map and the run managers write their state into the run record.</summary>
    public const int OnBeginSave = 20007;
    /// <summary>[]: the map and the run managers read their state from the run record.</summary>
    public const int OnAfterLoad = 20008;
    /// <summary>[]: the run's time ran out.</summary>
    public const int OnTimeOver = 20009;
    /// <summary>[].</summary>
    public const int OnCycleNextBefore = 20010;
    /// <summary>[HP gain int].</summary>
    public const int OnCycleNextAfter = 20011;
    /// <summary>[map id int].</summary>
    public const int OnChangeMap = 20012;
    /// <summary>[]: the skill pools are rebuilt.</summary>
    public const int OnUpdateSkillPool = 20013;
    /// <summary>[]: the map and the run managers reset.</summary>
    public const int OnResetData = 20014;
    /// <summary>[WeatherType].</summary>
    public const int OnUpdateWeather = 20015;
    /// <summary>[] or [entered MapChunk].</summary>
    public const int OnFirstJoinMap = 20016;
    /// <summary>[].</summary>
    public const int OnJoinGame = 20017;
    /// <summary>[GameConfig].</summary>
    public const int OnJoinThreatLevel = 20018;
    /// <summary>[RoomData, MapController].</summary>
    public const int OnCreateActionTypeList = 20019;

    // ---------------------------------------------------------------- changes of the player's run values

    /// <summary>[minutes real; negative pays].</summary>
    public const int OverlayTime = 30001;
    /// <summary>[stamina change int; negative pays].</summary>
    public const int OverlayPower = 30002;
    /// <summary>[HP change int].</summary>
    public const int OverlayHp = 30003;
    public const int OverlayPowerLimit = 30004;
    public const int OverlayWaterLimit = 30005;
    /// <summary>[HP limit change int, HP change int, stamina limit change int, stamina change int].</summary>
    public const int OverlayPlayerData = 30006;
    /// <summary>[fate stones int].</summary>
    public const int OverlayRaffle = 30007;
    /// <summary>[new HP int].</summary>
    public const int ChangeHp = 30008;
    /// <summary>[ATK int, ATKS int, DEF int, MagicDef int, CRIT real].</summary>
    public const int ChangeActorInfo = 30009;
    /// <summary>[ActorInfo].</summary>
    public const int OverlayPlayerInfo = 30010;
    /// <summary>[amount int].</summary>
    public const int AddSkillVail = 30011;
}
