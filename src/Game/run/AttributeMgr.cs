using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The attribute rewards: which attribute kinds an encounter offers (drawn uniformly, each once per draw)
/// and the size and label of a bonus of a kind at a quality and level.
/// </summary>
public sealed class AttributeMgr : RoomBaseMgr<AttributeMgr>
{
    public const string AttributeTextFormat = "{0} +{1}";

    private CommonRandomPool<CommonNoneObject>? _commonRandomPool;

    public override void OnResetData() { }

    public override void OnLoadData() => _commonRandomPool = BuildPool();

    public override void OnSaveData() { }

    // Every kind but None, weight 1, unlimited, under Normal; pool -1 on the System stream.
    private static CommonRandomPool<CommonNoneObject> BuildPool()
    {
        var config = new CommonPoolConfig<CommonNoneObject>();
        config.poolLevelWeight[ItemQuality.Normal] = 1;
        foreach (var type in Enum.GetValues<AttributeType>())
        {
            if (type == AttributeType.None) continue;
            config.PutPools(ItemQuality.Normal, new RandomNode<CommonNoneObject>((int)type, new CommonNoneObject(type), -1, 1, -1, -1));
        }
        return new CommonRandomPool<CommonNoneObject>(config, -1, (int)RandomGroup.System);
    }

    /// <summary>Up to count different kinds.</summary>
    public List<AttributeType> RandomAttributeTypes(int count)
    {
        _commonRandomPool ??= BuildPool();
        var result = new List<AttributeType>();
        foreach (var item in _commonRandomPool.RandomItems(-1, count, true))
            if (item.Value is AttributeType type) result.Add(type);
        return result;
    }

    /// <summary>trunc((level × 0.1 + quality + 1) × the kind's base value); a kind without a base value gives 0 (logged).</summary>
    public int GetAttributeValue(AttributeType type, int quality, int level)
    {
        var options = RoomManager.Instance?.ConstOptions ?? FightRun.ConstOptions;
        if (!options.AttributeTypeDict.TryGetValue(type, out int baseValue))
        {
            Log.Error("运行常量没有属性基础值：" + type);
            return 0;
        }
        return (int)((level * 0.1 + quality + 1) * baseValue);
    }

    public int GetAttributeValue(AttributeType type, ItemQuality quality, int level) => GetAttributeValue(type, (int)quality, level);

    /// <summary>A zero block with the bonus on the kind's attribute.</summary>
    public ActorInfo GetAttributeInfo(AttributeType type, int quality, int level)
    {
        var info = new ActorInfo();
        if (type == AttributeType.None) return info;
        int value = GetAttributeValue(type, quality, level);
        switch (type)
        {
            case AttributeType.AttackForce: info.OverlyBaseAtk(value); break;
            case AttributeType.AttackForceSpeed: info.OverlyBaseAtks(value); break;
            case AttributeType.AbilityPower: info.OverlyBaseAP(value); break;
            case AttributeType.Defense: info.OverlyBaseDef(value); break;
            case AttributeType.MagicDefense: info.OverlyBaseMagicDef(value); break;
        }
        return info;
    }

    /// <summary>The kind's name; none for None, empty for an unknown value.</summary>
    public string? GetAttributeText(AttributeType type) => type switch
    {
        AttributeType.None => null,
        AttributeType.AttackForce => "力量",
        AttributeType.AttackForceSpeed => "敏捷",
        AttributeType.AbilityPower => "法强",
        AttributeType.Defense => "防御",
        AttributeType.MagicDefense => "特防",
        _ => "",
    };

    /// <summary>"name +value"; none for None.</summary>
    public string? GetAttributeText(AttributeType type, int quality, int level) =>
        type == AttributeType.None
            ? null
            : string.Format(CultureInfo.InvariantCulture, AttributeTextFormat, GetAttributeText(type), GetAttributeValue(type, quality, level));
}
