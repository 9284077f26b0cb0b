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
        if (_depth >= MaxDepth)
        {
            Log.Error(TooDeep + point + " " + side.Name);
            return;
        }
        _depth++;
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

    /// <summary>
    /// Enters one link of a chain (the kind and id of what runs, and whose it is); false when the chain is already
    /// too deep, and what was stopped is logged. Every true is followed by <see cref="Exit"/>, in a finally.
    /// </summary>
    public static bool Enter(string kind, int id, string who)
    {
        if (_depth >= MaxDepth)
        {
            Log.Error(TooDeep + kind + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + who);
            return false;
        }
        _depth++;
        return true;
    }

    /// <summary>Leaves the link entered last.</summary>
    public static void Exit() => _depth--;
}
