using Platform;

namespace Game;

/// <summary>
/// The buffs of every fighter of the battle, in order: stacking and exclusion on a put, the per-frame step,
/// trigger points, the fighters' buff overlays and the clean-up at the end of a battle.
/// </summary>
public sealed class BuffMgr : MgrBase<BuffMgr>
{
    public const string BadBuff = "指定Buff类型无效： {0}  BuffID：{1}";

    private readonly LiteDictionary<FightActor, List<BaseBuff>> _buffs = new();
    private readonly ListSnapshots<FightActor> _fighterWalks = new();
    private readonly ListSnapshots<BaseBuff> _buffWalks = new();

    protected override void OnCreateMge() { }

    /// <summary>The fighters in visiting order.</summary>
    public IReadOnlyList<FightActor> Fighters => _buffs.Keys;

    /// <summary>The fighter's buffs, live and released ones not yet dropped (a copy); empty when none.</summary>
    public List<BaseBuff> GetBuffs(FightActor actor) => ListOf(actor) is { } list ? new List<BaseBuff>(list) : new List<BaseBuff>();

    private List<BaseBuff>? ListOf(FightActor actor)
    {
        var keys = _buffs.Keys;
        for (int i = 0; i < keys.Count; i++)
            if (ReferenceEquals(keys[i], actor)) return _buffs.Values[i];
        return null;
    }

    /// <summary>
    /// Puts overlyCount stacks of the buff with duration time (−1: the row's) on the target: the same buff
    /// stacks; a buff of the same type is replaced unless it weighs more, which rejects the put.
    /// </summary>
    public void PutBuff(FightActor? target, int buffId, float time, FightActor? creator, int overlyCount)
    {
        var row = RofManager.Instance.RofBuffTable?.GetDataByID(buffId);
        if (row == null || target == null) return;
        ActionParser? entry;
        try
        {
            entry = ActionParser.CreateAction(row.BuffClass, true);
        }
        catch (FormatException e)
        {
            Log.Error($"Buff脚本无法读取：{e.Message}  BuffID：{buffId}");
            return;
        }

        var list = ListOf(target);
        if (list != null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var buff = list[i];
                if (buff.ID == row.ID)
                {
                    if (buff.IsRelease)
                    {
                        list.RemoveAt(i);
                        break;
                    }
                    buff.OnBuffOverly(overlyCount);
                    buff.RefreshDuration(time);
                    buff.OnBuffTick(0f);
                    RefreshActorInfoWithBuff(target);
                    return;
                }
                // A released buff no longer holds its type.
                if (buff.Type == row.BuffType && !buff.IsRelease)
                {
                    if (row.Weight < buff.Weight) return;
                    buff.ReleaseBuff();
                    break;
                }
            }
        }
        else
        {
            list = new List<BaseBuff>();
            _buffs.Add(target, list);
        }

        var made = CreateBuff(target, entry, buffId);
        if (made == null) return;
        made.InitBuff(target, row, time, creator);
        try
        {
            made.OnBuffStart(entry!.ActionArgs ?? []);
        }
        catch (FormatException e)
        {
            Log.Error($"Buff脚本参数错误：{entry!.ActionName} {e.Message}  BuffID：{buffId}");
            made.ReleaseBuff();
            return;
        }
        made.OnBuffOverly(overlyCount);
        list.Add(made);
        made.OnBuffTick(0f);
        RefreshActorInfoWithBuff(target);
    }

    /// <summary>The buff object named by the entry; an unknown name is logged with the row id.</summary>
    public BaseBuff? CreateBuff(FightActor content, ActionParser? actionParser, int id)
    {
        if (actionParser == null) return null;
        var buff = CombatScripts.CreateBuff(actionParser.ActionName);
        if (buff == null) Log.Error(string.Format(BadBuff, actionParser.ActionName, id));
        return buff;
    }

    /// <summary>Takes stacks of the fighter's first buff of that id away (a negative count takes all).</summary>
    public void RemoveBuff(FightActor target, int buffId, int subCount)
    {
        var buff = GetBuff(target, buffId);
        if (buff == null || buff.OverlyCount <= 0) return;
        buff.OnBuffOverly(-(subCount < 0 ? buff.OverlyCount : subCount));
        RefreshActorInfoWithBuff(target);
    }

    /// <summary>The fighter's first buff with that row id, released or not.</summary>
    public BaseBuff? GetBuff(FightActor actor, int id) => ListOf(actor)?.Find(b => b.ID == id);

    /// <summary>That buff's stacks; 0 when there is none.</summary>
    public int GetBuffCount(FightActor actor, int id) => GetBuff(actor, id)?.OverlyCount ?? 0;

    /// <summary>Fires a point on one fighter's live buffs.</summary>
    public void TriggerPoint(FightActor target, FightActor? enemy, TriggerPointType pointType, FightFrame? attackFrame)
    {
        if (ListOf(target) is not { } list) return;
        using var walk = _buffWalks.Take(list);
        for (int i = 0; i < walk.Count; i++)
            if (!walk[i].IsRelease) walk[i].ActiveBuff(enemy, pointType, attackFrame);
    }

    /// <summary>Fires a point on every fighter's live buffs. A failing buff is logged and the others go on.</summary>
    public void TriggerPoint(TriggerPointType pointType)
    {
        using var fighters = _fighterWalks.Take(_buffs.Keys);
        for (int f = 0; f < fighters.Count; f++)
        {
            if (ListOf(fighters[f]) is not { } list) continue;
            using var walk = _buffWalks.Take(list);
            for (int i = 0; i < walk.Count; i++)
            {
                var buff = walk[i];
                if (buff.IsRelease) continue;
                try
                {
                    buff.ActiveBuff(null, pointType, null);
                }
                catch (Exception e)
                {
                    LogFault(buff, e);
                }
            }
        }
    }

    /// <summary>The per-frame step of every fighter's buffs, last to first: released ones are dropped, the others step.</summary>
    public void Tick(float timeDelta)
    {
        using var fighters = _fighterWalks.Take(_buffs.Keys);
        for (int f = 0; f < fighters.Count; f++)
        {
            var fighter = fighters[f];
            if (ListOf(fighter) is not { } list) continue;
            using var walk = _buffWalks.Take(list);
            bool dropped = false;
            for (int i = walk.Count - 1; i >= 0; i--)
            {
                var buff = walk[i];
                if (!list.Contains(buff)) continue;
                if (buff.IsRelease)
                {
                    list.Remove(buff);
                    dropped = true;
                    continue;
                }
                try
                {
                    buff.OnBuffTick(timeDelta);
                }
                catch (Exception e)
                {
                    LogFault(buff, e);
                }
            }
            if (!dropped) continue;
            try
            {
                RefreshActorInfoWithBuff(fighter);
            }
            catch (Exception e)
            {
                LogFault(null, e);
            }
        }
    }

    // Outside a frame nothing reports a buff's fault: it is logged here so that the battle goes on.
    private static void LogFault(BaseBuff? buff, Exception e) => Log.Error($"Buff执行错误  BuffID：{buff?.ID}  {e}");

    /// <summary>Rebuilds the fighter's buff overlay from its live buffs.</summary>
    public void RefreshActorInfoWithBuff(FightActor actor)
    {
        if (ListOf(actor) is not { } list) return;
        actor.BuffOverlyActorInfo.ClearInfo();
        using var walk = _buffWalks.Take(list);
        for (int i = 0; i < walk.Count; i++)
            if (!walk[i].IsRelease) walk[i].OverlyInfoWithBuff(actor.BuffOverlyActorInfo);
    }

    /// <summary>Releases every buff and forgets every fighter (the end of a battle).</summary>
    public void ClearBuff()
    {
        foreach (var list in _buffs.Values.ToArray())
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var buff = list[i];
                list.RemoveAt(i);
                buff.ReleaseBuff();
            }
        }
        _buffs.Clear();
    }
}
