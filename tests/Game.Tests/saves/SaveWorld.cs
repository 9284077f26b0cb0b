using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.Saves;

/// <summary>A fresh world with its own data folder, no run, and no time server: the base of the save, account and random tests.</summary>
public sealed class SaveWorld : IDisposable
{
    private readonly TempDataFolder _data;
    private readonly Func<string, Type, object?> _builtIns;

    /// <summary>The settings asset this world's game reads (change it before the account is made).</summary>
    public GameGlobalConfig Settings { get; } = new();

    public SaveWorld()
    {
        GameTestReset.ResetAll();
        _data = new TempDataFolder();
        RoomManager.RunStateQuery = null;
        _builtIns = ConfigAssets.BuiltInLoader;
        ConfigAssets.BuiltInLoader = (name, type) => name == GameGlobalConfig.ResourceName ? Settings : _builtIns(name, type);
    }

    public string DataPath => _data.Path;

    /// <summary>As a new start of the application over the same data folder: preferences saved and reloaded, every singleton forgotten.</summary>
    public void Restart()
    {
        Preferences.Save();
        SingletonResets.ResetAll();
        Host.Configure(persistentDataPath: _data.Path);
        FileHelper.ResetRoot();
    }

    /// <summary>The account's save folder.</summary>
    public string SystemFolder => Path.Combine(_data.Path, SaveManager.Folder);

    /// <summary>The slot files of the save folder: without the previous generations and the copy of the user id.</summary>
    public string[] SlotFiles() => Directory.GetFiles(SystemFolder)
        .Where(f => !f.EndsWith(SaveSeal.PreviousSuffix, StringComparison.Ordinal) && Path.GetFileName(f) != Game.Account.UserIdCopyName).ToArray();

    public string SlotPath(SaveData group, string user) => Path.Combine(SystemFolder, SaveManager.Instance.HashName(group, user));

    /// <summary>The slot's file, unscrambled, as text.</summary>
    public string ReadSlotText(SaveData group, string user)
    {
        Assert.True(SaveSeal.TryOpen(File.ReadAllBytes(SlotPath(group, user)), out var bytes, out _));
        SaveSerializerJsonEncrypt.reverseBytes(0, bytes);
        return System.Text.Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Puts the application in its run state with a new run record.</summary>
    public RoomData StartRun(GameConfig? config = null)
    {
        RoomManager.RunStateQuery = () => true;
        var run = new RoomData(config ?? new GameConfig());
        RoomManager.Instance!.RoomData = run;
        return run;
    }

    /// <summary>Runs frames until the condition holds or the real-time limit passes.</summary>
    public static bool PumpUntil(Func<bool> condition, double seconds = 10)
    {
        var clock = new FakeClock();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            clock.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    public void Dispose()
    {
        RoomManager.RunStateQuery = null;
        ConfigAssets.BuiltInLoader = _builtIns;
        _data.Dispose();
        GameTestReset.ResetAll();
    }
}
