/*
 * Compares two JSON implementations on one generated record. Setup builds the record once and
 * prepares the text and bytes that the read benchmarks parse, so generation stays outside the
 * measurement. The four categories each pair one of our methods with a System.Text.Json baseline,
 * and the ratio is taken inside the pair. The UTF-8 writers keep their buffers in fields between
 * calls, so growth is paid early and later calls reuse the space.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Game;

namespace Bench;

/// <summary>
/// A record shaped like a long saved run, written and read by our binder and by System.Text.Json on the
/// same classes (fields included, Chinese left unescaped). Ratio = ours / System.Text.Json per category.
/// Write and Read go through a whole-document string (ours is over 85 KB, so the string itself is a large
/// object); WriteUtf8 and ReadUtf8 are the save path's way, UTF-8 bytes in a reused buffer (goal: no Gen2).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class FormatsBench
{
    /// <summary>
    /// Build picks a quality with r.Next(5), which covers exactly the values 0 to 4. A new member
    /// would get a drawCounts entry but no items until that bound is raised.
    /// </summary>
    public enum Quality
    {
        Normal,
        Rare,
        Epic,
        Legend,
        Hide,
    }

    public enum Mode
    {
        Story,
        Threat,
        RandomThreat,
    }

    public class RunItem
    {
        public int id;
        public int count;
        public Quality quality;
        public string name = "";
        public float wear;
        public List<int> affixes = new();
    }

    public class RunSkill
    {
        public int id;
        public int level;
        public float cooldown;
        public bool equipped;
    }

    public class MapCell
    {
        public int x;
        public int y;
        public int regionId;
        public bool explored;
        public int exploreCount;
        public List<int> buttons = new();
    }

    public class ActionLog
    {
        public int day;
        public long time;
        public string text = "";
    }

    public class PlayerState
    {
        public int hp;
        public int hpLimit;
        public float stamina;
        public long remainingTime;
        public List<RunSkill> skills = new();
        public LiteDictionary<int, int> attributes = new();
    }

    public class RunSave
    {
        public int version = 9;
        public string runId = "";
        public Mode mode;
        public int day;
        public double clock;
        public PlayerState player = new();
        public List<RunItem> package = new();
        public List<MapCell> map = new();
        public LiteDictionary<int, int> counters = new();
        public LiteDictionary<Quality, int> drawCounts = new();
        public LiteDictionary<int, RunItem> equipment = new();
        public List<ActionLog> logs = new();
        public Dictionary<string, int> flags = new();
        public List<string> storyLog = new();
    }

    /// <summary>
    /// Each word is two Chinese characters of three UTF-8 bytes each, so the byte form is clearly
    /// larger than the character count.
    /// </summary>
    static readonly string[] Words = ["沙漏", "荒原", "古塔", "旅人", "风暴", "铁剑", "迷雾", "商队", "月光", "遗迹"];

    /// <summary>
    /// The fixed seed repeats the same values on every run, except runId, whose text still has a
    /// constant 36 characters. Values come from one random stream, so an added or moved draw
    /// changes everything generated after it.
    /// </summary>
    static RunSave Build()
    {
        var r = new Random(1);
        // Text(2) gives four characters of words, then the suffix with a number from 0 to 99, so
        // eight or nine characters in all.
        string Text(int words) => string.Concat(Enumerable.Range(0, words).Select(_ => Words[r.Next(Words.Length)])) + "，第" + r.Next(100) + "天";
        var save = new RunSave { runId = Guid.NewGuid().ToString(), mode = Mode.Threat, day = 37, clock = 12345.678 };
        save.player = new PlayerState { hp = 420, hpLimit = 600, stamina = 71.5f, remainingTime = 86_400_000 };
        for (int i = 0; i < 12; i++)
            save.player.skills.Add(new RunSkill { id = 1000 + i, level = r.Next(1, 6), cooldown = (float)r.NextDouble() * 10, equipped = i < 6 });
        for (int i = 0; i < 7; i++) save.player.attributes[i] = r.Next(100);
        for (int i = 0; i < 200; i++)
        {
            var item = new RunItem { id = r.Next(1, 5000), count = r.Next(1, 20), quality = (Quality)r.Next(5), name = Text(2), wear = (float)r.NextDouble() };
            for (int k = 0; k < 3; k++) item.affixes.Add(r.Next(1000));
            save.package.Add(item);
        }
        // Fills a grid 15 wide and 10 high, row by row: i = 37 becomes x = 7, y = 2.
        for (int i = 0; i < 150; i++)
        {
            var cell = new MapCell { x = i % 15, y = i / 15, regionId = r.Next(1, 30), explored = r.Next(2) == 0, exploreCount = r.Next(5) };
            for (int k = 0; k < 4; k++) cell.buttons.Add(r.Next(100, 200));
            save.map.Add(cell);
        }
        // The keys run 0, 7, 14 up to 343, so they are not a dense index range.
        for (int i = 0; i < 50; i++) save.counters[i * 7] = r.Next(1000);
        foreach (Quality q in Enum.GetValues<Quality>()) save.drawCounts[q] = r.Next(50);
        // These are the same objects as the first eight package items. System.Text.Json, with no
        // reference handling set, writes them out in both places and reads them back as separate
        // instances.
        for (int i = 0; i < 8; i++) save.equipment[i] = save.package[i];
        // Integer division puts three entries on each day, so the hundred entries cover days 0 to
        // 33.
        for (int i = 0; i < 100; i++) save.logs.Add(new ActionLog { day = i / 3, time = 1_700_000_000_000 + i * 60_000, text = Text(4) });
        for (int i = 0; i < 20; i++) save.flags["flag_" + i] = r.Next(10);
        for (int i = 0; i < 50; i++) save.storyLog.Add(Text(6));
        return save;
    }

    /// <summary>
    /// The record classes hold public fields, which System.Text.Json skips unless IncludeFields is
    /// set. The default encoder would turn each Chinese character into a six-character escape and
    /// make the two outputs differ in size.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    RunSave _save = null!;
    string _ours = "";
    string _stj = "";
    readonly SaveSerializerJson _serializer = new();
    /// <summary>
    /// Starts empty and is passed by ref, so the serializer can put a larger array here for the
    /// next call to reuse.
    /// </summary>
    byte[] _oursBuffer = [];
    byte[] _ours8 = [];
    byte[] _stj8 = [];
    readonly ArrayBufferWriter<byte> _stjBuffer = new();
    Utf8JsonWriter _stjWriter = null!;

    [GlobalSetup]
    public void Setup()
    {
        _save = Build();
        _ours = JaskoUtility.ToJson(_save);
        // Each reader later parses the text its own writer produced, so neither depends on the
        // other's formatting.
        _stj = JsonSerializer.Serialize(_save, Options);
        _ours8 = Encoding.UTF8.GetBytes(_ours);
        _stj8 = Encoding.UTF8.GetBytes(_stj);
        // A serializer call that is given a writer follows the writer's encoder, not the one in
        // Options, so it has to be set here too.
        _stjWriter = new Utf8JsonWriter(_stjBuffer, new JsonWriterOptions { Encoder = Options.Encoder });
    }

    [Benchmark, BenchmarkCategory("Write")]
    public string OursWrite() => JaskoUtility.ToJson(_save);

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public string StjWrite() => JsonSerializer.Serialize(_save, Options);

    [Benchmark, BenchmarkCategory("Read")]
    public RunSave? OursRead() => JaskoUtility.ToObject<RunSave>(_ours);

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public RunSave? StjRead() => JsonSerializer.Deserialize<RunSave>(_stj, Options);

    [Benchmark, BenchmarkCategory("WriteUtf8")]
    public int OursWriteUtf8() => _serializer.Serialize(_save, ref _oursBuffer, 0);

    [Benchmark(Baseline = true), BenchmarkCategory("WriteUtf8")]
    public int StjWriteUtf8()
    {
        // Resetting the count keeps the grown array and skips clearing it. The writer must be
        // reset as well, since it has already finished one top-level value and would reject
        // another.
        _stjBuffer.ResetWrittenCount();
        _stjWriter.Reset(_stjBuffer);
        JsonSerializer.Serialize(_stjWriter, _save, Options);
        return _stjBuffer.WrittenCount;
    }

    [Benchmark, BenchmarkCategory("ReadUtf8")]
    public RunSave? OursReadUtf8() => _serializer.Deserialize<RunSave>(_ours8.AsSpan());

    [Benchmark(Baseline = true), BenchmarkCategory("ReadUtf8")]
    public RunSave? StjReadUtf8() => JsonSerializer.Deserialize<RunSave>(_stj8, Options);
}
