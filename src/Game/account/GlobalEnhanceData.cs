namespace Game;

/// <summary>Account-wide attribute levels, raised by the post-run picks; growth row 1000 says what a level is worth.</summary>
public class GlobalEnhanceData
{
    public const int EnhanceGrowthId = 1000;

    [JaskoSerialize] private LiteDictionary<ActorAttributeType, ENumber>? _enhanceUnits;

    // Read on first use and kept; never saved.
    private RofEnhanceGrowthRow? _enhanceGrowth;

    public GlobalEnhanceData()
    {
        // Empty until first used.
        _enhanceUnits = new LiteDictionary<ActorAttributeType, ENumber>();
    }

    /// <summary>The level map; made of the seven attributes at 0 when empty.</summary>
    public LiteDictionary<ActorAttributeType, ENumber> EnhanceUnits => EnhanceUnitMap.Ensure(ref _enhanceUnits);

    /// <summary>Growth row 1000; null when the table lacks it.</summary>
    public RofEnhanceGrowthRow? EnhanceGrowth =>
        _enhanceGrowth ??= RofManager.Instance.RofEnhanceGrowthTable?.GetDataByID(EnhanceGrowthId);

    public int GetEnhanceLevel(ActorAttributeType attribute) => EnhanceUnits.GetLevel(attribute);

    public int TotalEnhanceLevel => EnhanceUnits.TotalLevel();

    public void SetEnhance(ActorAttributeType attribute, int level) => EnhanceUnits.SetLevel(attribute, level);

    public void AppendEnhance(ActorAttributeType attribute, int amount) => EnhanceUnits.AppendLevel(attribute, amount);

    public float GetAttributeUnitValue(ActorAttributeType attribute) => Game.EnhanceGrowth.UnitValue(EnhanceGrowth, attribute);

    public float GetAttributeTotalValue(ActorAttributeType attribute) =>
        Game.EnhanceGrowth.TotalValue(EnhanceGrowth, attribute, GetEnhanceLevel(attribute));

    public int GetAttributeTotalValueInt32(ActorAttributeType attribute) =>
        Game.EnhanceGrowth.TotalValueInt32(EnhanceGrowth, attribute, GetEnhanceLevel(attribute));

    public float GetAttributeBonusValue(ActorAttributeType attribute) =>
        Game.EnhanceGrowth.BonusValue(EnhanceGrowth, attribute, GetEnhanceLevel(attribute));
}
