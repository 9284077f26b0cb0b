using Platform;

namespace Game.Tests.Saves;

/// <summary>
/// The test assembly's entry point, used only by the save reliability test: "save-child FOLDER" opens the account
/// in FOLDER and saves ever-growing records until it is killed, printing "saved N" after each complete save.
/// </summary>
public static class SaveKillChild
{
    public const string Verb = "save-child";

    /// <summary>"instance-child FOLDER": starts as the game does on FOLDER, earns one gold, prints "user ID" and "gold N", ends.</summary>
    public const string InstanceVerb = "instance-child";

    /// <summary>Exit code of an instance child that found the folder in use.</summary>
    public const int InUse = 3;

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == InstanceVerb) return Instance(args[1]);
        if (args.Length != 2 || args[0] != Verb) return 2;
        Host.Configure(persistentDataPath: args[1]);
        if (!Host.ClaimDataFolder()) return InUse;
        ConfigAssets.BuiltInLoader = (name, type) => name == GameGlobalConfig.ResourceName ? new GameGlobalConfig() : null;
        RoomManager.RunStateQuery = () => true;

        var account = Game.Account.Instance;
        var game = account.AccountGameData;
        // The run record grows with the Game record: one seed per saved step.
        var saved = new RoomData(new GameConfig(GameModel.Threat));
        for (int k = 1; k <= game.PlayerSkillPools.Count; k++) saved.RandomSeedGroup[k] = (uint)k;
        RoomManager.Instance!.RoomData = saved;
        Console.WriteLine("user " + account.UserID);
        for (int n = game.PlayerSkillPools.Count + 1; n < int.MaxValue; n++)
        {
            game.PlayerSkillPools.Add(n);
            saved.RandomSeedGroup[n] = (uint)n;
            // The Game and Room files, as at a run's save point.
            game.SaveGameData(saved);
            Console.WriteLine("saved " + n);
            Console.Out.Flush();
        }
        return 0;
    }

    private static int Instance(string folder)
    {
        Host.Configure(persistentDataPath: folder);
        if (!Host.ClaimDataFolder())
        {
            Console.WriteLine(Host.AlreadyRunningMessage);
            return InUse;
        }
        ConfigAssets.BuiltInLoader = (name, type) => name == GameGlobalConfig.ResourceName ? new GameGlobalConfig() : null;
        var account = Game.Account.Instance;
        Console.WriteLine("user " + account.UserID);
        account.AddAssetNumber(AssetType.Gold, 1);
        Console.WriteLine("gold " + account.GetAssetNumber(AssetType.Gold));
        Preferences.Save();
        return 0;
    }
}
