using System.Text;

namespace Game.Tests.Saves;

/// <summary>
/// The Room file of a full run record, byte for byte: the file the game wrote before its save path reused buffers
/// is kept beside this test, and every save, previous generation and continue must still match it. Saves already on
/// players' disks and their integrity check depend on these bytes.
/// </summary>
public class SaveFormatTests
{
    private static readonly string Golden = Path.Combine(AppContext.BaseDirectory, "saves", "golden", "full-run.room");

    /// <summary>A run as after ten days of play: every stream, pool, log and map region used, texts that need escapes.</summary>
    internal static RoomData FullRun()
    {
        var r = new Random(18);
        var config = new GameConfig(GameModel.Threat) { ConfigCode = 3, StoryConfig = "Threat03", GameConstOption = "" };
        for (int i = 0; i < 6; i++)
        {
            config.MapRowList.Add(i);
            config.MapBossIds.Add(i, 9 + i * 10);
        }
        for (int i = 0; i < 40; i++) config.MapActions.Add(new MapAction { ActionId = 100 + i, Rate = 0.35f + i / 97f, MapRange = "0,1,2,3,4,5" });
        config.skillPoolIds.AddRange(Enumerable.Range(1, 12));
        config.enemyExpendSkills.AddRange(Enumerable.Range(500, 3));
        var run = new RoomData(config)
        {
            DataVersion = RoomData.CurVersion, CurReviveCount = 1, CurGameCycle = 10, CurSkillVial = 2, CurWeather = WeatherType.LightRain,
            CurMapChunkID = 3, IsSelectSkillPanel = false,
        };
        for (int id = 0; id < 300; id++) run.RandomSeedGroup[id] = (uint)r.Next() * 2u + 1u;

        var player = run.PlayerActor;
        player.Name = "旅人 \"沙漏\"";
        (player.HP, player.HPLimit, player.TotalTime, player.Power, player.Raffle, player.Level) = (431, 612, 183_456, 37, 4, 6);
        player.SkillIds.AddRange([1001, 1004, 1010, 1023]);
        player.DefaultSkills.AddRange([1001]);
        foreach (var slot in Enum.GetValues<EquipmentType>())
            run.PlayerEquipment[slot] = new ItemData { Quality = (ItemQuality)r.Next(4), ID = 3000 + (int)slot * 10 + r.Next(9), Num = 1, Durability = r.Next(1, 100) };
        foreach (var type in Enum.GetValues<ItemType>())
            run.ItemPackage[type] = Enumerable.Range(0, 15).Select(i => new ItemData
                { Quality = (ItemQuality)r.Next(4), ID = 1000 * ((int)type + 1) + r.Next(200), Num = r.Next(1, 30), Durability = r.Next(0, 100) }).ToList();
        for (int pool = 0; pool < 12; pool++)
            for (int k = 0; k < 15; k++)
                for (int n = r.Next(1, 4); n > 0; n--) run.PoolPushLog(pool * 3 - 100, r.Next(5000));
        for (int pool = 0; pool < 8; pool++)
        {
            var log = new LiteDictionary<int, int>();
            for (int k = 0; k < 12; k++) log[200 + k * 3] = r.Next(1, 6);
            run.LocalAction[pool] = log;
        }
        for (int region = 0; region < 6; region++)
        {
            run.LocalButtonAction[region] = Enumerable.Range(0, 5).Select(i => new ButtonActionHead(300 + r.Next(80)) { count = r.Next(4) }).ToList();
            run.ExploreCount[region] = r.Next(12);
            run.FightCount[region] = r.Next(8);
            run.ChallengeCount[region] = r.Next(9);
            var rates = new LiteDictionary<int, int>();
            for (int k = 0; k < 6; k++) rates[k + 1] = r.Next(1, 40);
            run.MapSkillPoolRate.Add(rates);
            run.GlobalStaticButtonAction[region] = Enumerable.Range(0, 4).Select(_ => 400 + r.Next(60)).ToList();
            run.MapButtonActionLog[region + 1] = Enumerable.Range(0, 7).Select(_ => 300 + r.Next(80)).ToList();
        }
        run.SetCMDData("flag", 2.5f);
        run.SetCMDData("met_merchant", 3);
        run.SetCMDData("note", "第十天：\\路\t\n\"风暴\"");
        run.MapChunkData = Enumerable.Range(0, 6).Select(i =>
        {
            var chunk = new MapChunkData { MapState = i < 4 ? MapState.Unlock : MapState.Lock, ExtraLevel = i / 2 };
            for (int e = 0; e < 4; e++)
                chunk.EnemyData.Add(new EnemyHeadData
                {
                    EnemyId = 700 + r.Next(100), ActionType = (ActionType)r.Next(4), IsBoss = e == 3, MapIndex = i, EnemyLevel = r.Next(1, 9),
                    Power = r.Next(100, 900), SerializeDataJson = "{\"seed\":" + r.Next() + ",\"name\":\"山贼\"}",
                });
            return chunk;
        }).ToList();
        return run;
    }

    /// <summary>The Room file as the game wrote it before: the record's text, UTF-8, scrambled, sealed.</summary>
    private static byte[] AsWrittenBefore(RoomSaveData slots)
    {
        var body = Encoding.UTF8.GetBytes(JaskoUtility.ToJson(slots));
        SaveSerializerJsonEncrypt.reverseBytes(0, body);
        return SaveSeal.Seal(body);
    }

    [Fact]
    public void A_full_run_record_is_written_read_and_written_again_byte_for_byte_as_before()
    {
        using var world = new SaveWorld();
        var account = Game.Account.Instance;
        account.AccountGameData.SaveGameData(FullRun());
        var path = world.SlotPath(SaveData.Room, account.UserID);
        var file = File.ReadAllBytes(path);

        // Set GAME_WRITE_GOLDEN to a folder to keep the file this build writes there.
        if (Environment.GetEnvironmentVariable("GAME_WRITE_GOLDEN") is { Length: > 0 } keep) File.WriteAllBytes(Path.Combine(keep, "full-run.room"), file);
        Assert.True(file.Length > 20_000, "the record is " + file.Length + " bytes");
        Assert.True(File.ReadAllBytes(Golden).AsSpan().SequenceEqual(file), "the Room file differs from the one saved before");
        Assert.Equal(AsWrittenBefore(account.RoomSaveData), file);

        // A second save point keeps the first file as the previous generation and writes the same bytes again.
        account.AccountGameData.SaveGameData(account.RoomSaveData.SaveDataGroup[GameModel.Threat]!);
        Assert.Equal(file, File.ReadAllBytes(path));
        Assert.Equal(file, File.ReadAllBytes(path + SaveSeal.PreviousSuffix));

        // Continue after a restart: the record reads back whole and is written back unchanged.
        world.Restart();
        account = Game.Account.Instance;
        Assert.Equal(file, File.ReadAllBytes(path));
        var back = account.AccountGameData.LoadGameData(new GameConfig(GameModel.Threat));
        account.RoomSaveData.SaveDataGroup[GameModel.Threat] = back;
        account.Save(SaveData.Game);
        Assert.Equal(file, File.ReadAllBytes(path));
    }
}
