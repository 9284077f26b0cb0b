namespace Game;

/// <summary>
/// The level map of an enhancement record: the seven attributes in their order, each an <see cref="ENumber"/>.
/// Shared by the characters' and the account-wide records.
/// </summary>
public static class EnhanceUnitMap
{
    /// <summary>The seven attributes, in order, each at level 0.</summary>
    public static LiteDictionary<ActorAttributeType, ENumber> NewUnits()
    {
        var units = new LiteDictionary<ActorAttributeType, ENumber>();
        foreach (var type in Enum.GetValues<ActorAttributeType>()) units.Add(type, new ENumber(0));
        return units;
    }

    /// <summary>The map as it is, or a new one of the seven attributes when it is absent or empty.</summary>
    public static LiteDictionary<ActorAttributeType, ENumber> Ensure(ref LiteDictionary<ActorAttributeType, ENumber>? units)
    {
        if (units == null || units.Count == 0) units = NewUnits();
        return units;
    }

    public static int GetLevel(this LiteDictionary<ActorAttributeType, ENumber> units, ActorAttributeType attribute) =>
        units.TryGetValue(attribute, out var level) && level != null ? level.Read() : 0;

    public static int TotalLevel(this LiteDictionary<ActorAttributeType, ENumber> units)
    {
        int total = 0;
        foreach (var level in units.Values) total += level?.Read() ?? 0;
        return total;
    }

    /// <summary>Sets one level; a key the map does not hold is ignored, a negative level is stored as 0.</summary>
    public static void SetLevel(this LiteDictionary<ActorAttributeType, ENumber> units, ActorAttributeType attribute, int level)
    {
        if (Holder(units, attribute) is { } holder) holder.Write(Math.Max(level, 0));
    }

    /// <summary>Adds to one level, never below 0; a key the map does not hold is ignored.</summary>
    public static void AppendLevel(this LiteDictionary<ActorAttributeType, ENumber> units, ActorAttributeType attribute, int amount)
    {
        Holder(units, attribute)?.Add(amount);
    }

    /// <summary>Sets every level to 0 and returns the total before.</summary>
    public static int ClearLevels(this LiteDictionary<ActorAttributeType, ENumber> units)
    {
        int total = units.TotalLevel();
        for (int i = 0; i < units.Count; i++) (units.Values[i] ??= new ENumber(0)).Write(0);
        return total;
    }

    // A damaged save may hold a null level: it becomes 0 when first touched.
    private static ENumber? Holder(LiteDictionary<ActorAttributeType, ENumber> units, ActorAttributeType attribute)
    {
        int index = units.ContainsKeyNum(attribute);
        if (index < 0) return null;
        return units.Values[index] ??= new ENumber(0);
    }
}
