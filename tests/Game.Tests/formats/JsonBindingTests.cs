/*
 * Pins down how objects are turned into JSON text and back, for each kind of field a saved record
 * may hold. JaskoUtility is the entry point; reading can go directly from text through
 * JsonFastReader or through a tree of JsonObject and JsonArray nodes, and the later tests hold
 * both ways to the same result. The nested classes are sample records whose field order,
 * visibility and attributes decide the expected text, so a change to one of them also changes the
 * strings in the tests. Filled supplies the large sample that several tests share.
 */
namespace Game.Tests;

public class JsonBindingTests
{
    public enum Weather
    {
        Sunny = 0,
        Rain = 1,
        Fog = 2,
        Storm = 3,
    }

    /// <summary>
    /// A byte enum with a value above 127, so that a reader treating the underlying type as signed
    /// would fail.
    /// </summary>
    public enum Small : byte
    {
        A = 1,
        B = 200,
    }

    /// <summary>
    /// The plain nested record. Its initial values matter: they are what a member missing from the
    /// text keeps.
    /// </summary>
    public class Item
    {
        public int id;
        public string name = "";
        public List<int> tags = new();
    }

    public struct Point
    {
        public int x;
        public float y;
    }

    // Every shape a saved record uses.
    public class Save
    {
        /// <summary>
        /// The order of these fields is the order of the members in the expected text of
        /// WritesTheExpectedShapes.
        /// </summary>
        public sbyte i8 = -8;
        public byte u8 = 200;
        public short i16 = -1600;
        public ushort u16 = 60000;
        public int i32 = -5;
        public uint u32 = 4000000000;
        public long i64 = long.MinValue;
        /// <summary>
        /// Still below long.MaxValue, about 9.22e18; larger values are covered by Unsigned.
        /// </summary>
        public ulong u64 = 9000000000000000000;
        public float f = 0.7f;
        /// <summary>
        /// Must come out as 0.00001, without an exponent.
        /// </summary>
        public double d = 1e-5;
        public decimal m = 12.5m;
        public bool yes = true;
        /// <summary>
        /// Quote and backslash are the characters the writer has to escape. They are tried as
        /// chars, inside texts and inside a map key.
        /// </summary>
        public char c = '"';
        public char slash = '\\';
        public string text = "沙漏里的\"时间\"\\";
        public string? none;
        public Weather weather = Weather.Storm;
        public Small small = Small.B;
        public List<int> ints = [1, 2, 3];
        public List<string> texts = ["a", "\\b\n"];
        public int[] array = [4, 5];
        public List<Weather> enums = [Weather.Rain, Weather.Fog];
        public List<Item> items = [new Item { id = 1, name = "剑", tags = [9] }, new Item { id = 2 }];
        public List<List<int>> nested = [[1], [], [2, 3]];
        public Dictionary<string, int> byName = new() { ["b"] = 2, ["a\"\\"] = 1 };
        public Dictionary<string, List<int>> listsByName = new() { ["k"] = [] };
        public Dictionary<string, Item> itemsByName = new() { ["x"] = new Item { id = 7 } };
        /// <summary>
        /// Written as two parallel arrays, Keys and Values, which lets a key be a number or an
        /// enum. An ordinary Dictionary writes its keys as member names.
        /// </summary>
        public LiteDictionary<int, Item> itemsById = new();
        public LiteDictionary<Weather, int> counts = new();
        public LiteDictionary<string, object> bag = new();
        public Item child = new() { id = 3, name = "盾" };
        public Point point = new() { x = 1, y = 2.5f };
        public List<object> general = [];
        /// <summary>
        /// Private but marked, so it is saved; the unmarked field below is not.
        /// </summary>
        [JaskoSerialize] int hidden = 4;
        int unsaved = 6;

        public int Hidden => hidden;
        public int Unsaved => unsaved;
        /// <summary>
        /// Gives both private fields values that differ from their initial ones, so a test can tell
        /// a loaded value from a constructed one.
        /// </summary>
        public void SetPrivate(int h, int u) => (hidden, unsaved) = (h, u);
    }

    /// <summary>
    /// Keys go in as 5 before 1 and Fog before Sunny, so sorted output would differ from insertion
    /// order and fail the tests.
    /// </summary>
    static Save Filled()
    {
        var s = new Save();
        s.itemsById[5] = new Item { id = 5, name = "弓" };
        s.itemsById[1] = new Item { id = 1 };
        s.counts[Weather.Fog] = 3;
        s.counts[Weather.Sunny] = 1;
        s.bag["n"] = 5;
        s.bag["t"] = "x\\y";
        s.general.Add(true);
        s.general.Add("g\"");
        s.SetPrivate(40, 60);
        return s;
    }

    [Fact]
    public void EveryShapeRoundTrips()
    {
        string json = JaskoUtility.ToJson(Filled());
        Save back = JaskoUtility.ToObject<Save>(json)!;

        // The small integer types are widened to int so that the tuples compare as one type.
        Assert.Equal((-8, 200, -1600, 60000, -5, 4000000000u, long.MinValue, 9000000000000000000ul),
            ((int)back.i8, (int)back.u8, (int)back.i16, (int)back.u16, back.i32, back.u32, back.i64, back.u64));
        Assert.Equal((0.7f, 1e-5, 12.5m, true, '"', '\\'), (back.f, back.d, back.m, back.yes, back.c, back.slash));
        Assert.Equal("沙漏里的\"时间\"\\", back.text);
        Assert.Null(back.none);
        Assert.Equal((Weather.Storm, Small.B), (back.weather, back.small));
        Assert.Equal(new[] { 1, 2, 3 }, back.ints);
        Assert.Equal(new[] { "a", "\\b\n" }, back.texts);
        Assert.Equal(new[] { 4, 5 }, back.array);
        Assert.Equal(new[] { Weather.Rain, Weather.Fog }, back.enums);
        Assert.Equal(("剑", 9, 2), (back.items[0].name, back.items[0].tags[0], back.items[1].id));
        Assert.Equal(3, back.nested.Count);
        Assert.Equal(new[] { 2, 3 }, back.nested[2]);
        Assert.Equal(new[] { "b", "a\"\\" }, back.byName.Keys);
        Assert.Empty(back.listsByName["k"]);
        Assert.Equal(7, back.itemsByName["x"].id);
        // The order of insertion has to survive the trip, not only the set of keys.
        Assert.Equal(new[] { 5, 1 }, back.itemsById.Keys);
        Assert.Equal("弓", back.itemsById[5].name);
        Assert.Equal(new[] { Weather.Fog, Weather.Sunny }, back.counts.Keys);
        Assert.Equal(new[] { 3, 1 }, back.counts.Values);
        // Values of the general type come back as their texts.
        Assert.Equal(new object[] { "5", "x\\y" }, back.bag.Values);
        Assert.Equal(new object[] { "true", "g\"" }, back.general);
        Assert.Equal((3, "盾"), (back.child.id, back.child.name));
        Assert.Equal((1, 2.5f), (back.point.x, back.point.y));
        Assert.Equal(40, back.Hidden);
        // The source held 60, but the field is not written, so the loaded record shows the 6 of
        // its own initializer.
        Assert.Equal(6, back.Unsaved);

        // The tree gives the same text as the direct writer.
        Assert.Equal(json, JaskoUtility.ToJsonDemoder(Filled())!.Serialization());
        // From the second save on, saving what was loaded gives the same text: nothing grows.
        string again = JaskoUtility.ToJson(back);
        // The first text cannot serve for this comparison: the 5 in the bag comes back as the text
        // "5" and is written in quotes from then on.
        Assert.Equal(again, JaskoUtility.ToJson(JaskoUtility.ToObject<Save>(again)));
    }

    [Fact]
    public void WritesTheExpectedShapes()
    {
        string json = JaskoUtility.ToJson(Filled());
        Assert.Equal("{\"i8\":-8,\"u8\":200,\"i16\":-1600,\"u16\":60000,\"i32\":-5,\"u32\":4000000000," +
            "\"i64\":-9223372036854775808,\"u64\":9000000000000000000,\"f\":0.7,\"d\":0.00001,\"m\":12.5,\"yes\":true," +
            "\"c\":\"\\\"\",\"slash\":\"\\u005C\",\"text\":\"沙漏里的\\\"时间\\\"\\u005C\",\"none\":null," +
            "\"weather\":{\"value__\":3},\"small\":{\"value__\":200},\"ints\":[1,2,3],\"texts\":[\"a\",\"\\u005Cb\\n\"]," +
            "\"array\":[4,5],\"enums\":[{\"value__\":1},{\"value__\":2}]," +
            "\"items\":[{\"id\":1,\"name\":\"剑\",\"tags\":[9]},{\"id\":2,\"name\":\"\",\"tags\":[]}]," +
            "\"nested\":[[1],[],[2,3]],\"byName\":{\"b\":2,\"a\\\"\\u005C\":1},\"listsByName\":{\"k\":[]}," +
            "\"itemsByName\":{\"x\":{\"id\":7,\"name\":\"\",\"tags\":[]}}," +
            "\"itemsById\":{\"Keys\":[5,1],\"Values\":[{\"id\":5,\"name\":\"弓\",\"tags\":[]},{\"id\":1,\"name\":\"\",\"tags\":[]}]}," +
            "\"counts\":{\"Keys\":[{\"value__\":2},{\"value__\":0}],\"Values\":[3,1]}," +
            "\"bag\":{\"Keys\":[\"n\",\"t\"],\"Values\":[5,\"x\\u005Cy\"]}," +
            "\"child\":{\"id\":3,\"name\":\"盾\",\"tags\":[]},\"point\":{\"x\":1,\"y\":2.5},\"general\":[true,\"g\\\"\"]," +
            "\"hidden\":40}", json);
    }

    public class Simple
    {
        public int a = 1;
        public string b = "x";
        /// <summary>
        /// Private and unmarked, so the writer leaves it out although the reader will fill it when
        /// the text names it.
        /// </summary>
        int c = 3;
        [JaskoSerialize] int d = 2;
        public int Sum => c + d;
    }

    [Fact]
    public void SavesPublicAndMarkedFields()
    {
        Assert.Equal("{\"a\":1,\"b\":\"x\",\"d\":2}", JaskoUtility.ToJson(new Simple()));
        // The reader fills any field of the walk, marked or not.
        Assert.Equal(30, JaskoUtility.ToObject<Simple>("{\"c\":10,\"d\":20}")!.Sum);
    }

    [Fact]
    public void ScalarsListsAndAbsent()
    {
        Assert.Equal("{}", JaskoUtility.ToJson(null));
        // A scalar on its own is written as its plain text: True with a capital, and a string
        // without quotes or escapes. Inside a record the same values come out as true and as a
        // quoted text.
        Assert.Equal("True", JaskoUtility.ToJson(true));
        Assert.Equal("5", JaskoUtility.ToJson(5));
        Assert.Equal("0.00001", JaskoUtility.ToJson(1e-5f));
        Assert.Equal("a\"b", JaskoUtility.ToJson("a\"b"));
        Assert.Equal("[\"a\",\"b\"]", JaskoUtility.ToJson(new List<string> { "a", "b" }));
        Assert.Equal("[1,2]", JaskoUtility.ToJson(new[] { 1, 2 }));
        Assert.Equal("{\"value__\":3}", JaskoUtility.ToJson(Weather.Storm));
        Assert.Equal("[{\"value__\":1},{\"value__\":2}]", JaskoUtility.ToJson(new List<Weather> { Weather.Rain, Weather.Fog }));
        // A tree needs a record or a list at its top, so neither a number nor null has one.
        Assert.Null(JaskoUtility.ToJsonDemoder(5));
        Assert.Null(JaskoUtility.ToJsonDemoder(null));

        Assert.Equal(new[] { 1, 2 }, JaskoUtility.ToObject<List<int>>("[1,2]"));
        Assert.Equal(new object[] { "1", "2" }, JaskoUtility.ToObject<List<object>>("[1,2]")!);
        Assert.Equal(new[] { 1L, 2L }, JaskoUtility.ToObject<long[]>("[1,2]"));
        // An empty object stands for an absent value, so a class, map or list reads as null. An
        // enum cannot be null and falls back to its zero value, Sunny.
        Assert.Null(JaskoUtility.ToObject<Save>("{}"));
        Assert.Null(JaskoUtility.ToObject<Dictionary<string, int>>("{}"));
        Assert.Null(JaskoUtility.ToObject<List<int>>("{}"));
        Assert.Equal(Weather.Sunny, JaskoUtility.ToObject<Weather>("{}"));
        Assert.Null(JaskoUtility.ToObject<Save>(""));
        // An array where a record is expected gives null and no error.
        Assert.Null(JaskoUtility.ToObject<Item>("[1]"));

        Assert.IsType<JsonArray>(JaskoUtility.ToObject<JsonArray>("[1]"));
        Assert.IsType<JsonObject>(JaskoUtility.ToObject<object>("{\"a\":1}"));
        // Asking for a node type hands back the parsed node itself, so the wrong kind fails in the
        // cast instead of giving null.
        Assert.Throws<InvalidCastException>(() => JaskoUtility.ToObject<JsonObject>("[1]"));
    }

    [Fact]
    public void MapsAndEmptyRecords()
    {
        var map = new Dictionary<string, List<int>> { ["k"] = [] };
        Assert.Equal("{\"k\":[]}", JaskoUtility.ToJson(map));
        Assert.Empty(JaskoUtility.ToObject<Dictionary<string, List<int>>>("{\"k\":[]}")!["k"]);

        // A record or map written as "{}" reads back absent.
        var holder = JaskoUtility.ToObject<MapHolder>(JaskoUtility.ToJson(new MapHolder()))!;
        // The members are present in the text as {}, so null replaces the objects made by the
        // initializers. A member missing from the text would have left them in place.
        Assert.Null(holder.empty);
        Assert.Null(holder.nothingSaved);
        Assert.Equal(1, holder.keep);

        // Keys that are no texts cannot take member names.
        Assert.Throws<ArgumentException>(() => JaskoUtility.ToObject<Dictionary<int, int>>("{\"1\":2}"));
        // Writing such a map works, with the key turned into text; it is only the way back that is
        // refused.
        Assert.Equal("{\"1\":2}", JaskoUtility.ToJson(new Dictionary<int, int> { [1] = 2 }));
    }

    public class MapHolder
    {
        public Dictionary<string, int> empty = new();
        public NoFields nothingSaved = new();
        public int keep = 1;
    }

    /// <summary>
    /// Its one field is private and unmarked, so an instance is written as {}.
    /// </summary>
    public class NoFields
    {
        int x = 1;
        public int X => x;
    }

    [Fact]
    public void MissingMembersKeepConstructorValues()
    {
        // An unknown member is skipped whole, nested array and object included, and the members
        // the text does not name keep their initial values.
        Item item = JaskoUtility.ToObject<Item>("{\"id\":4,\"unknown\":[1,{\"a\":2}]}")!;
        Assert.Equal(4, item.id);
        Assert.Equal("", item.name);
        Assert.Empty(item.tags);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. Number texts may have
    /// spaces around them, and true counts as 1.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":2.5}", 2)]
    [InlineData("{\"id\":3.5}", 4)]
    [InlineData("{\"id\":-2.5}", -2)]
    [InlineData("{\"id\":\" 12 \"}", 12)]
    [InlineData("{\"id\":true}", 1)]
    public void ScalarConversion(string json, int id) => Assert.Equal(id, JaskoUtility.ToObject<Item>(json)!.id);

    /// <summary>
    /// List elements are converted more strictly than fields: 1.5 in tags is a format error, while
    /// 2.5 for id is rounded. Null is refused for an int in either place.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":null}", typeof(InvalidCastException))]
    [InlineData("{\"id\":\"x\"}", typeof(FormatException))]
    [InlineData("{\"id\":3000000000}", typeof(OverflowException))]
    [InlineData("{\"name\":\"a\\q\"}", typeof(FormatException))]
    [InlineData("{\"tags\":[\"1\",\"x\"]}", typeof(FormatException))]
    [InlineData("{\"tags\":[null]}", typeof(InvalidCastException))]
    [InlineData("{\"tags\":[1.5]}", typeof(FormatException))]
    public void BadValuesAreErrors(string json, Type error)
    {
        Exception e = Record.Exception(() => JaskoUtility.ToObject<Item>(json))!;
        Assert.IsAssignableFrom(error, e);
    }

    [Fact]
    public void EnumerationsNeedTheirObjectForm()
    {
        // A bare number is not accepted for an enum field, even one that names a valid value; the
        // object with value__ is required.
        Assert.Throws<InvalidCastException>(() => JaskoUtility.ToObject<Save>("{\"weather\":2}"));
        Assert.Equal(Weather.Fog, JaskoUtility.ToObject<Save>("{\"weather\":{\"value__\":2}}")!.weather);
    }

    /// <summary>
    /// One field of each kind: public, protected, and private with the marker. The protected one is
    /// unmarked and so is missing from the written texts below.
    /// </summary>
    public class Base
    {
        public int pub = 1;
        protected int prot = 2;
        [JaskoSerialize] int secret = 3;
        public int Secret => secret;
    }

    public class Plain : Base
    {
        public int own = 4;
    }

    [JaskoSerializeBaseClass]
    public class Marked : Base
    {
        public int own = 4;
    }

    /// <summary>
    /// Carries no class marker itself, only a marked base.
    /// </summary>
    public class MarkedChild : Marked
    {
        [JaskoSerialize] int mine = 5;
        public int Mine => mine;
    }

    [Fact]
    public void BaseClassMarkerWalksIntoTheBase()
    {
        // The fields of the class come first, then those of its base. Without the class marker
        // only the public base field is written, because the private one is out of reach from the
        // derived type, marked or not.
        Assert.Equal("{\"own\":4,\"pub\":1}", JaskoUtility.ToJson(new Plain()));
        Assert.Equal("{\"own\":4,\"pub\":1,\"secret\":3}", JaskoUtility.ToJson(new Marked()));
        // Derived from a marked class counts as marked: the walk goes on through each base.
        Assert.Equal("{\"mine\":5,\"own\":4,\"pub\":1,\"secret\":3}", JaskoUtility.ToJson(new MarkedChild()));
        Assert.Equal(30, JaskoUtility.ToObject<MarkedChild>("{\"secret\":30,\"mine\":50}")!.Secret);
        // The walk does not enter the base of an unmarked class, so the 30 finds no field and the
        // initial 3 stays.
        Assert.Equal(3, JaskoUtility.ToObject<Plain>("{\"secret\":30}")!.Secret);
    }

    [Fact]
    public void ConvertCopiesDeeply()
    {
        Save source = Filled();
        Save copy = JaskoUtility.Convert<Save>(source)!;
        // New objects must be made below the top level as well, or a change to the copy would
        // reach the source.
        Assert.NotSame(source.child, copy.child);
        Assert.NotSame(source.items[0], copy.items[0]);
        Assert.Equal(JaskoUtility.ToJson(source), JaskoUtility.ToJson(copy));
        // Without text, numbers in general-typed places keep their own types.
        Assert.Equal(5, copy.bag["n"]);
        // Texts are not unescaped: a path with backslashes survives the copy.
        var path = new Item { name = "C:\\data\\new" };
        Assert.Equal(path.name, JaskoUtility.Convert<Item>(path)!.name);
        // Both the container and the element type may change during a conversion, here from an int
        // array to a list of long.
        Assert.Equal(new[] { 1L, 2L }, JaskoUtility.Convert<List<long>>(new[] { 1, 2 }));
    }

    [Fact]
    public void BindsIntoATarget()
    {
        var target = new Item { id = 1, name = "old" };
        // Binding overwrites only the members that the text names, so id keeps its 1.
        JaskoUtility.ToObject("{\"name\":\"new\"}", target);
        Assert.Equal((1, "new"), (target.id, target.name));
        // Neither an empty object nor an array changes the target, and neither is an error.
        JaskoUtility.ToObject("{}", target);
        JaskoUtility.ToObject("[1,2]", target);
        Assert.Equal((1, "new"), (target.id, target.name));

        // Without a type argument the result is the tree, from which one member can then be read
        // as a typed record.
        JsonObject o = JaskoUtility.ToObject("{\"item\":{\"id\":9}}")!;
        Assert.Equal(9, o.ToObject<Item>("item")!.id);
    }

    public class NodeHolder
    {
        public JsonObject tree = JaskoUtility.ToObject("{\"a\":1,\"b\":{\"c\":\"x\"}}")!;
    }

    [Fact]
    public void TreeNodesInFieldsAreRecords()
    {
        string json = JaskoUtility.ToJson(new NodeHolder());
        // A node held in a field is written like any other record, by its ObjectDict member. A
        // node inside that node is wrapped the same way, so each level adds one ObjectDict.
        Assert.Equal("{\"tree\":{\"ObjectDict\":{\"a\":1,\"b\":{\"ObjectDict\":{\"c\":\"x\"}}}}}", json);
        JsonObject back = JaskoUtility.ToObject<NodeHolder>(json)!.tree;
        // Whole numbers in a tree are held as long, hence 1L and not 1.
        Assert.Equal(1L, back.GetObject("a"));
        // A node nested in a node's members comes back as the node of its record form.
        Assert.Equal("x", back.GetJsonObject("b")!.GetJsonObject("ObjectDict")!.GetObject("c"));
    }

    public class Chain
    {
        public Chain? next;
    }

    [Fact]
    public void NestingPast128IsRefused()
    {
        // The depth counts the objects: the loop starts at 1 because the first one exists already,
        // so Build(3) gives three linked records.
        Chain Build(int depth)
        {
            var c = new Chain();
            for (int i = 1; i < depth; i++) c = new Chain { next = c };
            return c;
        }

        Assert.NotNull(JaskoUtility.ToObject<Chain>(JaskoUtility.ToJson(Build(127))));
        Assert.Throws<InvalidOperationException>(() => JaskoUtility.ToJson(Build(129)));
        var loop = new Chain();
        loop.next = loop;
        // A record that refers to itself has no end to its nesting, so the depth limit is what
        // stops the writer. The tree builder must refuse it in the same way.
        Assert.Throws<InvalidOperationException>(() => JaskoUtility.ToJson(loop));
        Assert.Throws<InvalidOperationException>(() => JaskoUtility.ToJsonDemoder(loop));
    }

    public enum Wide : ulong
    {
        Top = ulong.MaxValue,
    }

    /// <summary>
    /// The largest ulong in each place a reader must handle: a plain field, an enum, a list element
    /// and a field typed as object.
    /// </summary>
    public class Unsigned
    {
        public ulong top = ulong.MaxValue;
        public Wide wide = Wide.Top;
        public List<ulong> list = [ulong.MaxValue];
        public object general = ulong.MaxValue;
    }

    [Fact]
    public void UnsignedValuesPastTheSignedRangeReadBack()
    {
        string json = JaskoUtility.ToJson(new Unsigned());
        Assert.Equal("{\"top\":18446744073709551615,\"wide\":{\"value__\":18446744073709551615}," +
            "\"list\":[18446744073709551615],\"general\":18446744073709551615}", json);
        // Both readers run on the same text, because each has to deal with values beyond long on
        // its own.
        foreach (Unsigned back in new[] { JaskoUtility.ToObject<Unsigned>(json)!, JaskoUtility.ToObjectByTree<Unsigned>(json)! })
        {
            Assert.Equal((ulong.MaxValue, Wide.Top, ulong.MaxValue), (back.top, back.wide, back.list[0]));
            // A field typed as object gets its number back as a number, while the elements of the
            // object list in Save come back as texts.
            Assert.Equal(ulong.MaxValue, back.general);
        }
        // A value too large for a long is reported, not wrapped round to -1.
        Assert.Throws<OverflowException>(() => JaskoUtility.ToObject<Save>("{\"i64\":18446744073709551615}"));
    }

    /// <summary>
    /// Pairs of set and empty nullables for a number, an enum and a struct, then nullables as
    /// elements of a list and as values of both kinds of map.
    /// </summary>
    public class Nullables
    {
        public int? none;
        public int? some = 5;
        public Weather? weather = Weather.Fog;
        public Weather? noWeather;
        public Point? point = new Point { x = 1, y = 2.5f };
        public Point? noPoint;
        public char? quote = '"';
        public List<int?> list = [1, null];
        public Dictionary<string, Weather?> byName = new() { ["a"] = Weather.Rain, ["b"] = null };
        public LiteDictionary<int, float?> byId = new();
    }

    // A nullable value writes as its value or null, and reads back the same by both readers.
    [Fact]
    public void NullableValuesReadBack()
    {
        var source = new Nullables();
        source.byId[1] = 0.5f;
        source.byId[2] = null;
        string json = JaskoUtility.ToJson(source);
        Assert.Equal("{\"none\":null,\"some\":5,\"weather\":{\"value__\":2},\"noWeather\":null,\"point\":{\"x\":1,\"y\":2.5}," +
            "\"noPoint\":null,\"quote\":\"\\\"\",\"list\":[1,null],\"byName\":{\"a\":{\"value__\":1},\"b\":null}," +
            "\"byId\":{\"Keys\":[1,2],\"Values\":[0.5,null]}}", json);
        foreach (Nullables back in new[] { JaskoUtility.ToObject<Nullables>(json)!, JaskoUtility.ToObjectByTree<Nullables>(json)! })
        {
            Assert.Equal((null, 5, Weather.Fog, null), (back.none, back.some, back.weather, back.noWeather));
            Assert.Equal((1, 2.5f), (back.point!.Value.x, back.point.Value.y));
            Assert.Null(back.noPoint);
            Assert.Equal('"', back.quote);
            // The null has to keep its place in the list, since dropping it would shift the
            // elements after it.
            Assert.Equal(new int?[] { 1, null }, back.list);
            Assert.Equal(new Weather?[] { Weather.Rain, null }, back.byName.Values);
            Assert.Equal(new float?[] { 0.5f, null }, back.byId.Values);
        }
        // A member of a tree can be asked for as a nullable type too; the stored long 3 becomes an
        // int?.
        Assert.Equal(3, JaskoUtility.ToObject("{\"n\":3}")!.GetObject<int?>("n"));
    }

    [Fact]
    public void MapTextsDoNotGrowAcrossSaves()
    {
        var map = new Dictionary<string, string> { ["k\"\\"] = "v\\\"\n" };
        string json = JaskoUtility.ToJson(map);
        // Three rounds of load and save. If the reader left an escape in place or the writer
        // escaped twice, the text would get longer each time and differ from the first.
        for (int i = 0; i < 3; i++)
        {
            map = JaskoUtility.ToObject<Dictionary<string, string>>(json)!;
            Assert.Equal("v\\\"\n", map["k\"\\"]);
            Assert.Equal(json, JaskoUtility.ToJson(map));
        }
    }

    // The direct reader either gives up or gives what the tree path gives; it never takes text the tree
    // path refuses. Checked on a full save, small samples, and damaged copies of the save.
    [Fact]
    public void DirectReaderAgreesWithTheTreePath()
    {
        string save = JaskoUtility.ToJson(Filled());
        // The undamaged save must be readable directly, so that a reader which gives up on full
        // saves cannot pass this test.
        Assert.NotNull(JsonFastReader.Read(save, JsonTypeInfo.Get(typeof(Save))));
        var texts = new List<string>
        {
            save, "{\"id\":1,\"id\":2}", "{\"name\":5}", "{\"name\":1.50}", "{\"tags\":[true]}", "{\"tags\":{}}",
            "{\"id\":{}}", "{\"id\":[1]}", "{\"tags\":[[1]]}", "{\"x\":99999999999999999999}", "{\"x\":[99999999999999999999]}",
            "{\"name\":\"a\\u0062\"}", "{}  x", "{}{", "[1]", "{\"id\":-}", "{\"id\":1}5",
        };
        // The fixed seed gives the same damaged copies on each run, so a failure can be repeated.
        var random = new Random(3);
        // Characters that carry meaning in JSON, its numbers and its keywords, so that many edits
        // give text that is nearly valid.
        const string noise = "{}[],:\"\\-.09eEnNtTfF x";
        for (int i = 0; i < 3000; i++)
        {
            var chars = new System.Text.StringBuilder(save);
            // Next(1, 3) excludes the 3, so a copy gets one or two edits.
            for (int k = random.Next(1, 3); k > 0; k--)
            {
                // Drawn anew for each edit, because the one before may have changed the length.
                int at = random.Next(chars.Length);
                switch (random.Next(3))
                {
                    case 0: chars.Remove(at, 1); break;
                    case 1: chars.Insert(at, noise[random.Next(noise.Length)]); break;
                    default: chars[at] = noise[random.Next(noise.Length)]; break;
                }
            }
            texts.Add(chars.ToString());
        }
        texts.Add(save.Replace("\"b\":2", "\"b\":2,\"b\":3"));
        texts.Add(save.Replace("\"b\":2", "\"\\u0062\":3"));

        int fastReads = 0;
        foreach (string text in texts)
        {
            object? fast;
            try
            {
                fast = JsonFastReader.Read(text, JsonTypeInfo.Get(typeof(Save)));
            }
            catch (Exception)
            {
                // An exception here means that the direct reader gave up, which it is free to do
                // on any text; there is then nothing to compare.
                continue;
            }
            fastReads++;
            Save? tree = null;
            Exception? refused = Record.Exception(() => tree = JaskoUtility.ToObjectByTree<Save>(text));
            Assert.True(refused is null, "direct reader took what the tree path refuses: " + refused?.Message + "\n" + text);
            // Save has no equality by value, so both results are written out and their texts
            // compared.
            Assert.Equal(JaskoUtility.ToJson(tree), JaskoUtility.ToJson(fast));
        }
        // Guards against an empty success: if the reader gave up on nearly every text, the loop
        // would compare almost nothing and still pass.
        Assert.True(fastReads > 100);
    }

    /// <summary>
    /// Puts a type under test into a field v, so that one short text can try it as a member and not
    /// at the top level.
    /// </summary>
    public class Box<T>
    {
        public T v = default!;
    }

    /// <summary>
    /// Has two fields named pub, its own and the hidden one of Base, a case in which the direct
    /// reader is not required to answer.
    /// </summary>
    public class Hiding : Base
    {
        public new int pub = 9;
    }

    /// <summary>
    /// Turns a read into one comparable text: "read " and the value written as JSON, or the
    /// exception's type and message. Two readers therefore agree on failures only if the wording
    /// matches too.
    /// </summary>
    static string Outcome(Func<object?> read)
    {
        try
        {
            return "read " + JaskoUtility.ToJson(read());
        }
        catch (Exception e)
        {
            return e.GetType().Name + ": " + e.Message;
        }
    }

    /// <summary>
    /// Called through reflection, because the type comes from the test data as a Type value while
    /// the readers need it as a type argument. The lookup asks for a private static method, so
    /// changing either of these breaks it.
    /// </summary>
    static void Agree<T>(string json, bool direct)
    {
        string tree = Outcome(() => JaskoUtility.ToObjectByTree<T>(json));
        // The public reader gives exactly what the tree path gives, errors included.
        Assert.Equal(tree, Outcome(() => JaskoUtility.ToObject<T>(json)));
        string fast = Outcome(() => JsonFastReader.Read(json, JsonTypeInfo.Get(typeof(T))));
        // With direct set, the direct reader must reach the outcome of the tree path by itself, be
        // it a value or an error. Otherwise it may fail in any way, but a value it does return
        // must still match.
        if (direct) Assert.Equal(tree, fast);
        else Assert.True(!fast.StartsWith("read ") || fast == tree, fast + " / " + tree);
    }

    // Shapes the direct reader reads itself, value or error (true), or leaves to the tree path (false).
    [Theory]
    [InlineData(typeof(Box<int?>), "{\"v\":null}", true)]
    [InlineData(typeof(Box<int?>), "{\"v\":2.5}", true)]
    [InlineData(typeof(Box<Weather?>), "{\"v\":{\"value__\":2}}", true)]
    [InlineData(typeof(Box<Point?>), "{\"v\":{\"x\":1}}", true)]
    [InlineData(typeof(Box<List<float?>>), "{\"v\":[\"0.5\",null]}", true)]
    [InlineData(typeof(Box<Dictionary<string, int?>>), "{\"v\":{\"a\":null,\"b\":{}}}", true)]
    [InlineData(typeof(Box<List<Weather>>), "{\"v\":[{\"value__\":1},{\"value__\":\"2\"},{\"x\":1}]}", true)]
    [InlineData(typeof(Box<Weather[]>), "{\"v\":[{\"value__\":3.5}]}", true)]
    [InlineData(typeof(Box<List<Weather>>), "{\"v\":[{}]}", false)]
    [InlineData(typeof(Box<List<Weather>>), "{\"v\":[1]}", true)]
    [InlineData(typeof(Box<List<List<Weather>>>), "{\"v\":[[{\"value__\":1}],[]]}", true)]
    [InlineData(typeof(Box<LiteDictionary<Weather, Weather>>), "{\"v\":{\"Keys\":[{\"value__\":1}],\"Values\":[{\"value__\":2}]}}", true)]
    [InlineData(typeof(Box<LiteDictionary<int, LiteDictionary<string, int>>>),
        "{\"v\":{\"Keys\":[1,2,3],\"Values\":[{\"Keys\":[\"a\\\"\"],\"Values\":[3]},{\"Keys\":[],\"Values\":[]},{}]}}", true)]
    [InlineData(typeof(Box<LiteDictionary<int, LiteDictionary<string, int>>>), "{\"v\":{\"Keys\":[1],\"Values\":[{\"Keys\":[1]}]}}", true)]
    [InlineData(typeof(MarkedChild), "{\"mine\":1,\"own\":2,\"pub\":3,\"secret\":4,\"prot\":5}", true)]
    [InlineData(typeof(Plain), "{\"own\":2,\"pub\":3,\"secret\":4}", true)]
    [InlineData(typeof(Hiding), "{\"pub\":7}", false)]
    [InlineData(typeof(Box<Dictionary<string, string>>), "{\"v\":{\"a\\u005C\":\"b\\\"\",\"c\":5,\"d\":null,\"e\":true}}", true)]
    [InlineData(typeof(Box<Dictionary<string, int>>), "{\"v\":{\"a\":1,\"a\":2}}", false)]
    [InlineData(typeof(Box<Dictionary<string, object>>), "{\"v\":{\"a\":1,\"b\":\"x\\u005C\",\"c\":[1],\"d\":{\"e\":[2]},\"f\":{}}}", true)]
    [InlineData(typeof(Box<SortedDictionary<string, Item>>), "{\"v\":{\"b\":{\"id\":1},\"a\":{}}}", true)]
    [InlineData(typeof(Box<Dictionary<int, int>>), "{\"v\":{\"1\":1}}", false)]
    [InlineData(typeof(Box<int[]>), "{\"v\":[1,\" 2 \"]}", true)]
    [InlineData(typeof(Box<Item[]>), "{\"v\":[{\"id\":1},{},null]}", true)]
    [InlineData(typeof(Box<List<int[]>>), "{\"v\":[[1],null,[]]}", true)]
    [InlineData(typeof(Box<int[][]>), "{\"v\":[[1],{}]}", true)]
    [InlineData(typeof(Box<int[]>), "{\"v\":{\"a\":1}}", true)]
    [InlineData(typeof(Box<System.Collections.ArrayList>), "{\"v\":[1,\"a\"]}", false)]
    [InlineData(typeof(Box<char>), "{\"v\":\"\\u0041\"}", true)]
    [InlineData(typeof(Box<char>), "{\"v\":65}", true)]
    [InlineData(typeof(Box<char>), "{\"v\":\"ab\"}", true)]
    [InlineData(typeof(Box<List<char>>), "{\"v\":[\"\\\"\",\"\\u005C\"]}", true)]
    [InlineData(typeof(Box<uint>), "{\"v\":-1}", true)]
    [InlineData(typeof(Box<List<uint>>), "{\"v\":[\" 7 \",\"-0\"]}", true)]
    [InlineData(typeof(Box<ulong>), "{\"v\":18446744073709551615}", false)]
    [InlineData(typeof(Box<byte>), "{\"v\":255.5}", true)]
    [InlineData(typeof(Box<int>), "{\"v\":2.5}", true)]
    [InlineData(typeof(Box<long>), "{\"v\":-3.5}", true)]
    [InlineData(typeof(Box<ushort>), "{\"v\":1.5}", true)]
    [InlineData(typeof(Box<List<int>>), "{\"v\":[1.5]}", true)]
    [InlineData(typeof(Box<float>), "{\"v\":16777217}", true)]
    [InlineData(typeof(Box<bool>), "{\"v\":\" True \"}", true)]
    [InlineData(typeof(Box<string>), "{\"v\":1.50}", true)]
    [InlineData(typeof(Box<List<string>>), "{\"v\":[5,true,1.50,null,\"\\n\"]}", true)]
    [InlineData(typeof(Box<object>), "{\"v\":{\"a\":[1,{\"b\":\"c\\\"\"}],\"a\\\"\":1}}", true)]
    [InlineData(typeof(Box<List<object>>), "{\"v\":[5,true,null,\"a\\u005C\",[1],{\"x\":1.5},{}]}", true)]
    [InlineData(typeof(Box<JsonArray>), "{\"v\":{\"ArrayObject\":[1,\"x\\\"\",[1],{\"e\":1}]}}", true)]
    [InlineData(typeof(Box<Point>), "{\"v\":{}}", true)]
    [InlineData(typeof(Box<Point>), "{\"v\":null}", false)]
    [InlineData(typeof(Box<Item>), "{\"v\":{\"id\":1,\"id\":{}}}", true)]
    public void BothReadersAgreeOnEveryShape(Type type, string json, bool direct) =>
        typeof(JsonBindingTests).GetMethod(nameof(Agree), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(type).Invoke(null, [json, direct]);
}
