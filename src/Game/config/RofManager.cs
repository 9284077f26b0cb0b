/*
 * Loads the design tables from a byte source and publishes each one through its own property.
 * InitMgr must run before any table is read; it walks Registry, fetches each file, has the schema
 * parse it and stores the result. A missing or badly formatted file is recorded and logged, and
 * loading moves on to the next table. Start-up then checks AllLoaded, with MissingTables naming
 * what failed.
 */
using Platform;

namespace Game;

/// <summary>
/// The 21 design tables, loaded once at start-up in a fixed order. Every other part of the game reads
/// design data only through these properties. A table whose file is missing or damaged stays absent;
/// <see cref="AllLoaded"/> tells start-up whether it can go on.
/// </summary>
public sealed class RofManager : MgrBase<RofManager>
{
    public const string ConfigPath = "Config/Rof";

    /// <summary>
    /// `null!` only quiets the compiler: each table property is null until InitMgr stores its
    /// table, and stays null when that file fails. InitMgr takes file names from the schema through
    /// Registry, not from the ROFPath attribute, so the two names have to agree.
    /// </summary>
    [ROFPath("RofLanguage")] public RofTable<RofLanguageRow> RofLanguageTable { get; private set; } = null!;
    [ROFPath("RofItemSource")] public RofTable<RofItemSourceRow> RofItemSourceTable { get; private set; } = null!;
    [ROFPath("RofItemEquipment")] public RofTable<RofItemEquipmentRow> RofItemEquipmentTable { get; private set; } = null!;
    [ROFPath("RofItemExpendable")] public RofTable<RofItemExpendableRow> RofItemExpendableTable { get; private set; } = null!;
    [ROFPath("RofMap")] public RofTable<RofMapRow> RofMapTable { get; private set; } = null!;
    [ROFPath("RofAction")] public RofTable<RofActionRow> RofActionTable { get; private set; } = null!;
    [ROFPath("RofItemPool")] public RofTable<RofItemPoolRow> RofItemPoolTable { get; private set; } = null!;
    [ROFPath("RofActionPool")] public RofTable<RofActionPoolRow> RofActionPoolTable { get; private set; } = null!;
    [ROFPath("RofButtonAction")] public RofTable<RofButtonActionRow> RofButtonActionTable { get; private set; } = null!;
    [ROFPath("RofEnemy")] public RofTable<RofEnemyRow> RofEnemyTable { get; private set; } = null!;
    [ROFPath("RofEnemyPool")] public RofTable<RofEnemyPoolRow> RofEnemyPoolTable { get; private set; } = null!;
    [ROFPath("RofStory")] public RofTable<RofStoryRow> RofStoryTable { get; private set; } = null!;
    [ROFPath("RofBuff")] public RofTable<RofBuffRow> RofBuffTable { get; private set; } = null!;
    [ROFPath("RofSkill")] public RofTable<RofSkillRow> RofSkillTable { get; private set; } = null!;
    [ROFPath("RofPlayer")] public RofTable<RofPlayerRow> RofPlayerTable { get; private set; } = null!;
    [ROFPath("RofSkillPool")] public RofTable<RofSkillPoolRow> RofSkillPoolTable { get; private set; } = null!;
    [ROFPath("RofButtonActionPool")] public RofTable<RofButtonActionPoolRow> RofButtonActionPoolTable { get; private set; } = null!;
    [ROFPath("RofPropertyGrowth")] public RofTable<RofPropertyGrowthRow> RofPropertyGrowthTable { get; private set; } = null!;
    [ROFPath("RofAchievement")] public RofTable<RofAchievementRow> RofAchievementTable { get; private set; } = null!;
    [ROFPath("RofEnhanceGrowth")] public RofTable<RofEnhanceGrowthRow> RofEnhanceGrowthTable { get; private set; } = null!;
    [ROFPath("RofItemBox")] public RofTable<RofItemBoxRow> RofItemBoxTable { get; private set; } = null!;

    /// <summary>
    /// Hides the row type behind object so that tables of different row types fit in one array;
    /// Build parses the bytes and Store assigns the matching property.
    /// </summary>
    private sealed record RegistryEntry(string TxtName, Func<byte[], object> Build, Action<RofManager, object> Store);

    /// <summary>
    /// The cast in Store relies on Build coming from the same schema, which this method guarantees
    /// by taking both with one T. A new table needs a property and a Registry entry made here;
    /// without the entry it is never loaded.
    /// </summary>
    private static RegistryEntry Entry<T>(RofTableSchema<T> schema, Action<RofManager, RofTable<T>> store)
        where T : class, IRofBase, new() =>
        new(schema.TxtName, bytes => schema.ParseTable(bytes), (m, t) => store(m, (RofTable<T>)t));

    // Declaration order is load order.
    private static readonly RegistryEntry[] Registry =
    {
        Entry(RofSchema.Language, (m, t) => m.RofLanguageTable = t),
        Entry(RofSchema.ItemSource, (m, t) => m.RofItemSourceTable = t),
        Entry(RofSchema.ItemEquipment, (m, t) => m.RofItemEquipmentTable = t),
        Entry(RofSchema.ItemExpendable, (m, t) => m.RofItemExpendableTable = t),
        Entry(RofSchema.Map, (m, t) => m.RofMapTable = t),
        Entry(RofSchema.Action, (m, t) => m.RofActionTable = t),
        Entry(RofSchema.ItemPool, (m, t) => m.RofItemPoolTable = t),
        Entry(RofSchema.ActionPool, (m, t) => m.RofActionPoolTable = t),
        Entry(RofSchema.ButtonAction, (m, t) => m.RofButtonActionTable = t),
        Entry(RofSchema.Enemy, (m, t) => m.RofEnemyTable = t),
        Entry(RofSchema.EnemyPool, (m, t) => m.RofEnemyPoolTable = t),
        Entry(RofSchema.Story, (m, t) => m.RofStoryTable = t),
        Entry(RofSchema.Buff, (m, t) => m.RofBuffTable = t),
        Entry(RofSchema.Skill, (m, t) => m.RofSkillTable = t),
        Entry(RofSchema.Player, (m, t) => m.RofPlayerTable = t),
        Entry(RofSchema.SkillPool, (m, t) => m.RofSkillPoolTable = t),
        Entry(RofSchema.ButtonActionPool, (m, t) => m.RofButtonActionPoolTable = t),
        Entry(RofSchema.PropertyGrowth, (m, t) => m.RofPropertyGrowthTable = t),
        Entry(RofSchema.Achievement, (m, t) => m.RofAchievementTable = t),
        Entry(RofSchema.EnhanceGrowth, (m, t) => m.RofEnhanceGrowthTable = t),
        Entry(RofSchema.ItemBox, (m, t) => m.RofItemBoxTable = t),
    };

    /// <summary>Where <see cref="InitMgr()"/> takes the table files from.</summary>
    public static Func<IRofByteSource> DefaultSource { get; set; } = () => new AssetRofSource();

    /// <summary>
    /// Filled only while InitMgr runs, in Registry order: if the skill and map files both fail, it
    /// holds RofMap and then RofSkill, and AllLoaded is false.
    /// </summary>
    private readonly List<string> _missing = new();
    /// <summary>
    /// Tells "not loaded yet" from "loaded without failures", since _missing is empty in both
    /// cases.
    /// </summary>
    private bool _initialised;

    /// <summary>True once <see cref="InitMgr()"/> has run and every table loaded.</summary>
    public bool AllLoaded => _initialised && _missing.Count == 0;

    /// <summary>File names ("RofSkill") of the tables that failed to load, in load order.</summary>
    public IReadOnlyList<string> MissingTables => _missing;

    /// <summary>Creating the manager loads nothing; start-up calls <see cref="InitMgr()"/>.</summary>
    protected override void OnCreateMge() { }

    /// <summary>
    /// DefaultSource is called before the repeat check, so a second call still creates a source,
    /// which then goes unused.
    /// </summary>
    public void InitMgr() => InitMgr(DefaultSource());

    /// <summary>Loads all tables in order from <paramref name="source"/>. Tables are loaded once: a second call does nothing.</summary>
    public void InitMgr(IRofByteSource source)
    {
        if (_initialised)
        {
            Log.Warning("RofManager: the design tables are already loaded");
            return;
        }
        // Set before the loop, so a later call does not retry tables that failed; they stay absent
        // for the life of this manager.
        _initialised = true;
        foreach (var e in Registry)
        {
            // For the table name RofSkill this gives "Config/Rof/RofSkill.bytes", the path form
            // that MemoryRofSource.Put also builds, so test files are found under the same key.
            var path = ConfigPath + "/" + e.TxtName + ".bytes";
            try
            {
                // A null from Load becomes the same exception a damaged file raises, so both cases
                // end in the one handler below.
                var bytes = source.Load(path) ?? throw new RofFormatException("file not found: " + path);
                // Build finishes before Store runs, so a file that fails halfway leaves the
                // property null instead of exposing a partly read table.
                e.Store(this, e.Build(bytes));
            }
            catch (RofFormatException ex)
            {
                // The loop goes on after a failure, so a single start-up reports every unreadable
                // table. The error line names the file, and the info line carries the reason.
                _missing.Add(e.TxtName);
                Log.Error(e.TxtName + ".bytes" + "文件有错误");
                Log.Info(e.TxtName + ".bytes: " + ex.Message);
            }
            finally
            {
                // Runs after success and failure alike, even when Load returned null, so a source
                // must accept a release for a path it gave nothing for. The table has been built
                // by now, so the bytes are no longer needed here.
                source.Release(path);
            }
        }
    }

    /// <summary>File names of the 21 tables in load order.</summary>
    public static IEnumerable<string> TxtNames => Registry.Select(e => e.TxtName);
}
