namespace Game;

/// <summary>Account-wide attribute levels, raised by the post-run picks over growth row 1000.</summary>
public class GlobalEnhanceData
{
    public const int EnhanceGrowthId = 1000;

    [JaskoSerialize] private LiteDictionary<ActorAttributeType, ENumber>? _enhanceUnits;

    public GlobalEnhanceData()
    {
        // Empty until first used.
        _enhanceUnits = new LiteDictionary<ActorAttributeType, ENumber>();
    }

    public LiteDictionary<ActorAttributeType, ENumber> EnhanceUnits
    {
        get
        {
            if (_enhanceUnits == null || _enhanceUnits.Count == 0) _enhanceUnits = EnhanceData.NewUnits();
            return _enhanceUnits;
        }
    }

    public int GetEnhanceLevel(ActorAttributeType attribute) =>
        EnhanceUnits.TryGetValue(attribute, out var level) ? level.Read() : 0;

    public int TotalEnhanceLevel => EnhanceUnits.Values.Sum(level => level.Read());

    public void SetEnhance(ActorAttributeType attribute, int level)
    {
        if (EnhanceUnits.TryGetValue(attribute, out var holder)) holder.Write(level);
    }

    public void AppendEnhance(ActorAttributeType attribute, int amount)
    {
        if (EnhanceUnits.TryGetValue(attribute, out var holder)) holder.Add(amount);
    }
}
