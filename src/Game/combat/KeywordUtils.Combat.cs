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

    /// <summary>A whole-number fight token of formulas: (frame, argument after the colon) → value.</summary>
    private delegate int FightNumber(IFightFrame? frame, ReadOnlySpan<char> arg);

    /// <summary>The whole-number fight tokens; a token's text is its value written plainly.</summary>
    private static readonly Dictionary<string, FightNumber> keyWordFightNumbers = new()
    {
        ["{AD}"] = (f, _) => f?.FightValue is { AttackType: AttackType.NormalAttack } hit ? hit.FineDamage : 0,
        ["{SD}"] = (f, _) => f?.FightValue is { AttackType: AttackType.SkillAttack } hit ? hit.FineDamage : 0,
        ["{FD}"] = (f, _) => f?.FightValue is { } hit ? hit.FineDamage : 0,
        ["{ND}"] = (f, _) => f?.FightValue is { DamageType: DamageType.Normal or DamageType.Critical } hit ? hit.FineDamage : 0,
        ["{MD}"] = (f, _) => f?.FightValue is { DamageType: DamageType.Magic } hit ? hit.FineDamage : 0,
        ["{PD}"] = (f, _) => f?.FightValue is { DamageType: DamageType.Pure } hit ? hit.FineDamage : 0,
        ["{ARH}"] = (f, _) => f?.Attacker?.HP ?? 0,
        ["{ARHL}"] = (f, _) => f?.Attacker?.HPLimit ?? 0,
        ["{ARAK}"] = (f, _) => f?.Attacker?.SumActorInfo.ATK ?? 0,
        ["{ARBAK}"] = (f, _) => f?.Attacker?.ActorInfo.ATK ?? 0,
        ["{ARAS}"] = (f, _) => f?.Attacker?.SumActorInfo.ATKS ?? 0,
        ["{ARD}"] = (f, _) => f?.Attacker?.SumActorInfo.DEF ?? 0,
        ["{ARMD}"] = (f, _) => f?.Attacker?.SumActorInfo.MagicDef ?? 0,
        ["{TH}"] = (f, _) => f?.Target?.HP ?? 0,
        ["{THL}"] = (f, _) => f?.Target?.HPLimit ?? 0,
        ["{TAK}"] = (f, _) => f?.Target?.SumActorInfo.ATK ?? 0,
        ["{TBAK}"] = (f, _) => f?.Target?.ActorInfo.ATK ?? 0,
        ["{TAS}"] = (f, _) => f?.Target?.SumActorInfo.ATKS ?? 0,
        ["{TD}"] = (f, _) => f?.Target?.SumActorInfo.DEF ?? 0,
        ["{TMD}"] = (f, _) => f?.Target?.SumActorInfo.MagicDef ?? 0,
        ["{TBuffCount}"] = (f, arg) => BuffCount(f?.Target, arg),
        ["{ABuffCount}"] = (f, arg) => BuffCount(f?.Attacker, arg),
        ["{AL}"] = (f, _) => f?.Attacker?.Level ?? 0,
        ["{TL}"] = (f, _) => f?.Target?.Level ?? 0,
        ["{AAP}"] = (f, _) => f?.Attacker?.ActorInfo.AP ?? 0,
        ["{TAP}"] = (f, _) => f?.Target?.ActorInfo.AP ?? 0,
        ["{CEL}"] = (_, _) => FightRun.ExtraLevel,
    };

    /// <summary>Fight tokens of formulas: (frame, argument) → text; the whole-number ones and "{D}", the hit's damage as a real.</summary>
    private static readonly Dictionary<string, Func<IFightFrame?, string?, string>> keyWordFightActions = FightTexts();

    private static Dictionary<string, Func<IFightFrame?, string?, string>> FightTexts()
    {
        var texts = new Dictionary<string, Func<IFightFrame?, string?, string>>
        {
            ["{D}"] = (f, _) => f?.FightValue is { } hit ? CombatMath.WithPoint(hit.Damage) : "0",
        };
        foreach (var (key, number) in keyWordFightNumbers) texts[key] = (f, arg) => CombatMath.Int(number(f, arg));
        return texts;
    }

    private static string? RunInt(Func<IFightRun, int> value) =>
        FightRun.Current is { } run ? CombatMath.Int(value(run)) : null;

    private static int BuffCount(FightActor? fighter, ReadOnlySpan<char> arg)
    {
        if (fighter == null || !int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) return 0;
        return BuffMgr.Instance.GetBuffCount(fighter, id);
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

    private static readonly Dictionary<string, FightNumber>.AlternateLookup<ReadOnlySpan<char>> FightNumbers =
        keyWordFightNumbers.GetAlternateLookup<ReadOnlySpan<char>>();

    [ThreadStatic] private static char[]? _formulaBuffer;

    /// <summary>
    /// The value of a formula on the frame: the same text <see cref="CheckKeywordFight"/> makes of it, evaluated.
    /// The text is written into a reused buffer, whole-number tokens without making strings. A formula with a
    /// brace inside a token goes the long way, so that the replacements happen in the same order.
    /// </summary>
    public static float EvaluateFight(string formula, IFightFrame? frame, ExpressionEvaluator evaluator)
    {
        if (formula.IndexOf('{') < 0) return evaluator.Evaluate(formula);
        var buffer = _formulaBuffer ??= new char[128];
        int length = 0;
        int at = 0;
        Span<char> keyBuffer = stackalloc char[32];
        while (true)
        {
            int open = formula.IndexOf('{', at);
            if (open < 0) break;
            int close = formula.IndexOf('}', open + 1);
            if (close < 0) break;
            var token = formula.AsSpan(open, close - open + 1);
            if (token.Slice(1).Contains('{')) return EvaluateReplaced(formula, frame, evaluator);
            int colon = token.IndexOf(':');
            scoped ReadOnlySpan<char> key = token;
            var arg = ReadOnlySpan<char>.Empty;
            if (colon >= 0)
            {
                if (colon + 1 > keyBuffer.Length) keyBuffer = new char[colon + 1];
                token.Slice(0, colon).CopyTo(keyBuffer);
                keyBuffer[colon] = '}';
                key = keyBuffer.Slice(0, colon + 1);
                arg = token.Slice(colon + 1, token.Length - colon - 2);
            }
            Append(ref buffer, ref length, formula.AsSpan(at, open - at));
            if (FightNumbers.TryGetValue(key, out var number))
            {
                int value = number(frame, arg);
                int written;
                while (!value.TryFormat(buffer.AsSpan(length), out written, default, CultureInfo.InvariantCulture)) Grow(ref buffer, length + 16);
                length += written;
            }
            else if (FightTokens.TryGetValue(key, out _, out var fight))
            {
                Append(ref buffer, ref length, fight(frame, colon >= 0 ? arg.ToString() : null));
            }
            else
            {
                Append(ref buffer, ref length, token);
            }
            at = close + 1;
        }
        Append(ref buffer, ref length, formula.AsSpan(at));
        _formulaBuffer = buffer;
        return evaluator.Evaluate(buffer.AsSpan(0, length));
    }

    private static float EvaluateReplaced(string formula, IFightFrame? frame, ExpressionEvaluator evaluator)
    {
        string text = formula;
        CheckKeywordFight(ref text, frame);
        return evaluator.Evaluate(text);
    }

    private static void Append(ref char[] buffer, ref int length, ReadOnlySpan<char> text)
    {
        if (length + text.Length > buffer.Length) Grow(ref buffer, length + text.Length);
        text.CopyTo(buffer.AsSpan(length));
        length += text.Length;
    }

    private static void Grow(ref char[] buffer, int needed) => Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));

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
