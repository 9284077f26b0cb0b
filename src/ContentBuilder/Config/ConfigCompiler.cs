/*
 * Walks content/config, judges each file by its place and copies the unchanged bytes to the stage
 * only if the whole run added no error. KindOf turns a path into a type name, an optional record
 * type and an optional check. Read then works in layers, each relying on the one before: JSON
 * syntax, $type, field shape, binding, and the kind's own check. CheckLevelSet comes after the
 * walk because it compares levels with one another and with the Achievement table. Content
 * problems are collected as ContentError entries, so one run can report several, and the tables
 * must be filled before CompileAll is called.
 */
using System.Reflection;
using System.Text.Json;
using Game;

namespace ContentBuilder;

/// <summary>
/// Checks the configuration assets under content/config and stages them for packing:
/// "config/GameRes/**" become assets under "Assets/GameRes/", "config/Builtin/**" built-in resources.
/// Each file's place decides its record type; the JSON must bind to that type with the game's own
/// reader, name only fields the type has, and refer only to rows and assets that exist.
/// </summary>
public static class ConfigCompiler
{
    public const string ConfigFolder = "config";

    /// <summary>
    /// A null Type means the record is not bound; Read then looks up its field names in
    /// ForeignShapes by TypeName, so such a kind needs an entry there or the lookup throws. A null
    /// Check means that there are no rules beyond the shape.
    /// </summary>
    private sealed record Kind(string TypeName, Type? Type, Action<Ctx>? Check);

    /// <summary>
    /// What a check gets to work with. Json belongs to a document that Read disposes on return, so
    /// a check must not keep it. Value is null for kinds without a record type, whose checks have
    /// to read Json instead.
    /// </summary>
    private sealed class Ctx
    {
        public required string File;
        public required string Rel;
        public required JsonElement Json;
        public required object? Value;
        public required ContentTables Tables;
        public required IList<ContentError> Errors;
        public required string ContentDir;
        public void Err(string column, string message) => Errors.Add(new ContentError(File, 0, column, message));
    }

    /// <summary>Fields of the two configuration records whose classes belong to other parts of the game.</summary>
    private static readonly Dictionary<string, string[]> ForeignShapes = new()
    {
        ["ADConfig"] = new[] { "ConfigName", "Id", "Key", "Key2", "BaseAwardAdKeyValue", "BaseInteractionAdKeyValue", "BaseSplashAdKeyValue", "CommonKeyValues" },
        ["TipConfig"] = new[] { "TipDatas" },
    };

    /// <summary>
    /// Null means that the file does not belong where it is, which CompileAll reports. Matching is
    /// case-sensitive and folders must match exactly, so a level in a subfolder of Story is
    /// refused. A new kind of asset needs a case here before its files are accepted.
    /// </summary>
    private static Kind? KindOf(string rel)
    {
        string dir = rel.Contains('/') ? rel[..rel.LastIndexOf('/')] : "";
        if (!rel.EndsWith(".asset", StringComparison.Ordinal)) return null;
        return rel switch
        {
            "Builtin/GameSettings.asset" => new("GameGlobalConfig", typeof(GameGlobalConfig), CheckSettings),
            "Builtin/ADConfig.asset" => new("ADConfig", null, null),
            "GameRes/AlwaysRes/LoadingTipConfig.asset" => new("TipConfig", null, CheckTips),
            "GameRes/AlwaysRes/Config/GameConstOptions_final.asset" => new("GameConstOptions", typeof(GameConstOptions), CheckConstOptions),
            "GameRes/Config/LevelConfig/defaultStory.asset" => new("GameLevelConfig", typeof(GameLevelConfig), CheckLevel),
            _ when dir == "GameRes/AutoSource/GameConstOptions" => new("GameConstOptions", typeof(GameConstOptions), CheckConstOptions),
            _ when dir is "GameRes/Config/LevelConfig/Story" or "GameRes/Config/LevelConfig/Threat" =>
                new("GameLevelConfig", typeof(GameLevelConfig), CheckLevel),
            _ when dir == "GameRes/Config/EnhanceConfig" => new("EnhanceLevelConfig", typeof(EnhanceLevelConfig), CheckEnhance),
            _ => null,
        };
    }

    /// <summary>Checks every configuration asset; stages them under <paramref name="stageDir"/> when all are sound.</summary>
    public static void CompileAll(string contentDir, string stageDir, IList<ContentError> errors, ContentTables tables)
    {
        // The list may already hold errors from earlier steps; only those added from here on stop
        // the staging.
        int before = errors.Count;
        var root = Path.Combine(contentDir, ConfigFolder);
        var staged = new List<(string Rel, byte[] Bytes)>();
        var levels = new List<(string Rel, GameLevelConfig Level)>();
        if (Directory.Exists(root))
        {
            // The ordinal order keeps the error list the same from run to run, and it decides
            // which of two levels with one code counts as the first.
            foreach (var file in Directory.GetFiles(root, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
                // Skips anything with a path part starting with a dot, such as
                // "GameRes/.tmp/a.asset", and Markdown notes. Other stray files go on to KindOf
                // and are reported.
                if (rel.Split('/').Any(p => p.StartsWith('.')) || rel.EndsWith(".md", StringComparison.OrdinalIgnoreCase)) continue;
                var display = ConfigFolder + "/" + rel;
                var kind = KindOf(rel);
                if (kind == null)
                {
                    errors.Add(new ContentError(display, 0, "", "no configuration asset is expected at this place"));
                    continue;
                }
                var bytes = File.ReadAllBytes(file);
                var value = Read(display, rel, bytes, kind, errors, tables, contentDir);
                // Read returns the value even when the kind's check found errors, so such a level
                // still takes part in the set check. A level that could not be bound is left out,
                // and the set check may then report its code or the first story level as missing
                // as well.
                if (value is GameLevelConfig level && rel.Contains("/LevelConfig/")) levels.Add((rel, level));
                staged.Add((rel, bytes));
            }
        }
        CheckLevelSet(levels, errors, tables);
        // All or nothing: a single new error, including one from the set check just above, leaves
        // the stage untouched by this step.
        if (errors.Count != before) return;
        foreach (var (rel, bytes) in staged)
        {
            // The path is taken relative to the config folder, so
            // "config/GameRes/Config/EnhanceConfig/a.asset" lands in
            // "GameRes/Config/EnhanceConfig/a.asset" under the stage.
            var to = Path.Combine(stageDir, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            TableCompiler.WriteAtomic(to, bytes);
        }
    }

    private static object? Read(string display, string rel, byte[] bytes, Kind kind, IList<ContentError> errors,
        ContentTables tables, string contentDir)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e)
        {
            errors.Add(new ContentError(display, (int)(e.LineNumber ?? -1) + 1, "", "not JSON: " + e.Message));
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new ContentError(display, 0, "", "a configuration asset is a JSON object"));
                return null;
            }
            // A $type that is not a string is treated like an absent one and reported as missing.
            var type = root.TryGetProperty("$type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            if (type != kind.TypeName)
            {
                errors.Add(new ContentError(display, 0, "$type", $"should be \"{kind.TypeName}\" here, is {(type == null ? "missing" : "\"" + type + "\"")}"));
                return null;
            }
            int before = errors.Count;
            object? value = null;
            if (kind.Type != null)
            {
                // Runs before the binding so that a wrong field is reported with its path. The
                // binder sees only JSON whose shape passed. Fields that are absent are not
                // reported here, in contrast to the kinds without a record type below.
                CheckShape(root, kind.Type, "", display, errors);
                if (errors.Count != before) return null;
                try { value = JaskoUtility.ToJsonDemoderJson(System.Text.Encoding.UTF8.GetString(bytes))?.Deserialization(kind.Type, null); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    errors.Add(new ContentError(display, 0, "", "does not read as " + kind.TypeName + ": " + e.Message));
                    return null;
                }
                if (value == null)
                {
                    errors.Add(new ContentError(display, 0, "", "reads as nothing"));
                    return null;
                }
            }
            else
            {
                // Without a type only the top-level names can be compared, in both directions:
                // unknown names and missing ones are errors. The kind's check still runs after
                // such errors, so it has to cope with absent fields.
                var allowed = ForeignShapes[kind.TypeName];
                foreach (var p in root.EnumerateObject())
                    if (p.Name != "$type" && !allowed.Contains(p.Name))
                        errors.Add(new ContentError(display, 0, p.Name, $"{kind.TypeName} has no field {p.Name}"));
                foreach (var name in allowed)
                    if (!root.TryGetProperty(name, out _))
                        errors.Add(new ContentError(display, 0, name, "field is missing"));
            }
            kind.Check?.Invoke(new Ctx
            {
                File = display, Rel = rel, Json = root, Value = value, Tables = tables, Errors = errors, ContentDir = contentDir,
            });
            return value;
        }
    }

    // Every member names a field of the record (the walk the JSON binder sees, private fields included).
    private static void CheckShape(JsonElement obj, Type type, string path, string display, IList<ContentError> errors)
    {
        foreach (var p in obj.EnumerateObject())
        {
            // Only the top-level $type is let through; in a nested object it is looked up as a
            // field like any other name. Paths grow with the depth, as in
            // "PlayerControlData.PackageLimit".
            if (p.Name == "$type" && path.Length == 0) continue;
            var at = path.Length == 0 ? p.Name : path + "." + p.Name;
            var field = FindField(type, p.Name);
            if (field == null)
            {
                errors.Add(new ContentError(display, 0, at, $"{type.Name} has no field {p.Name}"));
                continue;
            }
            CheckValue(p.Value, field.FieldType, at, display, errors);
        }
    }

    /// <summary>
    /// Calls itself for list elements and goes back to CheckShape for objects, so the whole tree is
    /// walked along the field types. Null is accepted for every type, which is why later checks
    /// guard against null lists and entries. List&lt;&gt; is the only collection known here; any
    /// other class is expected as an object with named fields.
    /// </summary>
    private static void CheckValue(JsonElement v, Type t, string at, string display, IList<ContentError> errors)
    {
        var u = Nullable.GetUnderlyingType(t) ?? t;
        if (v.ValueKind == JsonValueKind.Null) return;
        if (u.IsEnum)
        {
            // An enum is written as an object, such as {"value__": 2}, and the number must be a
            // defined member; a bare 2 or a name is refused.
            if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("value__", out var n) || n.ValueKind != JsonValueKind.Number
                || !n.TryGetInt32(out int i) || !Enum.IsDefined(u, Enum.ToObject(u, i)))
                errors.Add(new ContentError(display, 0, at, $"should be {{\"value__\": n}} with a value of {u.Name}"));
            return;
        }
        if (u.IsGenericType && u.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (v.ValueKind != JsonValueKind.Array) { errors.Add(new ContentError(display, 0, at, "should be a list")); return; }
            int k = 0;
            // The index goes into the path, so a bad third entry is reported as
            // "SkillGroupIds[2]".
            foreach (var e in v.EnumerateArray()) CheckValue(e, u.GetGenericArguments()[0], $"{at}[{k++}]", display, errors);
            return;
        }
        if (u == typeof(string) || u.IsPrimitive)
        {
            bool ok = u == typeof(string) ? v.ValueKind == JsonValueKind.String
                : u == typeof(bool) ? v.ValueKind is JsonValueKind.True or JsonValueKind.False
                : v.ValueKind == JsonValueKind.Number;
            // Only int and uint are tested for whole numbers and range: 1.5 and 3000000000 both
            // fail as int, and the latter passes as uint. For the other numeric types any JSON
            // number will do.
            if (ok && u == typeof(int)) ok = v.TryGetInt32(out _);
            if (ok && u == typeof(uint)) ok = v.TryGetUInt32(out _);
            if (!ok) errors.Add(new ContentError(display, 0, at, $"should be {(u == typeof(string) ? "a text" : u == typeof(bool) ? "true or false" : u == typeof(int) || u == typeof(uint) ? "a whole number" : "a number")}"));
            return;
        }
        if (v.ValueKind != JsonValueKind.Object) { errors.Add(new ContentError(display, 0, at, $"should be a {u.Name} object")); return; }
        CheckShape(v, u, at, display, errors);
    }

    private static FieldInfo? FindField(Type type, string name)
    {
        // Reflection does not return a base class's private fields when asked through the derived
        // type, so each level is searched for its own fields. The most derived class wins when a
        // name occurs twice. Properties are not found.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// False means only that the text could not be parsed. Ids without a row are reported but stay
    /// in the list and the result is still true, so callers must expect unknown ids. Null text is
    /// parsed as empty.
    /// </summary>
    private static bool TryRange(Ctx c, string column, string? text, string table, out List<int> ids)
    {
        if (!CellSyntax.TryRangeList(text ?? "", out ids, out var why)) { c.Err(column, why); return false; }
        foreach (int id in ids)
            if (!c.Tables.Has(table, id)) c.Err(column, $"{id} is no row of {table}");
        return true;
    }

    private static void CheckSettings(Ctx c)
    {
        var s = (GameGlobalConfig)c.Value!;
        // The count is looked at only after a successful parse, so malformed text gives one error
        // and not two.
        if (TryRange(c, "defaultSkillGroupIds", s.defaultSkillGroupIds, "SkillPool", out var ids) && ids.Count == 0)
            c.Err("defaultSkillGroupIds", "an account owns at least one skill group from the start");
        if (s.ClientBuildID < 0) c.Err("ClientBuildID", "cannot be negative");
    }

    private static void CheckTips(Ctx c)
    {
        // An absent TipDatas has already been reported by Read as a missing field, so there is
        // nothing to add here.
        if (!c.Json.TryGetProperty("TipDatas", out var tips) || tips.ValueKind != JsonValueKind.Array) return;
        int k = 0;
        foreach (var tip in tips.EnumerateArray())
        {
            if (tip.ValueKind != JsonValueKind.Object || !tip.TryGetProperty("TipText", out var text)
                || text.ValueKind != JsonValueKind.String || text.GetString()!.Length == 0)
                c.Err($"TipDatas[{k}].TipText", "a tip needs its text");
            k++;
        }
    }

    /// <summary>
    /// Takes the value from the JSON, not from the bound record; an absent or non-numeric field
    /// gives the fallback.
    /// </summary>
    private static float Number(Ctx c, string name, float fallback) =>
        c.Json.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    private static void CheckConstOptions(Ctx c)
    {
        var o = (GameConstOptions)c.Value!;
        if (o.ExtraDayUnit < 1) c.Err("_extraDayUnit", "must be at least 1");
        if (o.MaxLevel < 1) c.Err("_maxLevel", "must be at least 1");
        if (o.MaxATKS < 1) c.Err("_maxATKS", "must be at least 1");
        if (o.maxReviveCount < 0) c.Err("maxReviveCount", "cannot be negative");
        if (o.Game_LockMovePower < 0) c.Err("Game_LockMovePower", "cannot be negative");
        if (o.PlayerControlData.PackageLimit < 1) c.Err("PlayerControlData.PackageLimit", "must be at least 1");
        foreach (var name in new[] { "_finalBossAward", "_normalBossAward", "_normalMaxEnemyAward", "_normalMinEnemyAward" })
            if (Number(c, name, 0) < 0) c.Err(name, "an award cannot be negative");
        // Absent awards count as 0 here, so a lowest award of 5 with no highest award in the file
        // is reported.
        if (Number(c, "_normalMinEnemyAward", 0) > Number(c, "_normalMaxEnemyAward", 0))
            c.Err("_normalMinEnemyAward", "is above _normalMaxEnemyAward");
        // Attribute rewards value every kind by its base value.
        foreach (var kind in Enum.GetValues<AttributeType>().Where(k => k != AttributeType.None))
            if (!o.AttributeTypeDict.ContainsKey(kind)) c.Err("_attributeTypeList", $"no base value for {kind}");
        // An absent field leaves null, which TryRange parses as empty text.
        string? pools = c.Json.TryGetProperty("_enemyExpendSkillPoolId", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
        if (TryRange(c, "_enemyExpendSkillPoolId", pools, "SkillPool", out var ids))
            foreach (int id in ids)
            {
                // A run draws three different extra skills from one of the pools, by the pool's quality weights.
                if (!c.Tables["SkillPool"].ById.TryGetValue(id, out var e)) continue;
                var pool = (RofSkillPoolRow)e.Row;
                // The order matters: a skill's Quality, 0 to 4, is used as the index into this
                // array.
                int[] weights = { pool.NormalWeight, pool.RareWeight, pool.EpicWeight, pool.LegendWeight, pool.HideWeight };
                // A skill counts if it has a row, its quality is 0 to 4 and that quality has a
                // weight above 0. With weights 10, 5, 0, 0, 0 and skills of quality 0, 1 and 2,
                // only two count and the pool is reported. Distinct keeps a repeated id from
                // counting twice.
                bool Drawable(int skill) => c.Tables["Skill"].ById.TryGetValue(skill, out var k)
                    && ((RofSkillRow)k.Row).Quality is var q and >= 0 and <= 4 && weights[q] > 0;
                if (CellSyntax.TryRangeList(pool.ActionIDs, out var skills, out _) && skills.Distinct().Count(Drawable) < 3)
                    c.Err("_enemyExpendSkillPoolId", $"skill pool {id} holds fewer than three skills in qualities with weight above 0");
            }
    }

    private static void CheckEnhance(Ctx c)
    {
        var e = (EnhanceLevelConfig)c.Value!;
        // Lists and entries may be null, since the shape check accepts null anywhere; both are
        // passed over.
        void Units(string name, List<EnhanceConfigUnit>? units)
        {
            if (units == null) return;
            for (int i = 0; i < units.Count; i++)
                if (units[i] != null && units[i].Count < 0) c.Err($"{name}[{i}].Count", "a level cannot be negative");
        }
        Units("NormalConfig", e.NormalConfig);
        Units("BossConfig", e.BossConfig);
        Units("FinalBossConfig", e.FinalBossConfig);
    }

    /// <summary>
    /// Looks in the content sources, under GameRes and under config/GameRes, and not in the stage.
    /// A level can therefore refer to a configuration that this same run has yet to reach, and the
    /// order of files does not matter.
    /// </summary>
    private static bool AssetExists(Ctx c, string gameResPath) =>
        File.Exists(Path.Combine(c.ContentDir, "GameRes", gameResPath))
        || File.Exists(Path.Combine(c.ContentDir, ConfigFolder, "GameRes", gameResPath));

    private static void CheckLevel(Ctx c)
    {
        var l = (GameLevelConfig)c.Value!;
        // Nearly all that follows reads BaseInfo or builds on a complete level, so this is the one
        // problem that ends the check early.
        if (l.BaseInfo == null) { c.Err("BaseInfo", "a level needs its base information"); return; }
        var b = l.BaseInfo;
        // The folder decides the mode: Threat for files below a Threat folder, Story for the rest,
        // defaultStory.asset included.
        var want = c.Rel.Contains("/Threat/") ? GameModel.Threat : GameModel.Story;
        if (b.GameModel != want) c.Err("BaseInfo.GameModel", $"a level in this folder is a {want} level");
        if (c.Rel.EndsWith("/defaultStory.asset", StringComparison.Ordinal) && b.Code != 1)
            c.Err("BaseInfo.Code", "the first story level has the code 1");
        if (string.IsNullOrWhiteSpace(b.Name)) c.Err("BaseInfo.Name", "a level needs a name");
        if (b.AwardGold < 0 || b.GamePower < 0 || b.AwardGamePower < 0) c.Err("BaseInfo", "awards and costs cannot be negative");
        // An empty name is allowed here and for GameOptionAssetName below, and only a name that is
        // given must lead to a file. The story graph further down is different: it must be named.
        if (!string.IsNullOrEmpty(b.EnhanceConfig) && !AssetExists(c, "Config/EnhanceConfig/" + b.EnhanceConfig + ".asset"))
            c.Err("BaseInfo.EnhanceConfig", $"no enhancement configuration Config/EnhanceConfig/{b.EnhanceConfig}.asset");
        if (!string.IsNullOrEmpty(l.GameOptionAssetName) && !AssetExists(c, "AutoSource/GameConstOptions/" + l.GameOptionAssetName + ".asset"))
            c.Err("GameOptionAssetName", $"no run constants AutoSource/GameConstOptions/{l.GameOptionAssetName}.asset");
        // Every shipped level plays its own title card and stories.
        if (string.IsNullOrWhiteSpace(l.GameStoryAssetName)) c.Err("GameStoryAssetName", "a level needs its story graph");
        else if (!AssetExists(c, "AutoSource/GameStoryTrees/" + l.GameStoryAssetName + ".asset"))
            c.Err("GameStoryAssetName", $"no story graph AutoSource/GameStoryTrees/{l.GameStoryAssetName}.asset");
        // -1 is let through without a table row; any other id must have one.
        if (l.PlayerId != -1 && !c.Tables.Has("Player", l.PlayerId)) c.Err("PlayerId", $"{l.PlayerId} is no row of Player");
        // The run places each region's fixed buttons from this list and ends in its last region.
        var mapRows = l.MapRowList ?? new();
        foreach (int id in mapRows) if (!c.Tables.Has("Map", id)) c.Err("MapRowList", $"{id} is no row of Map");
        // The position in the list is the region number, so the length is settled before the loop
        // indexes it. The comparison with i == 5 catches both mistakes: a final map at region 3
        // and an ordinary one at region 5. Ids without a row were reported above and are skipped
        // in the loop.
        if (mapRows.Count != 6) c.Err("MapRowList", $"lists {mapRows.Count} map rows; a run has the six regions 0 to 5");
        else
            for (int i = 0; i < 6; i++)
                if (c.Tables["Map"].ById.TryGetValue(mapRows[i], out var e) && (((RofMapRow)e.Row).IsFinal == 1) != (i == 5))
                    c.Err("MapRowList", $"map row {mapRows[i]} at region {i}: only region 5 is the final region");
        // SkillGroupIds is looked at only when this switch is on, as BossConfig is with
        // IsCustomBossId; EnemyExpendSkills is checked in either case.
        if (l.IsCustomSkillGroup)
        {
            if (l.SkillGroupIds == null || l.SkillGroupIds.Count == 0) c.Err("SkillGroupIds", "a level with its own skill groups names at least one");
            foreach (int id in l.SkillGroupIds ?? new()) if (!c.Tables.Has("SkillPool", id)) c.Err("SkillGroupIds", $"{id} is no row of SkillPool");
        }
        foreach (int id in l.EnemyExpendSkills ?? new()) if (!c.Tables.Has("Skill", id)) c.Err("EnemyExpendSkills", $"{id} is no row of Skill");
        if (l.IsCustomBossId)
        {
            var seen = new HashSet<int>();
            foreach (var boss in l.BossConfig ?? new())
            {
                if (boss.MapIndex is < 0 or > 5) c.Err("BossConfig", $"region {boss.MapIndex} is outside 0 to 5");
                // Add returns false for a region already seen, so with two bosses for region 3 the
                // second entry is the one reported.
                if (!seen.Add(boss.MapIndex)) c.Err("BossConfig", $"region {boss.MapIndex} is given two bosses");
                if (!c.Tables.Has("Enemy", boss.BossId)) c.Err("BossConfig", $"{boss.BossId} is no row of Enemy");
            }
        }
        foreach (var a in l.MapActions ?? new())
        {
            if (!c.Tables.Has("ButtonAction", a.ActionId)) c.Err("MapActions", $"{a.ActionId} is no row of ButtonAction");
            if (a.Rate is < 0 or > 1) c.Err("MapActions", $"chance {a.Rate} is outside 0 to 1");
            var range = a.MapRange ?? "";
            if (range.Contains("-1")) continue;
            // Parsing comes first, as the regions are only usable when it succeeds. A missing
            // range was turned into empty text and ends as an error too, since it names no region.
            if (!CellSyntax.TryRangeList(range, out var regions, out var why)) c.Err("MapActions", why);
            else if (regions.Count == 0 || regions.Any(r => r is < 0 or > 5)) c.Err("MapActions", $"'{range}' names no region of 0 to 5");
        }
    }

    // Codes are unique per folder; achievements name existing level codes.
    private static void CheckLevelSet(List<(string Rel, GameLevelConfig Level)> levels, IList<ContentError> errors, ContentTables tables)
    {
        // The folder is part of the key, so a Story level and a Threat level may share code 3. The
        // value is the path of the first file with that code, which the message about a duplicate
        // names.
        var codes = new Dictionary<(string Folder, int Code), string>();
        foreach (var (rel, level) in levels)
        {
            // The first story level is kept out of the codes, so an achievement for story code 1
            // is met only by a file in the Story folder.
            if (level.BaseInfo == null || rel.EndsWith("/defaultStory.asset", StringComparison.Ordinal)) continue;
            var folder = rel[..rel.LastIndexOf('/')];
            if (!codes.TryAdd((folder, level.BaseInfo.Code), rel))
                errors.Add(new ContentError(ConfigFolder + "/" + rel, 0, "BaseInfo.Code", $"code {level.BaseInfo.Code} is also used by {codes[(folder, level.BaseInfo.Code)]}"));
        }
        if (!levels.Any(l => l.Rel.EndsWith("/defaultStory.asset", StringComparison.Ordinal)))
            errors.Add(new ContentError(ConfigFolder + "/GameRes/Config/LevelConfig/defaultStory.asset", 0, "", "the first story level is missing"));
        if (!tables.TryGet("Achievement", out var ach)) return;
        foreach (var (row, line) in tables.Rows<RofAchievementRow>("Achievement"))
        {
            // Code 2 points to a story level and 3 to a threat level, with the level's code in
            // AchievementKey. Rows with another code, or a key that is no integer, are passed
            // over.
            if (row.AchievementCode is not (2 or 3) || !CellSyntax.TryInt(row.AchievementKey, out int code)) continue;
            var folder = row.AchievementCode == 2 ? "GameRes/Config/LevelConfig/Story" : "GameRes/Config/LevelConfig/Threat";
            // The error goes to the table's file and line, because the row is what names the
            // absent level: code 3 with key 7 needs a Threat level whose code is 7.
            if (!codes.ContainsKey((folder, code)))
                errors.Add(new ContentError(ach.File, line, "AchievementKey", $"no {(row.AchievementCode == 2 ? "story" : "threat")} level has the code {code}"));
        }
    }
}
