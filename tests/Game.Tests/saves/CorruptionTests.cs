using System.Text;
using Nodes = System.Text.Json.Nodes;
using Game.Tests.app;
using Platform;

namespace Game.Tests.Saves;

/// <summary>
/// Every stored file damaged in every way a disk or a hostile hand can: the next start reaches the login
/// screen, what the player earned comes back, and what was damaged is kept aside.
/// </summary>
public class CorruptionTests
{
    public enum Target { GameSlot, SystemSlot, RoomSlot, Preferences, Settings, Container, Catalog }

    public enum Damage { Cut, KeyBit, ValueBit, WrongType, Huge, Empty, Folder }

    private const int Gold = 1234;
    private const int EarnedGroup = 987654;

    public static TheoryData<Target, Damage> Cases()
    {
        var data = new TheoryData<Target, Damage>();
        foreach (var t in Enum.GetValues<Target>())
            foreach (var d in Enum.GetValues<Damage>())
                data.Add(t, d);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_loses_nothing_earned_and_is_kept_aside(Target target, Damage damage)
    {
        string user;
        using var world = new AppWorld();
        var data = world.Data.Path;

        // An account that earned something, started twice so both generations of every slot hold it.
        Boot(world);
        user = Game.Account.Instance.UserID;
        Game.Account.Instance.AccountGameData.PlayerSkillPools.Add(EarnedGroup);
        Game.Account.Instance.Save(SaveData.Game);
        Game.Account.Instance.AddAssetNumber(AssetType.Gold, Gold);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"font\": \"/nowhere/font.ttc\"}");
        Restart(world);

        var file = PathOf(target, data, user);
        Spoil(file, target, damage);
        var before = Entries(data);

        Restart(world);
        Assert.Equal(GameState.GameLogin, world.State);
        Assert.Equal(user, Game.Account.Instance.UserID);
        Assert.Equal(Gold, Game.Account.Instance.GetAssetNumber(AssetType.Gold));
        Assert.Contains(EarnedGroup, Game.Account.Instance.AccountGameData.PlayerSkillPools);
        // A path changed into another path is still a setting: it is read, and only the font is missing.
        bool stillValid = target == Target.Preferences && damage == CorruptionTests.Damage.KeyBit
                          || target == Target.Settings && damage == CorruptionTests.Damage.ValueBit;
        if (target == Target.Settings && !stillValid)
        {
            var problems = new List<string>();
            Assert.Null(FontLocator.ReadSetting(file, problems));
            Assert.NotEmpty(problems);
        }

        // What was damaged is kept: set aside, or (still valid) left where it was.
        var after = Entries(data);
        bool keptAside = after.Any(e => e.StartsWith(Path.GetFileName(file) + ".damaged-", StringComparison.Ordinal)
                                        || e.Contains("/" + Path.GetFileName(file) + ".damaged-", StringComparison.Ordinal));
        if (stillValid) Assert.True(File.Exists(file));
        else Assert.True(keptAside, string.Join("\n", after.Except(before)) + "\n" + world.Dump());
    }

    private static List<string> Entries(string data) =>
        Directory.EnumerateFileSystemEntries(data, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(data, p)).ToList();

    /// <summary>As a new start of the application over the same data folder.</summary>
    private static void Restart(AppWorld world)
    {
        Preferences.Save();
        AppWorld.ResetWorld();
        Host.Configure(persistentDataPath: world.Data.Path);
        FileHelper.ResetRoot();
        Boot(world);
    }

    // Scene loads finish on worker threads: on a busy machine many frames pass first, so the frame budget is wide.
    private static void Boot(AppWorld world)
    {
        GameSetup.Boot();
        Assert.True(world.RunUntil(() => world.State == GameState.GameLogin, 3600f), world.Dump());
    }

    private static string PathOf(Target target, string data, string user)
    {
        var store = SaveManager.Instance;
        return target switch
        {
            Target.GameSlot => store.SlotPath(SaveData.Game, user),
            Target.SystemSlot => store.SlotPath(SaveData.System, user),
            Target.RoomSlot => store.SlotPath(SaveData.Room, user),
            Target.Preferences => Path.Combine(data, Preferences.FileName),
            Target.Settings => Path.Combine(data, "settings.json"),
            Target.Container => Path.Combine(data, "Game", Versions.VFSDataname),
            _ => Path.Combine(data, "Game", Versions.ActiveFileCatalog),
        };
    }

    private static bool IsSlot(Target t) => t is Target.GameSlot or Target.SystemSlot or Target.RoomSlot;

    private static void Spoil(string file, Target target, Damage damage)
    {
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case CorruptionTests.Damage.Cut:
                File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
                break;
            case CorruptionTests.Damage.KeyBit:
            case CorruptionTests.Damage.ValueBit:
                bytes[BitPosition(bytes, target, damage == CorruptionTests.Damage.KeyBit)] ^= 0x02;
                File.WriteAllBytes(file, bytes);
                break;
            case CorruptionTests.Damage.WrongType:
                File.WriteAllBytes(file, WrongType(bytes, target));
                break;
            case CorruptionTests.Damage.Huge:
                using (var s = new FileStream(file, FileMode.Create))
                {
                    var block = Enumerable.Repeat((byte)'[', 1 << 20).ToArray();
                    for (int i = 0; i < 40; i++) s.Write(block);
                }
                break;
            case CorruptionTests.Damage.Empty:
                File.WriteAllBytes(file, []);
                break;
            case CorruptionTests.Damage.Folder:
                File.Delete(file);
                Directory.CreateDirectory(file);
                File.WriteAllText(Path.Combine(file, "x"), "x");
                break;
        }
    }

    // A byte inside the first key (or the first value's first digit or letter) of the file's JSON, or of a binary file's header or data.
    private static int BitPosition(byte[] file, Target target, bool key)
    {
        if (target is Target.Container or Target.Catalog)
            return key ? 6 : file.Length - 10;  // a record's name in the header; the last file's bytes
        var text = IsSlot(target) ? Plain(file) : file;
        var s = Encoding.UTF8.GetString(text);
        int at = key ? s.IndexOf('"') + 3 : s.IndexOfAny("0123456789abcdef".ToCharArray(), s.IndexOf(':'));
        if (target == Target.Preferences && !key) at = s.IndexOf("\"text\"", StringComparison.Ordinal) + 10;
        Assert.True(at > 0);
        // A slot is scrambled end for end: text position k is file position length - 1 - k (the trailer aside).
        return IsSlot(target) ? text.Length - 1 - at : at;
    }

    private static byte[] Plain(byte[] file)
    {
        Assert.True(SaveSeal.TryOpen(file, out var body, out _));
        SaveSerializerJsonEncrypt.reverseBytes(0, body);
        return body;
    }

    // The first object- or array-valued member turned into the other kind; a slot is sealed again, as a tool would write it.
    private static byte[] WrongType(byte[] file, Target target)
    {
        switch (target)
        {
            case Target.Container or Target.Catalog:
                return Encoding.UTF8.GetBytes("{\"PlayerAssets\":[]}");
            case Target.Preferences:
                return Encoding.UTF8.GetBytes("{\"LOCALUSERID\":{\"int\":5}}");
            case Target.Settings:
                return Encoding.UTF8.GetBytes("{\"font\":42}");
        }
        var json = Nodes.JsonNode.Parse(Plain(file))!.AsObject();
        var member = json.First(p => p.Value is Nodes.JsonObject or Nodes.JsonArray);
        json[member.Key] = member.Value is Nodes.JsonObject ? new Nodes.JsonArray() : new Nodes.JsonObject();
        var body = Encoding.UTF8.GetBytes(json.ToJsonString());
        SaveSerializerJsonEncrypt.reverseBytes(0, body);
        return SaveSeal.Seal(body);
    }
}
