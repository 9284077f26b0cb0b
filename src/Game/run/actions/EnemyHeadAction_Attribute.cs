namespace Game;

/// <summary>An attribute pick: story 1251, then the pick screen over three attribute kinds drawn at creation.</summary>
[JaskoSerializeBaseClass]
public class EnemyHeadAction_Attribute : EnemyHeadActionBase
{
    public const int AwardStory = 1251;
    public const string GameEnhancePanel = "GameEnhancePanel";

    public int EnemyLevel;
    public List<AttributeType> AttributeTypes = new();

    public override bool IsFight => false;
    public override ActionType ActionType => ActionType.Attribute;

    /// <summary>[enemy level]: three different attribute kinds are drawn.</summary>
    public override bool OnInit(EventArg args)
    {
        EnemyLevel = args.GetValue<int>(0);
        AttributeTypes = AttributeMgr.Instance.RandomAttributeTypes(3);
        return true;
    }

    public override void OnAward(Action? callback) =>
        StoryManager.Instance.PlayStory(AwardStory, () =>
            UIManager.Instance.OpenViewOrGoOn(GameEnhancePanel, callback, new SV_ViewData(AttributeTypes, Quality, EnemyLevel, callback)));

    public override void OnClear(Action? callback) { }
}
