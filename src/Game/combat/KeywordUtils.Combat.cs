using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Keyword helpers. This file: brace tokens of display texts ("{HP}", "{NP_type}", "{BuffDesc:3}"), fight
/// tokens of formulas ("{AD}", "{TBuffCount:7}") and run variables of map-button scripts ("CMD(key)").
/// </summary>
public static partial class KeywordUtils
{
    /// <summary>Display texts nest ("{BuffDesc}" of a description that names a buff) at most this deep.</summary>
    public const int MaxKeywordDepth = 8;

    /// <summary>A text's run variables are replaced at most this many times (a value may name a variable in turn).</summary>
    public const int MaxCommandReplacements = 256;

    private const string CommandStart = "CMD(";

    private static int _keywordDepth;
    private static bool _keywordTooDeep;

    /// <summary>Plain tokens; a function giving null (a run token outside a run) leaves the token in the text.</summary>
    private static readonly Dictionary<string, Func<string?>> keyWordActions = new()
    {
        ["{HP}"] = () => RunInt(r => r.PlayerHP),
        ["{HPLimit}"] = () => RunInt(r => r.PlayerHPLimit),
        ["{Power}"] = () => RunInt(r => r.PlayerPower),
        ["{PowerLimit}"] = () => RunInt(r => r.PlayerPowerLimit),
        ["{Weather}"] = () => FightRun.Current?.Weather,
        ["{DayCount}"] = () => RunInt(r => r.CurGameCycle),
        ["{PlayerTime}"] = () => FightRun.Current is { } run
            ? (run.RemainingTimeMs / 86_400_000d).ToString("F2", CultureInfo.InvariantCulture)
            : null,
        ["{ExplorePower}"] = () => RunInt(r => r.CurMapExplorePower),
        ["{NP_type}"] = () => "<color=#FFB535>普通物理伤害</color>",
        ["{NM_type}"] = () => "<color=#1EA5FF>普通魔法伤害</color>",
        ["{NT_type}"] = () => "<color=white>普通真实伤害</color>",
        ["{KP_type}"] = () => "<color=#FFB535>技能物理伤害</color>",
        ["{KM_type}"] = () => "<color=#1EA5FF>技能魔法伤害</color>",
        ["{KT_type}"] = () => "<color=white>技能真实伤害</color>",
        ["{SP_type}"] = () => "<color=#FFB535>特殊物理伤害</color>",
        ["{SM_type}"] = () => "<color=#1EA5FF>特殊魔法伤害</color>",
        ["{ST_type}"] = () => "<color=white>特殊真实伤害</color>",
        ["{ATK_n}"] = () => "<b>普通攻击</b>",
        ["{ATK_k}"] = () => "<b>技能攻击</b>",
        ["{ATK_s}"] = () => "<b>特殊攻击</b>",
        ["{DAG_p}"] = () => "<color=#FFB535>物理伤害</color>",
        ["{DAG_m}"] = () => "<color=#1EA5FF>魔法伤害</color>",
        ["{DAG_t}"] = () => "<color=white>真实伤害</color>",
    };

    /// <summary>Tokens with arguments, "{Name:a,b}".</summary>
    private static readonly Dictionary<string, Func<object[], string>> keyWordParAction = new()
    {
        ["BuffName"] = args => BuffRow(args)?.Name ?? "",
        ["BuffDesc"] = args => BuffRow(args) is { } row ? "[*" + row.Name + " : " + CheckKeyword(row.Desc) + "]" : "",
    };

    /// <summary>Fight tokens of formulas: (frame, argument) → text.</summary>
    private static readonly Dictionary<string, Func<IFightFrame?, string?, string>> keyWordFightActions = new()
    {
        ["{AD}"] = (f, _) => f?.FightValue is { AttackType: AttackType.NormalAttack } hit ? CombatMath.Int(hit.FineDamage) : "0",
        ["{SD}"] = (f, _) => f?.FightValue is { AttackType: AttackType.SkillAttack } hit ? CombatMath.Int(hit.FineDamage) : "0",
        ["{D}"] = (f, _) => f?.FightValue is { } hit ? CombatMath.WithPoint(hit.Damage) : "0",
        ["{FD}"] = (f, _) => f?.FightValue is { } hit ? CombatMath.Int(hit.FineDamage) : "0",
        ["{ND}"] = (f, _) => f?.FightValue is { DamageType: DamageType.Normal or DamageType.Critical } hit ? CombatMath.Int(hit.FineDamage) : "0",
        ["{MD}"] = (f, _) => f?.FightValue is { DamageType: DamageType.Magic } hit ? CombatMath.Int(hit.FineDamage) : "0",
        ["{PD}"] = (f, _) => f?.FightValue is { DamageType: DamageType.Pure } hit ? CombatMath.Int(hit.FineDamage) : "0",
        ["{ARH}"] = (f, _) => Of(f?.Attacker, a => a.HP),
        ["{ARHL}"] = (f, _) => Of(f?.Attacker, a => a.HPLimit),
        ["{ARAK}"] = (f, _) => Of(f?.Attacker, a => a.SumActorInfo.ATK),
        ["{ARBAK}"] = (f, _) => Of(f?.Attacker, a => a.ActorInfo.ATK),
        ["{ARAS}"] = (f, _) => Of(f?.Attacker, a => a.SumActorInfo.ATKS),
        ["{ARD}"] = (f, _) => Of(f?.Attacker, a => a.SumActorInfo.DEF),
        ["{ARMD}"] = (f, _) => Of(f?.Attacker, a => a.SumActorInfo.MagicDef),
        ["{TH}"] = (f, _) => Of(f?.Target, a => a.HP),
        ["{THL}"] = (f, _) => Of(f?.Target, a => a.HPLimit),
        ["{TAK}"] = (f, _) => Of(f?.Target, a => a.SumActorInfo.ATK),
        ["{TBAK}"] = (f, _) => Of(f?.Target, a => a.ActorInfo.ATK),
        ["{TAS}"] = (f, _) => Of(f?.Target, a => a.SumActorInfo.ATKS),
        ["{TD}"] = (f, _) => Of(f?.Target, a => a.SumActorInfo.DEF),
        ["{TMD}"] = (f, _) => Of(f?.Target, a => a.SumActorInfo.MagicDef),
        ["{TBuffCount}"] = (f, arg) => BuffCount(f?.Target, arg),
        ["{ABuffCount}"] = (f, arg) => BuffCount(f?.Attacker, arg),
        ["{AL}"] = (f, _) => Of(f?.Attacker, a => a.Level),
        ["{TL}"] = (f, _) => Of(f?.Target, a => a.Level),
        ["{AAP}"] = (f, _) => Of(f?.Attacker, a => a.ActorInfo.AP),
        ["{TAP}"] = (f, _) => Of(f?.Target, a => a.ActorInfo.AP),
        ["{CEL}"] = (_, _) => CombatMath.Int(FightRun.ExtraLevel),
    };

    private static string? RunInt(Func<IFightRun, int> value) =>
        FightRun.Current is { } run ? CombatMath.Int(value(run)) : null;

    private static string Of(FightActor? fighter, Func<FightActor, int> value) =>
        fighter == null ? "0" : CombatMath.Int(value(fighter));

    private static string BuffCount(FightActor? fighter, string? arg)
    {
        if (fighter == null || !int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) return "0";
        return CombatMath.Int(BuffMgr.Instance.GetBuffCount(fighter, id));
    }

    private static RofBuffRow? BuffRow(object[] args) =>
        args.Length > 0 && args[0] is int id ? RofManager.Instance.RofBuffTable?.GetDataByID(id) : null;

    /// <summary>The text with its plain tokens and tokens with arguments replaced.</summary>
    public static string CheckKeyword(string? text)
    {
        if (text == null) return "";
        CheckKeyword(ref text, 0);
        return text;
    }

    /// <summary>Replaces plain tokens and tokens with arguments in place, from the start index on.</summary>
    public static void CheckKeyword(ref string text, int startIndex)
    {
        if (_keywordDepth == 0) _keywordTooDeep = false;
        if (_keywordDepth >= MaxKeywordDepth)
        {
            // Past the bound no token with arguments is expanded any more in this text.
            if (!_keywordTooDeep) Log.Error("关键字嵌套过深：" + text);
            _keywordTooDeep = true;
            return;
        }
        _keywordDepth++;
        try
        {
            int at = startIndex;
            while (at >= 0 && at < text.Length)
            {
                int open = text.IndexOf('{', at);
                if (open < 0) return;
                int close = text.IndexOf('}', open + 1);
                if (close < 0) return;
                var token = text.AsSpan(open, close - open + 1);
                if (PlainTokens.TryGetValue(token, out string? key, out var plain))
                {
                    if (plain() is { } value) text = text.Replace(key, value, StringComparison.Ordinal);
                }
                else if (!_keywordTooDeep && ReadEntry(token, out string name) is { } entry && keyWordParAction.TryGetValue(entry.ActionName, out var withArgs))
                {
                    text = text.Replace(name, withArgs(entry.ActionArgs ?? []), StringComparison.Ordinal);
                }
                at = open + 1;
            }
        }
        finally
        {
            _keywordDepth--;
        }
    }

    private static readonly Dictionary<string, Func<string?>>.AlternateLookup<ReadOnlySpan<char>> PlainTokens =
        keyWordActions.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Tokens with arguments read so far, the same texts keep coming back; at most this many are kept.</summary>
    private const int MaxReadEntries = 1024;

    private static readonly Dictionary<string, ActionParser?> readEntries = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ActionParser?>.AlternateLookup<ReadOnlySpan<char>> ReadEntries =
        readEntries.GetAlternateLookup<ReadOnlySpan<char>>();

    // "{Name:1,2}" read as the entry "[Name:1,2]"; the token's text comes back in name. Readings are kept
    // (the entries are never changed by their users), so a token is read once.
    private static ActionParser? ReadEntry(ReadOnlySpan<char> token, out string name)
    {
        lock (readEntries)
        {
            if (ReadEntries.TryGetValue(token, out string? known, out var kept))
            {
                name = known;
                return kept;
            }
        }
        name = token.ToString();
        var entry = ReadEntry(name);
        lock (readEntries)
        {
            if (readEntries.Count < MaxReadEntries) readEntries[name] = entry;
        }
        return entry;
    }

    private static ActionParser? ReadEntry(string token)
    {
        try
        {
            return ActionReader.ReadActionParser(token.Replace('{', '[').Replace('}', ']'), true);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Replaces the fight tokens of a formula in place from the frame, from the start index on; other tokens stay.</summary>
    public static void CheckKeywordFight(ref string text, IFightFrame? frame, int startIndex = 0)
    {
        Span<char> keyBuffer = stackalloc char[32];
        int at = startIndex;
        while (at >= 0 && at < text.Length)
        {
            int open = text.IndexOf('{', at);
            if (open < 0) return;
            int close = text.IndexOf('}', open + 1);
            if (close < 0) return;
            var token = text.AsSpan(open, close - open + 1);
            int colon = token.IndexOf(':');
            // "{Name:arg}" is looked up as "{Name}".
            scoped ReadOnlySpan<char> key = token;
            if (colon >= 0)
            {
                if (colon + 1 > keyBuffer.Length) keyBuffer = new char[colon + 1];
                token.Slice(0, colon).CopyTo(keyBuffer);
                keyBuffer[colon] = '}';
                key = keyBuffer.Slice(0, colon + 1);
            }
            if (FightTokens.TryGetValue(key, out string? known, out var fight))
            {
                string? arg = colon >= 0 ? token.Slice(colon + 1, token.Length - colon - 2).ToString() : null;
                text = text.Replace(colon >= 0 ? token.ToString() : known, fight(frame, arg), StringComparison.Ordinal);
            }
            at = open + 1;
        }
    }

    private static readonly Dictionary<string, Func<IFightFrame?, string?, string>>.AlternateLookup<ReadOnlySpan<char>> FightTokens =
        keyWordFightActions.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The text with every run variable "CMD(key)" replaced by the run's value of that key (the key itself when the run holds none).</summary>
    public static string CheckGlobalCommonData(string? text)
    {
        if (text == null) return "";
        var run = FightRun.Current;
        for (int n = 0; ; n++)
        {
            int start = text.IndexOf(CommandStart, StringComparison.Ordinal);
            if (start < 0) return text;
            int end = text.IndexOf(')', start + CommandStart.Length);
            if (end < 0) return text;
            if (n >= MaxCommandReplacements)
            {
                Log.Error("变量替换过多，已停止：" + text);
                return text;
            }
            string reference = text.Substring(start, end - start + 1);
            string key = reference.Substring(CommandStart.Length, reference.Length - CommandStart.Length - 1);
            if (run != null) run.CheckCMDData(ref key);
            text = text.Replace(reference, key, StringComparison.Ordinal);
        }
    }
}
