namespace Game;

/// <summary>
/// Permanent levels of one character's attributes: a player character (type 0, a player-table id) or,
/// for one fight, an enemy (type 1, an enemy-table id). The level map always holds the seven attributes.
/// </summary>
public class EnhanceData : IEnhanceLevels
{
    [JaskoSerialize] private LiteDictionary<ActorAttributeType, ENumber>? _enhanceUnits;
    [JaskoSerialize] private int _playerId;
    [JaskoSerialize] private bool _unLockDefaultSkill;
    [JaskoSerialize] private int _actorType;

    public static EnhanceData Create(int playerId, int actorType) => new()
    {
        _enhanceUnits = NewUnits(),
        _playerId = playerId,
        _actorType = actorType,
    };

    public int PlayerId => _playerId;
    public int ActorType => _actorType;
    public bool UnLockDefaultSkill => _unLockDefaultSkill;

    public void UnLockSkill() => _unLockDefaultSkill = true;

    /// <summary>The level map; a record read with an empty or absent map gets the seven attributes at 0.</summary>
    public LiteDictionary<ActorAttributeType, ENumber> EnhanceUnits
    {
        get
        {
            if (_enhanceUnits == null || _enhanceUnits.Count == 0) _enhanceUnits = NewUnits();
            return _enhanceUnits;
        }
    }

    public int GetEnhanceLevel(ActorAttributeType attribute) =>
        EnhanceUnits.TryGetValue(attribute, out var level) ? level.Read() : 0;

    public int TotalEnhanceLevel => EnhanceUnits.Values.Sum(level => level.Read());

    /// <summary>Sets one level; a key the map does not hold is ignored.</summary>
    public void SetEnhance(ActorAttributeType attribute, int level)
    {
        if (EnhanceUnits.TryGetValue(attribute, out var holder)) holder.Write(level);
    }

    /// <summary>Adds to one level, never below 0.</summary>
    public void AppendEnhance(ActorAttributeType attribute, int amount)
    {
        if (EnhanceUnits.TryGetValue(attribute, out var holder)) holder.Add(amount);
    }

    /// <summary>The seven attributes, in order, each at level 0.</summary>
    internal static LiteDictionary<ActorAttributeType, ENumber> NewUnits()
    {
        var units = new LiteDictionary<ActorAttributeType, ENumber>();
        foreach (var type in Enum.GetValues<ActorAttributeType>()) units.Add(type, new ENumber(0));
        return units;
    }
}
