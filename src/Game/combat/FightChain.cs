using Platform;

namespace Game;

/// <summary>
/// The reach of a trigger point and the bound on chains of skills and buffs. A point reaches the side
/// fighter's skills first, then the same fighter's buffs. Chains that data can drive (a hit whose points
/// fire skills that start hits, buffs put by skills that fire at once, skills learned and fired at once)
/// nest at most <see cref="MaxDepth"/> deep; deeper links are logged and not run.
/// </summary>
public static class FightChain
{
    public const int MaxDepth = 48;
    public const string TooDeep = "战斗连锁过深，已停止：";

    private static int _depth;

    static FightChain() => SingletonResets.Register(() => _depth = 0);

    /// <summary>How deep the current chain is.</summary>
    public static int Depth => _depth;

    /// <summary>Fires a point on one fighter: its skills, then its buffs; the other fighter is their enemy.</summary>
    public static void TriggerPoint(FightActor side, FightActor? other, TriggerPointType point, FightFrame? frame)
    {
        if (!Enter(point.ToString(), side.Name)) return;
        try
        {
            SkillMgr.Instance.TriggerPoint(side, other, point, frame);
            BuffMgr.Instance.TriggerPoint(side, other, point, frame);
        }
        finally
        {
            _depth--;
        }
    }

    /// <summary>Runs one link of a chain, unless the chain is already too deep (then it logs what was stopped).</summary>
    public static void Run(string what, string who, Action link)
    {
        if (!Enter(what, who)) return;
        try
        {
            link();
        }
        finally
        {
            _depth--;
        }
    }

    private static bool Enter(string what, string who)
    {
        if (_depth >= MaxDepth)
        {
            Log.Error(TooDeep + what + " " + who);
            return false;
        }
        _depth++;
        return true;
    }
}
