namespace Game;

/// <summary>
/// A block whose attributes are the sums over a list of blocks owned elsewhere, so that changes to those
/// blocks show at once. ATKS is clamped to 0 to the run's maximum, CRIT to 0 to 1. Its own fields stay 0.
/// </summary>
public class ActorInfoList : ActorInfo
{
    private readonly List<ActorInfo> _actorInfos = new();

    public IReadOnlyList<ActorInfo> ActorInfos => _actorInfos;

    public override int ATK => Sum(b => b.ATK);
    public override int DEF => Sum(b => b.DEF);
    public override int MagicDef => Sum(b => b.MagicDef);
    public override int Dodge => Sum(b => b.Dodge);
    public override int AP => Sum(b => b.AP);

    public override int ATKS => Math.Max(Math.Min(Sum(b => b.ATKS), FightRun.ConstOptions.MaxATKS), 0);

    public override float CRIT
    {
        get
        {
            float sum = 0f;
            foreach (var block in _actorInfos) sum += block.CRIT;
            if (float.IsNaN(sum)) return 1f;
            return Math.Max(Math.Min(sum, 1f), 0f);
        }
    }

    private int Sum(Func<ActorInfo, int> attribute)
    {
        int sum = 0;
        foreach (var block in _actorInfos) sum += attribute(block);
        return sum;
    }

    public ActorInfoList Add(ActorInfo block)
    {
        _actorInfos.Add(block);
        return this;
    }

    public ActorInfoList Remove(ActorInfo block)
    {
        _actorInfos.Remove(block);
        return this;
    }

    /// <summary>Appends the block and gives back the same list.</summary>
    public static ActorInfoList operator +(ActorInfoList list, ActorInfo block) => list.Add(block);

    /// <summary>Removes the block's first occurrence and gives back the same list.</summary>
    public static ActorInfoList operator -(ActorInfoList list, ActorInfo block) => list.Remove(block);
}
