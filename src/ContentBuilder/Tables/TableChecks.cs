/*
 * Checks loaded content tables against the game's rules and adds a ContentError for each breach to
 * the caller's list, so one run can report many faults. Run drives it: it wraps the tables, error
 * list and script catalog in a Ctx, whose helpers check one column at a time, and then calls the
 * wider checks on item ids, map shape, pools, timing, story chains and script references. Helpers
 * that parse cells hand the parsed lists or blocks back, and Run passes those of the pools to
 * PoolsCanDraw. Cells that fail to parse are left out of these results, so they are not judged a
 * second time there.
 */
using Game;

namespace ContentBuilder;

/// <summary>
/// The content rules of the design tables: value ranges, references between tables, pools that can
/// draw, and the scripts' syntax and class names.
/// </summary>
public static class TableChecks
{
    /// <summary>Moments a skill or buff can fire at.</summary>
    public const int TriggerPointCount = 22;

    /// <summary>
    /// Picks the reader used by List: Bare takes plain numbers such as 1,2,3, while Range also
    /// expands Range(5,8) to 5,6,7,8.
    /// </summary>
    private enum ListKind { Bare, Range }

    /// <summary>
    /// Carries the shared state of one run. The helpers take table and column names as strings and
    /// add an error for bad content instead of throwing, so the rules after them still run.
    /// </summary>
    private sealed class Ctx
    {
        public required ContentTables Tables;
        public required IList<ContentError> Errors;
        /// <summary>
        /// Null switches off the lookup of class names; script syntax is still checked.
        /// </summary>
        public IScriptClassCatalog? Scripts;

        public void Err(ContentTables.Table t, int line, string col, string msg) =>
            Errors.Add(new ContentError(t.File, line, col, msg));

        /// <summary>
        /// Pairs each row with its value in the named column, which is found by its position in the
        /// schema. A wrong column name is a mistake in the rules, not in the content, so it throws;
        /// as this is an iterator, that happens only when enumeration starts.
        /// </summary>
        public IEnumerable<(ContentTables.Table T, ContentTables.Entry E, object Value)> Cells(string table, string col)
        {
            var t = Tables[table];
            int i = t.Schema.Columns.Select(c => c.Name).ToList().IndexOf(col);
            if (i < 0) throw new InvalidOperationException($"{table} has no column {col}");
            foreach (var e in t.Rows) yield return (t, e, t.Schema.GetCell(e.Row, i));
        }

        /// <summary>
        /// Both bounds are inclusive. A max of int.MaxValue means no upper limit, since no int
        /// exceeds it, and the message then names the lower bound alone. The column must hold ints,
        /// because the unboxing cast throws on another type.
        /// </summary>
        public void Range(string table, string col, int min, int max)
        {
            foreach (var (t, e, v) in Cells(table, col))
                if ((int)v < min || (int)v > max)
                    Err(t, e.Line, col, max == int.MaxValue ? $"{v} is below {min}" : $"{v} is outside {min} to {max}");
        }

        public void FloatMin(string table, string col, float min)
        {
            foreach (var (t, e, v) in Cells(table, col))
                if ((float)v < min) Err(t, e.Line, col, $"{v} is below {min}");
        }

        /// <summary>
        /// The range 0 to 4 matches the five names in QualityWeights, which the pool check indexes
        /// by quality, so the two have to change together.
        /// </summary>
        public void Quality(string table, string col) => Range(table, col, 0, 4);

        /// <summary>The cell names a row of one of <paramref name="targets"/>; -1 allowed when <paramref name="noneAllowed"/>.</summary>
        public void Ref(string table, string col, bool noneAllowed, params string[] targets)
        {
            foreach (var (t, e, v) in Cells(table, col))
            {
                int id = (int)v;
                if (noneAllowed && id == -1) continue;
                // One match among the targets is enough, which lets a column point into several
                // tables, as an item id does.
                if (!targets.Any(x => Tables.Has(x, id)))
                    Err(t, e.Line, col, $"{id} is no row of {string.Join(" or ", targets)}");
            }
        }

        /// <summary>
        /// Parses a list column and returns the numbers by row. With targets given, each number
        /// must be an id in one of them; without targets the numbers are plain values, as in
        /// SkillWeight. Rows with a syntax error, or an empty list where nonEmpty is set, are
        /// missing from the result.
        /// </summary>
        public Dictionary<ContentTables.Entry, List<int>> List(string table, string col, ListKind kind, bool nonEmpty, params string[] targets)
        {
            // Entry is a record, so keys compare by row and line; rows from different lines stay
            // separate keys.
            var result = new Dictionary<ContentTables.Entry, List<int>>();
            foreach (var (t, e, v) in Cells(table, col))
            {
                var text = (string)v;
                bool ok = kind == ListKind.Bare
                    ? CellSyntax.TryBareList(text, out var ids, out var why)
                    : CellSyntax.TryRangeList(text, out ids, out why);
                if (!ok) { Err(t, e.Line, col, why); continue; }
                if (nonEmpty && ids.Count == 0) { Err(t, e.Line, col, "list is empty"); continue; }
                // An unknown id is reported but the row is still kept, so callers must expect ids
                // in the result that resolve to nothing.
                foreach (int id in ids)
                    if (targets.Length > 0 && !targets.Any(x => Tables.Has(x, id)))
                        Err(t, e.Line, col, $"{id} is no row of {string.Join(" or ", targets)}");
                result[e] = ids;
            }
            return result;
        }

        public void Window(string table, string col)
        {
            foreach (var (t, e, v) in Cells(table, col))
                if (!CellSyntax.TryExploreWindow((string)v, out var why)) Err(t, e.Line, col, why);
        }

        /// <summary>
        /// Parses a script column and returns the rows that read well, including rows with no
        /// blocks unless nonEmpty is set. A null family skips the catalog lookup, for columns whose
        /// block names are not class names.
        /// </summary>
        public List<(ContentTables.Table T, ContentTables.Entry E, List<CellSyntax.Block> Blocks)> Script(
            string table, string col, ScriptFamily? family, bool nonEmpty = false)
        {
            var result = new List<(ContentTables.Table, ContentTables.Entry, List<CellSyntax.Block>)>();
            foreach (var (t, e, v) in Cells(table, col))
            {
                if (!CellSyntax.TryScript((string)v, out var blocks, out var why)) { Err(t, e.Line, col, why); continue; }
                if (nonEmpty && blocks.Count == 0) { Err(t, e.Line, col, "script is empty"); continue; }
                // Only outer block names are looked up here, since nested blocks stay inside the
                // argument text.
                if (family is { } f && Scripts != null)
                    foreach (var b in blocks)
                        if (!Scripts.Has(f, b.Name)) Err(t, e.Line, col, $"'{b.Name}' is no {f} class");
                // The block is put back into bracket form for the check. A block without arguments
                // gets no colon, so "[name]" and "[name:]" stay distinct, as Args is null for the
                // first and empty for the second.
                if (TypedScriptCheck is { } check)
                    foreach (var b in blocks)
                        if (check("[" + b.Name + (b.Args == null ? "" : ":" + b.Args) + "]") is { } bad)
                            Err(t, e.Line, col, $"block '{b.Name}': {bad}");
                result.Add((t, e, blocks));
            }
            return result;
        }

        /// <summary>
        /// Zero is allowed and closes a quality to draws; PoolsCanDraw then finds the pools where
        /// that leaves nothing to draw.
        /// </summary>
        public void Weights(string table)
        {
            foreach (var w in new[] { "NormalWeight", "RareWeight", "EpicWeight", "LegendWeight", "HideWeight" })
                Range(table, w, 0, int.MaxValue);
        }
    }

    /// <summary>
    /// Checks one block's argument typing ("[name:args]" → an error text or null). Set from the game's
    /// script reader so content fails the build where the game would fail to read it.
    /// </summary>
    public static Func<string, string?>? TypedScriptCheck { get; set; } = GameReaderCheck;

    /// <summary>
    /// Runs the game's own reader and turns its failure into an error text. Only FormatException
    /// and OverflowException count as bad content; another exception passes through and stops the
    /// run.
    /// </summary>
    private static string? GameReaderCheck(string block)
    {
        try
        {
            Game.ActionReader.ReadActionParsers(block, true);
            return null;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return e.Message;
        }
    }

    /// <summary>Rows that the game asks for by id.</summary>
    private static readonly (string Table, int Id, string Role)[] NamedRows =
    {
        ("EnhanceGrowth", 1000, "the account-wide enhancement"),
        ("ActionPool", 3000, "the travel events of a map move"),
        ("Story", 500, "the night the enemies grow stronger"),
        ("Story", 1001, "the boss door that ends the run"),
        ("Story", 1220, "the story button of the level selection"),
        ("Story", 1250, "the shop reward of an encounter"),
        ("Story", 1251, "the attribute reward of an encounter"),
        ("Buff", 100, "the extra-level buff on the enemies of a grown region"),
    };

    /// <summary>
    /// Appends to errors and never clears it, so faults found earlier by the caller stay in the
    /// list. Passing null for scripts leaves out the checks of class names against the catalog.
    /// </summary>
    public static void Run(ContentTables tables, IList<ContentError> errors, IScriptClassCatalog? scripts)
    {
        // Rules below need every table present, even if empty.
        if (RofSchema.All.Any(s => !tables.TryGet(s.TableName, out _))) return;
        // The table indexer used from here on throws on a missing name, which is why the guard
        // above has to come first.
        var c = new Ctx { Tables = tables, Errors = errors, Scripts = scripts };

        // FindItem returns the first match across the item tables, so the pool check further down
        // depends on the uniqueness this call reports on.
        UniqueItemIds(c);

        // Items.
        foreach (var t in ContentTables.ItemTables)
        {
            c.Quality(t, "Quality");
            c.Range(t, "Weight", 0, int.MaxValue);
            // Zero passes the range, but Entry treats a count of 0 as never drawable, while -1 and
            // positive counts can be drawn.
            c.Range(t, "Count", -1, int.MaxValue);
            c.Window(t, "exploreCondition");
            c.FloatMin(t, "overlyPrice", -1f);
        }
        c.Ref("ItemSource", "skill", true, "Skill");
        c.Range("ItemSource", "skillRate", 0, 100);
        c.Range("ItemEquipment", "Table", 0, 3);
        c.Range("ItemEquipment", "Durability", 1, int.MaxValue);
        c.Ref("ItemEquipment", "skillId", true, "Skill");
        c.Range("ItemExpendable", "HPpercent", 0, int.MaxValue);
        c.Ref("ItemBox", "poolId", false, "ItemPool");

        // Map.
        c.List("Map", "ButtonActonId", ListKind.Bare, false, "ButtonAction");
        c.Ref("Map", "ItemPool", false, "ItemPool");
        c.Ref("Map", "ShopActionPool", true, "ButtonActionPool");
        c.Ref("Map", "ButtonActionPool", false, "ButtonActionPool");
        c.Ref("Map", "EnemyPool", false, "EnemyPool");
        c.Range("Map", "ActionWeight", 0, int.MaxValue);
        c.Range("Map", "ExplorePower", 0, int.MaxValue);
        c.Range("Map", "ExploreCount", 1, int.MaxValue);
        c.Range("Map", "EnemyMinLevel", 0, int.MaxValue);
        c.Range("Map", "SkillCount", 1, int.MaxValue);
        c.Range("Map", "IsUnLock", 0, 1);
        c.Range("Map", "IsFinal", 0, 1);
        // No target tables are passed because these numbers are weights, not ids. The list reader
        // accepts a leading minus sign, so negatives have to be caught here.
        foreach (var (e, weights) in c.List("Map", "SkillWeight", ListKind.Bare, true))
            if (weights.Any(w => w < 0)) c.Err(tables["Map"], e.Line, "SkillWeight", "weights cannot be negative");
        MapShape(c);

        // Actions and buttons.
        c.Range("Action", "ID", 0, int.MaxValue);
        // Type holds a bare class name instead of a bracketed script, so it cannot go through
        // Script. Padding is tested first, and a padded name gets that one error without a catalog
        // lookup.
        foreach (var (row, line) in tables.Rows<RofActionRow>("Action"))
        {
            if (row.Type.Trim().Length == 0 || row.Type.Trim() != row.Type)
                c.Err(tables["Action"], line, "Type", "action class name is empty or padded");
            else if (scripts != null && !scripts.Has(ScriptFamily.Action, row.Type))
                c.Err(tables["Action"], line, "Type", $"'{row.Type}' is no {ScriptFamily.Action} class");
        }
        c.List("ActionPool", "ActionIDs", ListKind.Bare, true, "Action");
        // Block names in this column are numeric event codes, so no class family is given and each
        // name must read as a whole number instead.
        foreach (var (t, e, blocks) in c.Script("ButtonAction", "EventAction", null, nonEmpty: true))
            foreach (var b in blocks)
                if (!CellSyntax.TryInt(b.Name, out _))
                    c.Err(t, e.Line, "EventAction", $"block name '{b.Name}' is not an event code");
        c.Script("ButtonAction", "DefaultData", null);
        c.Quality("ButtonAction", "Quality");
        c.Range("ButtonAction", "ActionType", -1, 5);
        c.Range("ButtonAction", "ExploreCount", -1, 100);
        c.Ref("ButtonAction", "FirstStroy", true, "Story");
        c.Range("ButtonAction", "GlobalSinge", 0, 1);
        c.Range("ButtonAction", "UseCount", -1, int.MaxValue);
        c.Range("ButtonAction", "Count", -1, int.MaxValue);
        c.Range("ButtonAction", "TempAction", 0, 1);
        c.Range("ButtonAction", "Power", 0, int.MaxValue);
        c.Range("ButtonAction", "IsShowDesc", 0, 1);

        // Pools.
        c.Weights("ItemPool");
        // The parsed ids of the four pool tables are kept for PoolsCanDraw, which needs Range
        // notation already expanded.
        var itemPools = c.List("ItemPool", "ItemIds", ListKind.Range, true, ContentTables.ItemTables);
        c.Weights("EnemyPool");
        var enemyPools = c.List("EnemyPool", "EnemyIDs", ListKind.Range, true, "Enemy");
        c.Weights("SkillPool");
        var skillPools = c.List("SkillPool", "ActionIDs", ListKind.Range, true, "Skill");
        c.Range("SkillPool", "Price", 0, int.MaxValue);
        c.Weights("ButtonActionPool");
        var buttonPools = c.List("ButtonActionPool", "ActionIDs", ListKind.Range, true, "ButtonAction");
        // Runs after the list checks because it takes their results; a pool whose list did not
        // parse is absent and gets no second error.
        PoolsCanDraw(c, itemPools, enemyPools, skillPools, buttonPools);

        // Actors.
        c.Quality("Enemy", "quality");
        c.Range("Enemy", "weight", 0, int.MaxValue);
        c.Range("Enemy", "HP", 1, int.MaxValue);
        c.Range("Enemy", "DIRT", 0, 100);
        c.Ref("Enemy", "growthAttribute", false, "PropertyGrowth");
        c.Ref("Enemy", "itempool", true, "ItemPool");
        c.Range("Enemy", "itemcount", 0, int.MaxValue);
        c.Window("Enemy", "exploreCondition");
        c.FloatMin("Enemy", "time", 0f);
        c.List("Enemy", "skills", ListKind.Bare, false, "Skill");
        c.Ref("Enemy", "enhanceConfigId", false, "EnhanceGrowth");
        c.Range("Player", "HP", 1, int.MaxValue);
        c.Range("Player", "DIRT", 0, 100);
        c.Range("Player", "skillCount", 1, int.MaxValue);
        c.List("Player", "defaultSkills", ListKind.Bare, false, "Skill");
        c.Ref("Player", "growthAttribute", false, "PropertyGrowth");
        c.Ref("Player", "enhanceGrowth", false, "EnhanceGrowth");
        c.Range("Player", "hideActor", 0, 1);
        c.Range("Player", "price", 0, int.MaxValue);
        c.Range("EnhanceGrowth", "AttributeLevelLimit", 0, int.MaxValue);
        // A missing row has no line to point at, so the error carries row 0, which ContentError
        // leaves out of its text.
        foreach (var (table, id, role) in NamedRows)
            if (!tables.Has(table, id))
                errors.Add(new ContentError(tables[table].File, 0, "ID", $"row {id} ({role}) is missing"));

        // Skills and buffs.
        c.Quality("Skill", "Quality");
        // With 22 trigger points the valid values are 0 to 21.
        c.Range("Skill", "TriggerPoint", 0, TriggerPointCount - 1);
        c.FloatMin("Skill", "TriggerRate", 0f);
        c.Script("Skill", "Condition", ScriptFamily.SkillCondition);
        c.Script("Skill", "Class", ScriptFamily.SkillAction, nonEmpty: true);
        c.Range("Skill", "Count", -1, int.MaxValue);
        c.Range("Skill", "IsSingle", 0, 1);
        c.Range("Skill", "InitState", 0, 1);
        c.Range("Buff", "ActiveCount", -1, int.MaxValue);
        c.Range("Buff", "OcerlyCount", -1, int.MaxValue);
        c.Range("Buff", "TriggerPoint", 0, TriggerPointCount - 1);
        c.Range("Buff", "AutoDeleCount", 0, 1);
        // An empty cell is already rejected by nonEmpty, so this catches cells with two or more
        // blocks.
        foreach (var (t, e, blocks) in c.Script("Buff", "BuffClass", ScriptFamily.Buff, nonEmpty: true))
            if (blocks.Count != 1) c.Err(t, e.Line, "BuffClass", "a buff names exactly one class");
        EveryFrame(c);

        // Story.
        c.Ref("Story", "NextID", true, "Story");
        c.Range("Story", "StoryType", 0, 2);
        c.Ref("Story", "CharacterID", true, "Enemy");
        c.FloatMin("Story", "Time", 0f);
        // Counts the labels of each story row by its entry, so the next loop can compare two
        // columns of the same row. Rows whose MenuStr does not parse have no count and are not
        // compared.
        var menus = c.Script("Story", "MenuStr", null).ToDictionary(x => x.E, x => x.Blocks.Count);
        // Only a surplus of actions is an error: three actions for two labels is reported, two
        // actions for three labels is not.
        foreach (var (t, e, blocks) in c.Script("Story", "MenuAction", ScriptFamily.Action))
            if (menus.TryGetValue(e, out int labels) && blocks.Count > labels)
                c.Err(t, e.Line, "MenuAction", $"{blocks.Count} actions for {labels} menu labels");
        c.Script("Story", "TextAction", ScriptFamily.Action);
        c.Script("Story", "CloaseAction", ScriptFamily.Action);
        StoryChains(c);
        // Needs every table, since a script may name rows in many of them, and reads the cells
        // again with the game's reader to get typed arguments.
        ScriptReferences(c);

        // Achievements.
        c.Range("Achievement", "AchievementCode", 0, 4);
        c.Range("Achievement", "TargetValue", 1, int.MaxValue);
        foreach (var (row, line) in tables.Rows<RofAchievementRow>("Achievement"))
        {
            var t = tables["Achievement"];
            // The key is text in the table, and what it refers to depends on AchievementCode. The
            // row is skipped when the key is no number, because the two lookups below need the
            // parsed value.
            if (!CellSyntax.TryInt(row.AchievementKey, out int key))
            {
                c.Err(t, line, "AchievementKey", $"'{row.AchievementKey}' is not a whole number");
                continue;
            }
            if (row.AchievementCode == 1 && !tables.Has("SkillPool", key))
                c.Err(t, line, "AchievementKey", $"{key} is no row of SkillPool");
            if (row.AchievementCode == 4 && !tables.Has("Enemy", key))
                c.Err(t, line, "AchievementKey", $"{key} is no row of Enemy");
        }

        // Labels.
        foreach (var (row, line) in tables.Rows<RofLanguageRow>("Language"))
        {
            if (row.ChineseSimplified.Length == 0)
                c.Err(tables["Language"], line, "ChineseSimplified", "label has no Simplified Chinese text");
        }
    }

    /// <summary>
    /// A skill or buff at trigger point 0 (RealTime) with no interval stays ready after it fires, so with more than one
    /// use it fires on every frame. It needs an interval, or a single use; a buff that only holds a state or an overlay
    /// uses a point that never fires (7).
    /// </summary>
    private static void EveryFrame(Ctx c)
    {
        const string Why = "fires on every frame: trigger point 0 with no Interval needs a single use";
        // A Count of -1 or of 2 and more is reported, while 0 and 1 pass. An Interval of zero or
        // below counts as none.
        foreach (var (row, line) in c.Tables.Rows<RofSkillRow>("Skill"))
            if (row.TriggerPoint == 0 && row.Interval <= 0f && row.Count is -1 or > 1)
                c.Err(c.Tables["Skill"], line, "TriggerPoint", Why + " (Count 1)");
        foreach (var (row, line) in c.Tables.Rows<RofBuffRow>("Buff"))
            if (row.TriggerPoint == 0 && row.Interval <= 0f && row.ActiveCount is -1 or > 1)
                c.Err(c.Tables["Buff"], line, "TriggerPoint", Why + " (ActiveCount 1); a buff that only holds a state or an overlay uses 7");
    }

    private static void UniqueItemIds(Ctx c)
    {
        // Remembers the first item table in which each id was seen, so an error always lands on
        // the later table.
        var seen = new Dictionary<int, string>();
        foreach (var name in ContentTables.ItemTables)
        {
            var t = c.Tables[name];
            foreach (var e in t.Rows)
            {
                int id = t.Schema.GetId(e.Row);
                // With id 10 in both ItemSource and ItemBox, the ItemBox row is reported. A repeat
                // inside one table goes to TryAdd, which changes nothing, so it raises no error
                // here.
                if (seen.TryGetValue(id, out var other) && other != name)
                    c.Err(t, e.Line, "ID", $"item id {id} is also used in {other}");
                else seen.TryAdd(id, name);
            }
        }
    }

    private static void MapShape(Ctx c)
    {
        var t = c.Tables["Map"];
        // Asks for each region id by itself, so every gap gets its own error; the line is 0
        // because there is no row to point at.
        for (int id = 0; id <= 5; id++)
            if (!t.Has(id)) c.Err(t, 0, "ID", $"region {id} is missing (a map has the regions 0 to 5)");
        foreach (var (row, line) in c.Tables.Rows<RofMapRow>("Map"))
        {
            if (row.EnemyMaxLevel < row.EnemyMinLevel)
                c.Err(t, line, "EnemyMaxLevel", $"{row.EnemyMaxLevel} is below EnemyMinLevel {row.EnemyMinLevel}");
            // Region 5 must be marked final and regions 0 to 4 must not be. Rows with another id
            // pass both tests.
            if (row.ID == 5 && row.IsFinal != 1) c.Err(t, line, "IsFinal", "region 5 is the final region");
            if (row.ID is >= 0 and < 5 && row.IsFinal != 0) c.Err(t, line, "IsFinal", "only region 5 is final");
        }
    }

    /// <summary>
    /// The order carries meaning: the position is the quality number, so quality 0 draws by
    /// NormalWeight and quality 4 by HideWeight.
    /// </summary>
    private static readonly string[] QualityWeights = { "NormalWeight", "RareWeight", "EpicWeight", "LegendWeight", "HideWeight" };

    /// <summary>
    /// Returns the pool row's five weights in QualityWeights order, ready to be indexed by an
    /// entry's quality.
    /// </summary>
    private static int[] BucketWeights(ContentTables.Table t, object row) =>
        QualityWeights.Select(w => (int)t.Schema.GetCell(row, t.Schema.Columns.Select(x => x.Name).ToList().IndexOf(w))).ToArray();

    // One pool entry as a draw sees it: its quality and whether a given mask admits it.
    private readonly record struct PoolEntry(int Id, int Quality, Func<int, bool> Admits);

    /// <summary>Entries of a drawable quality (weight above 0) admitted by a mask: the mask is -1 or inside the window.</summary>
    private static PoolEntry Entry(int id, int quality, int count, int weight, string window) =>
        Entry(id, quality, count, weight, CellSyntax.TryExploreWindow(window, out _)
            ? ExploreWindow.Parse(window) : new ExploreWindow(int.MaxValue, int.MaxValue));

    /// <summary>
    /// Three conditions must hold together: a count other than 0, a weight of at least 1, and a
    /// window that admits the mask. Callers pass fixed values for the conditions that do not apply
    /// to their table.
    /// </summary>
    private static PoolEntry Entry(int id, int quality, int count, int weight, ExploreWindow window) =>
        new(id, quality, mask => count != 0 && weight >= 1 && window.Admits(mask));

    /// <summary>
    /// Returns the first mask at which no entry can be drawn, or null when each mask has one. An
    /// empty entry list fails at the first mask. Qualities must already lie in 0 to 4, or the index
    /// into weights throws.
    /// </summary>
    private static int? FirstMaskWithoutDraw(int[] weights, List<PoolEntry> entries, IEnumerable<int> masks)
    {
        foreach (int mask in masks)
            if (!entries.Any(e => weights[e.Quality] > 0 && e.Admits(mask))) return mask;
        return null;
    }

    /// <summary>
    /// Every pool draws at every mask its callers pass: the regions' pools at every explore progress
    /// from 0 to 100 (percent, or explores made, which stay below that), every other pool without a mask (-1).
    /// Shop pools draw by wanted quality, falling back to Normal, at the explores made.
    /// </summary>
    private static void PoolsCanDraw(Ctx c,
        Dictionary<ContentTables.Entry, List<int>> items, Dictionary<ContentTables.Entry, List<int>> enemies,
        Dictionary<ContentTables.Entry, List<int>> skills, Dictionary<ContentTables.Entry, List<int>> buttons)
    {
        var tables = c.Tables;
        var maps = tables.Rows<RofMapRow>("Map").Select(r => r.Row).ToList();
        // Covers 101 masks, as both 0 and 100 are included.
        var anyProgress = Enumerable.Range(0, 101).ToArray();
        var noMask = new[] { -1 };

        // Shared by the four pool tables. The entry callback turns a pool row and an id into a
        // PoolEntry, or null when the id cannot be drawn on; regionPools holds the pool ids that
        // regions use and that must therefore draw at every progress.
        void Check(string tableName, string col, Dictionary<ContentTables.Entry, List<int>> pools, HashSet<int> regionPools,
            Func<object, int, PoolEntry?> entry)
        {
            var t = tables[tableName];
            foreach (var (e, ids) in pools)
            {
                // OfType drops the nulls and unwraps the rest. Unknown ids vanish here, having
                // been reported by List, and a pool with nothing else left is reported as unable
                // to draw.
                var entries = ids.Select(id => entry(e.Row, id)).OfType<PoolEntry>().ToList();
                bool region = regionPools.Contains(t.Schema.GetId(e.Row));
                // Null means the pool draws at every mask. Otherwise only the first failing mask
                // is reported, so a pool with a long gap gives one error instead of one for each
                // step.
                if (FirstMaskWithoutDraw(BucketWeights(t, e.Row), entries, region ? anyProgress : noMask) is not { } mask) continue;
                c.Err(t, e.Line, col, mask == -1
                    ? "pool cannot draw: no drawable entry lies in a quality with weight above 0"
                    : $"pool cannot draw at explore progress {mask}: no entry admitted there lies in a quality with weight above 0");
            }
        }

        Check("ItemPool", "ItemIds", items, maps.Select(m => m.ItemPool).ToHashSet(), (pool, id) =>
        {
            var item = tables.FindItem(id);
            // A quality outside 0 to 4 would index past the five weights; the item's own row
            // already gets an error for it.
            if (item is not { } it || it.Quality is < 0 or > 4) return null;
            var p = (RofItemPoolRow)pool;
            // The pool scales item weights by table; boxes have no offset column in this choice
            // and keep their weight.
            float offset = it.Table switch
            {
                "ItemSource" => p.SourceOffset,
                "ItemEquipment" => p.EquipmentOffset,
                "ItemExpendable" => p.ExpendableOffset,
                _ => 1f,
            };
            // The cast cuts off the fraction, so a small offset can shut an item out: 0.5 times
            // weight 1 gives 0 and is not drawable, while 0.5 times 3 gives 1 and is.
            return Entry(id, it.Quality, it.Count, (int)(offset * it.Weight), it.Window);
        });
        // An enemy has no count in this rule, so -1 is passed to keep that condition out of play;
        // weight and window decide.
        Check("EnemyPool", "EnemyIDs", enemies, maps.Select(m => m.EnemyPool).ToHashSet(), (_, id) =>
            tables["Enemy"].ById.TryGetValue(id, out var e) && e.Row is RofEnemyRow r && r.quality is >= 0 and <= 4
                ? Entry(id, r.quality, -1, r.weight, r.exploreCondition) : null);
        // No region uses a skill pool directly, hence the empty set and the test without a mask.
        // Count and weight are fixed at 1, so only a skill's quality decides whether it can be
        // drawn.
        Check("SkillPool", "ActionIDs", skills, new HashSet<int>(), (_, id) =>
            tables["Skill"].ById.TryGetValue(id, out var e) && e.Row is RofSkillRow r && r.Quality is >= 0 and <= 4
                ? Entry(id, r.Quality, 1, 1, ExploreWindow.Any) : null);
        // Named because the shop check below needs the same view of a button. The window opens at
        // the button's ExploreCount and has no upper end.
        PoolEntry? Button(int id) =>
            tables["ButtonAction"].ById.TryGetValue(id, out var e) && e.Row is RofButtonActionRow r && r.Quality is >= 0 and <= 4
                ? Entry(id, r.Quality, r.Count, 1, new ExploreWindow(r.ExploreCount, -1)) : null;
        Check("ButtonActionPool", "ActionIDs", buttons, maps.Select(m => m.ButtonActionPool).ToHashSet(), (_, id) => Button(id));

        // A shop reward carries the explores made (at most the region's ExploreCount + 1, after its boss).
        var buttonPools = tables["ButtonActionPool"];
        foreach (var (e, ids) in buttons)
        {
            int poolId = buttonPools.Schema.GetId(e.Row);
            var shops = maps.Where(m => m.ShopActionPool == poolId).ToList();
            // Pools that no region uses as its shop are left to the general check above.
            if (shops.Count == 0) continue;
            // Takes the largest reach among the regions sharing the pool: with ExploreCount 10 and
            // 15 the limit is 16. A button is reported only when even the furthest region cannot
            // reach it.
            int most = shops.Max(m => m.ExploreCount) + 1;
            var entries = ids.Select(Button).OfType<PoolEntry>().ToList();
            // Normal, quality 0, is what a shop draw falls back to, so at least one such button
            // has to be open at 0 explores.
            if (!entries.Any(x => x.Quality == 0 && x.Admits(0)))
                c.Err(buttonPools, e.Line, "ActionIDs", "shop pool has no Normal button open from the first explore: low-quality enemies would get no shop");
            foreach (var x in entries.Where(x => !x.Admits(most)))
                c.Err(buttonPools, e.Line, "ActionIDs", $"button {x.Id} of the shop pool never comes: a shop reward carries at most {most} explores");
        }
    }

    /// <summary>
    /// Must stay above ScriptRefs: static fields are initialised in textual order, and the table
    /// below would otherwise store null for this array.
    /// </summary>
    private static readonly string[] Items = ContentTables.ItemTables;

    // Script arguments that name rows: entry name -> (argument position, the tables it may name). -1 names
    // nothing where a story id is asked for ("go on with the rest of the chain").
    private static readonly Dictionary<string, (int Arg, string[] Tables)[]> ScriptRefs = new()
    {
        ["1005"] = new[] { (0, new[] { "ItemPool" }) },
        ["1006"] = new[] { (0, new[] { "ItemPool" }) },
        ["1007"] = new[] { (0, new[] { "ItemPool" }) },
        ["1009"] = new[] { (0, new[] { "Story" }) },
        ["1011"] = new[] { (0, new[] { "Action" }) },
        ["Action_Fight"] = new[] { (0, new[] { "Enemy" }) },
        ["Action_RandomItem"] = new[] { (0, new[] { "ItemPool" }) },
        ["Action_ExploreItem"] = new[] { (0, new[] { "ItemPool" }) },
        ["Story.Action_Story"] = new[] { (0, new[] { "Story" }) },
        ["Story.Action_Fight"] = new[] { (0, new[] { "Enemy" }) },
        ["Story.Action_FightChallenge"] = new[] { (0, new[] { "Enemy" }) },
        ["Story.Action_GetItem"] = new[] { (0, Items) },
        ["Story.Action_ShowShop"] = new[] { (0, new[] { "ItemPool" }) },
        ["Story.Action_PayBox"] = new[] { (0, new[] { "ItemBox" }), (2, new[] { "Story" }), (3, new[] { "Story" }), (4, new[] { "Story" }) },
        ["Story.Action_IsUnlockMap"] = new[] { (0, new[] { "Map" }), (1, new[] { "Story" }), (2, new[] { "Story" }) },
        ["Story.Action_AwardAd"] = new[] { (1, new[] { "Story" }), (2, new[] { "Story" }) },
        ["Story.Action_RunButtonAction"] = new[] { (0, new[] { "ButtonAction" }) },
        ["Story.Action_UnlockSkill"] = new[] { (0, new[] { "SkillPool" }) },
        ["Story.Action_RemoveExpendSkill"] = new[] { (0, new[] { "Skill" }) },
    };

    /// <summary>Rows named inside the scripts of actions, map buttons and stories exist.</summary>
    private static void ScriptReferences(Ctx c)
    {
        var tables = c.Tables;
        // Checks the ids named by one script entry, then calls itself for each entry nested in the
        // arguments. Errors point at the outer row and column, because nested entries have no line
        // of their own.
        void Walk(ContentTables.Table t, int line, string col, ActionParser entry, int depth)
        {
            // The first call passes depth 1, so entries at MaxDepth are still checked and deeper
            // ones are not.
            if (depth > ActionParser.MaxDepth) return;
            var args = entry.ActionArgs ?? Array.Empty<object>();
            void Need(int id, string[] targets, string what)
            {
                // The -1 exception applies wherever Story is among the targets; for other tables
                // -1 is looked up and reported like another missing id.
                if (id == -1 && targets.Contains("Story")) return;
                if (!targets.Any(x => tables.Has(x, id)))
                    c.Err(t, line, col, $"'{entry.ActionName}' {what}: {id} is no row of {string.Join(" or ", targets)}");
            }
            // Handled apart from ScriptRefs because its number of ids varies, while ScriptRefs
            // describes fixed argument positions.
            if (entry.ActionName == "Action_GetItem")
            {
                // One item id, two ids a and b (any of a to b), or three and more ids.
                var ids = args.OfType<int>().ToList();
                // Ids 5 and 8 become 5, 6, 7, 8. When the second is lower, or more than 1000 above
                // the first, just the two ids themselves are checked, which bounds the work. The
                // subtraction is done in long so that extreme values cannot overflow.
                if (ids.Count == 2 && ids[1] - (long)ids[0] is >= 0 and <= 1000)
                    ids = Enumerable.Range(ids[0], ids[1] - ids[0] + 1).ToList();
                foreach (int id in ids) Need(id, Items, "item");
            }
            else if (ScriptRefs.TryGetValue(entry.ActionName, out var refs))
                foreach (var (i, targets) in refs)
                    if (i < args.Length && args[i] is int id) Need(id, targets, $"argument {i + 1}");
            // Runs whichever branch was taken above, so rows named inside nested entries are
            // checked even when the outer name has no rule.
            foreach (var nested in args.OfType<ActionParser>()) Walk(t, line, col, nested, depth + 1);
        }
        // Walks each entry of a script column, with cell picking the text out of the typed row.
        // The column name serves only for the error position, so it has to match what cell
        // returns.
        void Scripts(string table, string col, Func<object, string> cell)
        {
            var t = tables[table];
            int i = t.Schema.Columns.Select(x => x.Name).ToList().IndexOf(col);
            foreach (var e in t.Rows)
            {
                List<ActionParser> entries;
                try { entries = ActionReader.ReadActionParsers(cell(e.Row), true); }
                catch (Exception ex) when (ex is FormatException or OverflowException) { continue; }   // reported by the syntax check
                foreach (var entry in entries) Walk(t, e.Line, col, entry, 1);
            }
        }

        var actions = tables["Action"];
        foreach (var e in actions.Rows)
        {
            var row = (RofActionRow)e.Row;
            ActionParser entry;
            // The Action table keeps class name and argument in separate columns, so the entry is
            // built directly. Arg has not passed through Script, so a reading failure is reported
            // here instead of being skipped.
            try { entry = ActionParser.CreateAction(row.Type, row.Arg, true); }
            catch (Exception ex) when (ex is FormatException or OverflowException)
            {
                c.Err(actions, e.Line, "Arg", ex.Message);
                continue;
            }
            Walk(actions, e.Line, "Arg", entry, 1);
        }
        Scripts("ButtonAction", "EventAction", r => ((RofButtonActionRow)r).EventAction);
        Scripts("Story", "MenuAction", r => ((RofStoryRow)r).MenuAction);
        Scripts("Story", "TextAction", r => ((RofStoryRow)r).TextAction);
        Scripts("Story", "CloaseAction", r => ((RofStoryRow)r).CloaseAction);
    }

    /// <summary>
    /// Follows NextID from every story row and reports chains that return to a row already visited.
    /// Each start is walked by itself, so the rows of a loop and the rows leading into it all get
    /// an error.
    /// </summary>
    private static void StoryChains(Ctx c)
    {
        var t = c.Tables["Story"];
        foreach (var (row, line) in c.Tables.Rows<RofStoryRow>("Story"))
        {
            // A chain that comes back to itself never ends.
            var seen = new HashSet<int> { row.ID };
            int next = row.NextID;
            // The walk ends at -1 or at an id with no row; the reference check on NextID has
            // already reported the latter.
            while (next != -1 && t.ById.TryGetValue(next, out var e))
            {
                // For 1 to 2 to 3 and back to 2, the walk from 1 has seen 1, 2 and 3 when 2 comes
                // up again, so Add returns false. The break is essential, since the loop would
                // otherwise never end.
                if (!seen.Add(next)) { c.Err(t, line, "NextID", $"the chain from {row.ID} loops back to {next}"); break; }
                next = ((RofStoryRow)e.Row).NextID;
            }
        }
    }
}
