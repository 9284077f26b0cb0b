/*
 * Supplies the string keys that callers hand to UIManager.OpenView, as TouchTip, BoxOpening and
 * PackagePanel do, so that a mistyped screen name fails to compile instead of failing at run time.
 * Each value repeats its constant's own name. All lists the same names a second time by hand, in
 * the same order, and nothing checks one against the other, so a new screen needs both a constant
 * and an entry there. As these are const strings, their values are baked into the code that uses
 * them, and another assembly sees a changed value only once it is rebuilt.
 */
namespace Game;

/// <summary>The view-table names by which game screens are opened and closed; each equals its template's name.</summary>
public static class UIPanel
{
    public const string LoadingPanel = "LoadingPanel";
    public const string CommonTipPanel = "CommonTipPanel";
    public const string SettingPanel = "SettingPanel";
    public const string GuidePanel = "GuidePanel";
    public const string HomePanel = "HomePanel";
    public const string CyclePanel = "CyclePanel";
    public const string OverPanel = "OverPanel";
    /// <summary>
    /// PackagePanel reads nothing from its open data; each opening forgets the last tab and
    /// activates the first one.
    /// </summary>
    public const string PackagePanel = "PackagePanel";
    /// <summary>
    /// ItemInfoPanel expects an ItemData as message 0.
    /// </summary>
    public const string ItemInfoPanel = "ItemInfoPanel";
    public const string GameSuccessPanel = "GameSuccessPanel";
    /// <summary>
    /// BoxOpening.OpenLottery passes the drawn rows, the callback and the pool id, in that order. A
    /// null result from OpenView makes it grant the rows itself.
    /// </summary>
    public const string LotteryPanel = "LotteryPanel";
    public const string LogTipPanel = "LogTipPanel";
    public const string TradePanel = "TradePanel";
    public const string GameHubPanel = "GameHubPanel";
    public const string MovingWaitPanel = "MovingWaitPanel";
    public const string FightPanel = "FightPanel";
    public const string RecoveryPanel = "RecoveryPanel";
    public const string RecoveryTipPanel = "RecoveryTipPanel";
    /// <summary>
    /// ExchangePanel ignores its open data and starts with the slider on the largest whole number
    /// of days left.
    /// </summary>
    public const string ExchangePanel = "ExchangePanel";
    public const string PotteryShopPanel = "PotteryShopPanel";
    public const string StoryPanel = "StoryPanel";
    public const string SourceSelectPanel = "SourceSelectPanel";
    public const string SkillGetPanel = "SkillGetPanel";
    public const string EnemySelectPanel = "EnemySelectPanel";
    public const string PlayerInfoPanel = "PlayerInfoPanel";
    public const string SkillLearnPanel = "SkillLearnPanel";
    public const string SkillSelectPanel = "SkillSelectPanel";
    /// <summary>
    /// The spelling is part of the key: change the value only together with the template's name, or
    /// the two no longer match.
    /// </summary>
    public const string SkillSingeSelectPanel = "SkillSingeSelectPanel";
    public const string EnemyInfoPanel = "EnemyInfoPanel";
    public const string SkillPoolSelectPanel = "SkillPoolSelectPanel";
    /// <summary>
    /// TouchTip passes the hovered RectTransform, the title and the text, in that order. Elements
    /// share this view, so a closer compares its Target first.
    /// </summary>
    public const string ItemDescPanel = "ItemDescPanel";
    public const string LoginPanel = "LoginPanel";
    public const string DevGuideTipPanel = "DevGuideTipPanel";
    public const string HandBookPanel = "HandBookPanel";
    public const string SkillInfoPanel = "SkillInfoPanel";
    public const string GameSettingPanel = "GameSettingPanel";
    public const string AchievementTipPanel = "AchievementTipPanel";
    public const string LevelSelectPanel = "LevelSelectPanel";
    public const string GameTitlePanel = "GameTitlePanel";
    public const string BlackMaskPanel = "BlackMaskPanel";
    public const string SkillPoolCustomSelectPanel = "SkillPoolCustomSelectPanel";
    public const string AboutPanel = "AboutPanel";
    public const string FirstPanel = "FirstPanel";
    public const string WebViewPanel = "WebViewPanel";
    public const string PropTipPanel = "PropTipPanel";
    public const string FightOverInfoPanel = "FightOverInfoPanel";
    public const string SimulationADPanel = "SimulationADPanel";
    public const string EnhancePanel = "EnhancePanel";
    public const string MapInfoPanel = "MapInfoPanel";
    public const string GlobalInfoPanel = "GlobalInfoPanel";
    public const string AdMaskPanel = "AdMaskPanel";
    /// <summary>
    /// PackagePanel opens this for a box, with the box's ItemData as the sole message, after
    /// closing itself.
    /// </summary>
    public const string PotteryPanel = "PotteryPanel";
    public const string PayTipPanel = "PayTipPanel";
    public const string FeedbackPanel = "FeedbackPanel";
    public const string SpecialJoinTipPanel = "SpecialJoinTipPanel";
    public const string GlobalEnhancePanel = "GlobalEnhancePanel";
    public const string RevivingPanel = "RevivingPanel";
    public const string GameEnhancePanel = "GameEnhancePanel";
    public const string SourceGetPanel = "SourceGetPanel";
    public const string ShopPanel = "ShopPanel";
    public const string WarningTipPanel = "WarningTipPanel";

    /// <summary>Every name above, in table order.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        LoadingPanel, CommonTipPanel, SettingPanel, GuidePanel, HomePanel, CyclePanel,
        OverPanel, PackagePanel, ItemInfoPanel, GameSuccessPanel, LotteryPanel, LogTipPanel,
        TradePanel, GameHubPanel, MovingWaitPanel, FightPanel, RecoveryPanel, RecoveryTipPanel,
        ExchangePanel, PotteryShopPanel, StoryPanel, SourceSelectPanel, SkillGetPanel, EnemySelectPanel,
        PlayerInfoPanel, SkillLearnPanel, SkillSelectPanel, SkillSingeSelectPanel, EnemyInfoPanel, SkillPoolSelectPanel,
        ItemDescPanel, LoginPanel, DevGuideTipPanel, HandBookPanel, SkillInfoPanel, GameSettingPanel,
        AchievementTipPanel, LevelSelectPanel, GameTitlePanel, BlackMaskPanel, SkillPoolCustomSelectPanel, AboutPanel,
        FirstPanel, WebViewPanel, PropTipPanel, FightOverInfoPanel, SimulationADPanel, EnhancePanel,
        MapInfoPanel, GlobalInfoPanel, AdMaskPanel, PotteryPanel, PayTipPanel, FeedbackPanel,
        SpecialJoinTipPanel, GlobalEnhancePanel, RevivingPanel, GameEnhancePanel, SourceGetPanel, ShopPanel,
        WarningTipPanel,
    ];
}
