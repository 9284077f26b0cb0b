namespace Game;

/// <summary>A pool of plain values in which every rarity present weighs the same.</summary>
public class NormalRandomPool : CommonRandomPool<CommonNoneObject>
{
    private NormalRandomPool(CommonPoolConfig<CommonNoneObject> config, int poolId, int seedId) : base(config, poolId, seedId) { }

    /// <summary>Every rarity with entries gets weight 50 (Normal to Hide, replacing any weight set), then the pool is built.</summary>
    public static NormalRandomPool Create(CommonPoolConfig<CommonNoneObject> poolConfig, int poolId, int seedId)
    {
        for (int q = (int)ItemQuality.Normal; q <= (int)ItemQuality.Hide; q++)
            if (poolConfig.poolContents.ContainsKey((ItemQuality)q)) poolConfig.poolLevelWeight[(ItemQuality)q] = 50;
        return new NormalRandomPool(poolConfig, poolId, seedId);
    }
}
