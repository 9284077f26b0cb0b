namespace Game;

/// <summary>A trade: one button drawn from the map's shop pool is added to the map, then story 1250.</summary>
[JaskoSerializeBaseClass]
public class EnemyHeadAction_Shop : EnemyHeadActionBase
{
    public const int AwardStory = 1250;

    [JaskoSerialize] private int _buttonActionPoolId;
    [JaskoSerialize] private int _mapIndex;
    [JaskoSerialize] private int _progress;

    public int ButtonActionPoolId => _buttonActionPoolId;
    public int MapIndex => _mapIndex;
    public int Progress => _progress;

    public override bool IsFight => false;
    public override ActionType ActionType => ActionType.Shop;

    /// <summary>[map index]: fails on a map without a shop pool.</summary>
    public override bool OnInit(EventArg args)
    {
        _mapIndex = args.GetValue<int>(0);
        var run = RoomManager.Instance?.RoomData;
        _progress = run?.GetMapExploreCount(_mapIndex) ?? 0;
        _buttonActionPoolId = run?.GameConstConfig.GetMapRow(_mapIndex)?.ShopActionPool ?? -1;
        return _buttonActionPoolId != -1;
    }

    public override void OnAward(Action? callback)
    {
        var actions = ActionMgr.Instance;
        var row = actions.GetButtonActionPool(_buttonActionPoolId)?.RandomItem(_progress, Quality);
        if (row != null) actions.AddButtonAction(_mapIndex, row);
        StoryManager.Instance.PlayStory(AwardStory, callback);
    }

    public override void OnClear(Action? callback) { }
}
