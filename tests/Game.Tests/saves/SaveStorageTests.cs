/*
 * Drives the save store against a temporary SaveWorld folder, from file names and scrambling up to
 * recovery from damage. Most tests put known bytes or records into a slot, call Load or Save, and
 * then check the returned record, the files left in the folder and the log. SetConfig serves as a
 * reset between steps: it drops what the store has cached, so the next Load must work from the
 * disk. Record is the payload for all three classes, and the hand-written JSON depends on its
 * field names.
 */
using System.Text;
using Platform;

namespace Game.Tests.Saves;

public class SaveStorageTests
{
    /// <summary>
    /// A number, a text and a list are enough to show a lost or misread field. Renaming a field
    /// breaks the JSON literals in the integrity tests.
    /// </summary>
    public class Record
    {
        public int A;
        public string? B;
        public List<int> C = new();
    }

    /// <summary>
    /// The expected names are fixed because a slot is found by its hash: with another result the
    /// store would look for a different file and existing saves would seem to be gone.
    /// </summary>
    [Theory]
    [InlineData(SaveData.Game, "abc", "1679232828")]
    [InlineData(SaveData.System, "abc", "616690213")]
    [InlineData(SaveData.Room, "abc", "-1515128781")]
    public void HashName_gives_the_known_file_names(SaveData group, string table, string expected)
    {
        Assert.Equal(expected, new SaveControl<SaveData>().HashName(group, table));
    }

    [Fact]
    public void HashName_of_an_empty_text_and_a_unit_zero()
    {
        // The store is generic in its group key, so a string store lets the test feed any text
        // into the hash.
        var store = new SaveControl<string>();
        Assert.Equal("371857150", store.HashName("", ""));
        // The walk stops at a unit 0.
        Assert.Equal(store.HashName("Game", "ab"), store.HashName("Game", "ab\0cd"));
    }

    [Fact]
    public void Scrambling_reverses_and_xors_mirrored_pairs()
    {
        // The length is pinned because the table repeats after 13 pairs, which the longer test
        // below counts on.
        var t = SaveSerializerJsonEncrypt.EncryptMaps;
        Assert.Equal(13, t.Length);

        var two = Encoding.ASCII.GetBytes("{}");
        SaveSerializerJsonEncrypt.reverseBytes(0, two);
        // The two ends change places and both are xored with the same table byte, the one for the
        // front position.
        Assert.Equal(new[] { (byte)('}' ^ t[0]), (byte)('{' ^ t[0]) }, two);

        var three = Encoding.ASCII.GetBytes("abc");
        SaveSerializerJsonEncrypt.reverseBytes(0, three);
        // With an odd length the middle byte has no partner and stays as it is, here 'b'.
        Assert.Equal(new[] { (byte)('c' ^ t[0]), (byte)'b', (byte)('a' ^ t[0]) }, three);

        var one = new byte[] { 7 };
        SaveSerializerJsonEncrypt.reverseBytes(0, one);
        Assert.Equal(new byte[] { 7 }, one);
    }

    /// <summary>
    /// Length 14 makes 7 pairs and stays inside the table. Length 30 makes 15, so pairs 13 and 14
    /// wrap round to t[0] and t[1].
    /// </summary>
    [Theory]
    [InlineData(14)]
    [InlineData(30)]
    public void Scrambling_takes_the_table_byte_of_the_front_position_and_undoes_itself(int length)
    {
        var t = SaveSerializerJsonEncrypt.EncryptMaps;
        // The values 1, 8, 15 and so on stay below 256 and differ from each other, so a byte that
        // lands in the wrong place shows.
        var input = Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 1)).ToArray();
        var bytes = (byte[])input.Clone();
        SaveSerializerJsonEncrypt.reverseBytes(0, bytes);
        for (int i = 0; i < length / 2; i++)
        {
            Assert.Equal((byte)(input[length - 1 - i] ^ t[i % 13]), bytes[i]);
            Assert.Equal((byte)(input[i] ^ t[i % 13]), bytes[length - 1 - i]);
        }
        // The second pass swaps each pair back and xors it with the same table byte, which cancels
        // the first; one routine therefore serves both writing and reading.
        SaveSerializerJsonEncrypt.reverseBytes(0, bytes);
        Assert.Equal(input, bytes);
    }

    [Fact]
    public void Save_then_Load_gives_back_an_equal_record_in_a_scrambled_file()
    {
        using var world = new SaveWorld();
        var store = SaveManager.Instance;
        var record = new Record { A = 42, B = "沙漏", C = [3, 1, 2] };
        Assert.True(store.Save(SaveData.Game, record, "u"));

        var path = world.SlotPath(SaveData.Game, "u");
        Assert.True(store.HasSave(SaveData.Game, "u"));
        Assert.Equal(JaskoUtility.ToJson(record), world.ReadSlotText(SaveData.Game, "u"));
        // Plain JSON would start with a brace, so another first byte shows that the text was
        // scrambled on its way to the disk.
        Assert.NotEqual((byte)'{', File.ReadAllBytes(path)[0]);

        var back = store.Load<Record>(SaveData.Game, "u");
        Assert.NotNull(back);
        // Record has no value equality, so the two are compared by their JSON, which covers every
        // field.
        Assert.Equal(JaskoUtility.ToJson(record), JaskoUtility.ToJson(back));
        // Nothing but the file itself is left in the folder.
        Assert.Single(Directory.GetFileSystemEntries(world.SystemFolder));
    }

    [Fact]
    public void A_plain_file_is_read_and_the_next_save_scrambles_it()
    {
        using var world = new SaveWorld();
        var plain = new SaveControl<SaveData>();
        // No serializer is set here, so this store writes plain JSON, unlike SaveManager's.
        plain.SetConfig(SaveConfig.CreateConfig(world.SystemFolder));
        plain.Save(SaveData.System, new Record { A = 5 }, "u");
        var path = world.SlotPath(SaveData.System, "u");
        // The brace is the very first byte of the file, so the seal does not stand in front of the
        // body.
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);

        var store = SaveManager.Instance;
        var read = store.Load<Record>(SaveData.System, "u");
        Assert.Equal(5, read!.A);
        store.Save(SaveData.System, read, "u");
        // Reading accepts both forms but writing uses only the scrambled one, so a plain file is
        // converted by its next save.
        Assert.NotEqual((byte)'{', File.ReadAllBytes(path)[0]);
        Assert.Equal(5, store.Load<Record>(SaveData.System, "u")!.A);
    }

    [Fact]
    public void A_bare_store_writes_plain_json_under_save()
    {
        using var world = new SaveWorld();
        var bare = new SaveControl<SaveData>();
        // Without SetConfig a store falls back to the "save" folder under the persistent root. The
        // file there is sealed all the same, so TryOpen has to take the seal off before the text
        // can be compared.
        Assert.Equal(FileHelper.PersistentRootPath + "/save", bare.Config.RootPath);
        bare.Save(SaveData.Game, new Record { A = 1 }, "x");
        Assert.True(SaveSeal.TryOpen(File.ReadAllBytes(Path.Combine(world.DataPath, "save", bare.HashName(SaveData.Game, "x"))), out var body, out _));
        Assert.Equal(JaskoUtility.ToJson(new Record { A = 1 }), System.Text.Encoding.UTF8.GetString(body));
    }

    /// <summary>
    /// Three kinds of damage: no bytes at all, bytes that are not JSON, and JSON cut off after its
    /// first key.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x01, 0x02, 0x03, 0xFF, 0x10 })]
    [InlineData(new byte[] { (byte)'{', (byte)'"', (byte)'A', (byte)'"', (byte)':' })]
    public void A_damaged_file_is_logged_set_aside_and_never_thrown(byte[] garbage)
    {
        using var world = new SaveWorld();
        var store = SaveManager.Instance;
        Directory.CreateDirectory(world.SystemFolder);
        var path = world.SlotPath(SaveData.Game, "u");
        File.WriteAllBytes(path, garbage);

        using var log = new LogCapture();
        Assert.Null(store.Load<Record>(SaveData.Game, "u"));
        // The entry must be longer than the fixed prefix, so that it also gives a reason.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith(SaveControl<SaveData>.DamagedLog, StringComparison.Ordinal)
                                          && e.Text.Length > SaveControl<SaveData>.DamagedLog.Length);

        // The damaged bytes are kept under a new name that the log names.
        Assert.False(File.Exists(path));
        // Single proves that the file was moved and not copied: the renamed one is all that is
        // left.
        var aside = Directory.GetFiles(world.SystemFolder).Single();
        Assert.StartsWith(path + ".damaged-", aside);
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.True(log.Contains(LogLevel.Error, aside));
    }

    [Fact]
    public void Reading_a_slot_clears_what_writes_cut_off_by_a_crash_left_beside_it()
    {
        using var world = new SaveWorld();
        var store = SaveManager.Instance;
        store.Save(SaveData.Game, new Record { A = 4 }, "u");
        store.Save(SaveData.Room, new Record { A = 5 }, "u");
        var game = world.SlotPath(SaveData.Game, "u");
        var room = world.SlotPath(SaveData.Room, "u");
        // Builds the name of a temporary file: a dot, the slot's file name, an id and ".tmp". The
        // ids of eight hex digits below are taken for leftovers, while "x" is not.
        string Temp(string slot, string id) => Path.Combine(world.SystemFolder, "." + Path.GetFileName(slot) + "." + id + ".tmp");
        File.WriteAllText(Temp(game, "0a1b2c3d"), "{\"A\":");
        File.WriteAllText(Temp(game, "ffffffff"), "");
        File.WriteAllText(Temp(room, "12345678"), "{");
        // Not a temporary name of the atomic write: left alone.
        File.WriteAllText(Temp(game, "x"), "keep");

        Assert.Equal(4, store.Load<Record>(SaveData.Game, "u")!.A);
        // Loading Game clears the leftovers of Game only; the one beside Room stays until Room
        // itself is read.
        Assert.Equal(
            new[] { game, room, Temp(game, "x"), Temp(room, "12345678") }.Order(),
            Directory.GetFiles(world.SystemFolder).Order());
        Assert.Equal(5, store.Load<Record>(SaveData.Room, "u")!.A);
        Assert.Equal(new[] { game, room, Temp(game, "x") }.Order(), Directory.GetFiles(world.SystemFolder).Order());
    }

    [Fact]
    public void A_failed_write_is_logged_and_answered_false()
    {
        // Blocking the root with a file makes the write fail for certain, without having to fill a
        // disk or change permissions.
        using var world = new SaveWorld();
        // The root is a file, so no folder can be made there.
        var blocker = Path.Combine(world.DataPath, "blocked");
        File.WriteAllText(blocker, "x");
        var store = new SaveControl<SaveData>();
        store.SetConfig(SaveConfig.CreateConfig(blocker));

        using var log = new LogCapture();
        Assert.False(store.Save(SaveData.Game, new Record(), "u"));
        Assert.True(log.Contains(LogLevel.Error, "存档写入失败"));
        // The file in the way must survive: a failed save may not clear its path by force.
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    /// <summary>
    /// Follows slot "a" through the cache. QuickSave puts 1 there, Flush writes it, a direct Save
    /// makes both cache and disk 2, and a last QuickSave of 3 is dropped by SetConfig before it
    /// reaches the disk.
    /// </summary>
    [Fact]
    public void Quick_operations_cache_until_flushed_and_SetConfig_drops_them()
    {
        using var world = new SaveWorld();
        var store = SaveManager.Instance;
        store.QuickSave(SaveData.System, new Record { A = 1 }, "a");
        // A null record can be queued too, and it must not keep the flush from writing "a".
        store.QuickSave(SaveData.System, null, "b");
        // Nothing is on disk yet: HasSave looks past the cache, while QuickLoad answers from it.
        Assert.False(store.HasSave(SaveData.System, "a"));
        Assert.Equal(1, store.QuickLoad<Record>(SaveData.System, "a")!.A);

        using (var log = new LogCapture())
        {
            store.Flush(SaveData.System);
            // The logged name is the group followed by the table, "System" and "a".
            Assert.True(log.Contains(LogLevel.Info, "写入数据： Systema"));
        }
        Assert.Equal(1, store.Load<Record>(SaveData.System, "a")!.A);

        // A save of a cached slot refreshes the cache; a save of another slot caches nothing.
        store.Save(SaveData.System, new Record { A = 2 }, "a");
        Assert.Equal(2, store.QuickLoad<Record>(SaveData.System, "a")!.A);

        // Reading another table of the group keeps the cached ones.
        store.Save(SaveData.System, new Record { A = 9 }, "c");
        store.QuickSave(SaveData.System, new Record { A = 3 }, "a");
        Assert.Equal(9, store.QuickLoad<Record>(SaveData.System, "c")!.A);
        Assert.Equal(3, store.QuickLoad<Record>(SaveData.System, "a")!.A);

        // Setting the same config again still empties the cache, so FlushAll has no 3 to write and
        // the file keeps the 2 saved directly.
        store.SetConfig(store.Config);
        store.FlushAll();
        Assert.Equal(2, store.Load<Record>(SaveData.System, "a")!.A);

        store.DeleteSave(SaveData.System, "a");
        Assert.False(store.HasSave(SaveData.System, "a"));
        // The slot had been written twice, yet neither the cache nor an earlier generation brings
        // it back after the delete.
        Assert.Null(store.Load<Record>(SaveData.System, "a"));
    }
}

public class SaveNoticeTests
{
    /// <summary>
    /// Two saves fail in different groups of one store: each leaves its own log entry, but only the
    /// first shows a toast, so a full disk does not repeat the message at every save point.
    /// </summary>
    [Fact]
    public void A_save_that_cannot_be_written_tells_the_player_once()
    {
        using var world = new SaveWorld();
        var toasts = new RecordingToastHost();
        // The toast host is static and shared with other tests, so the finally block has to
        // replace it even when an assertion fails.
        AndroidUtils.ToastHost = toasts;
        try
        {
            var blocker = Path.Combine(world.DataPath, "full");
            File.WriteAllText(blocker, "x");
            var store = new SaveControl<SaveData>();
            store.SetConfig(SaveConfig.CreateConfig(blocker));
            using var log = new LogCapture();
            Assert.False(store.Save(SaveData.Game, new SaveStorageTests.Record(), "u"));
            Assert.False(store.Save(SaveData.System, new SaveStorageTests.Record(), "u"));
            Assert.Equal(["进度无法保存，请检查磁盘空间"], toasts.Shown);
            Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.StartsWith("存档写入失败", StringComparison.Ordinal)));
        }
        finally
        {
            AndroidUtils.ToastHost = new RecordingToastHost();
        }
    }
}

public class SaveIntegrityTests
{
    /// <summary>
    /// Builds the bytes of a scrambled file without a seal. The store has no checksum to judge such
    /// a file by and must rely on its content.
    /// </summary>
    private static byte[] Scrambled(string json)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        SaveSerializerJsonEncrypt.reverseBytes(0, bytes);
        return bytes;
    }

    [Fact]
    public void A_file_written_before_the_check_still_loads_and_the_next_save_seals_it_keeping_the_old_one()
    {
        using var world = new SaveWorld();
        Directory.CreateDirectory(world.SystemFolder);
        var path = world.SlotPath(SaveData.Game, "u");
        var old = Scrambled("{\"A\":7,\"B\":\"旧\",\"C\":[1]}");
        File.WriteAllBytes(path, old);

        var store = SaveManager.Instance;
        // A file without a seal is not damage in itself; if its content reads cleanly, it counts
        // as good.
        Assert.Equal(7, store.Load<SaveStorageTests.Record>(SaveData.Game, "u")!.A);
        Assert.True(store.Save(SaveData.Game, new SaveStorageTests.Record { A = 8 }, "u"));
        Assert.True(SaveSeal.IsSealed(File.ReadAllBytes(path)));
        // The old bytes are kept exactly as they were, still unsealed, so the previous generation
        // can hold the older form as well.
        Assert.Equal(old, File.ReadAllBytes(path + SaveSeal.PreviousSuffix));
    }

    /// <summary>
    /// Both texts are valid JSON and would load with A = 7 and an empty or missing list. Accepting
    /// them would lose C without a word, and the next save would make the loss permanent.
    /// </summary>
    [Theory]
    [InlineData("{\"A\":7,\"B\":\"x\",\"D\":[1]}", "$.D")]     // a key changed by one bit: C became D
    [InlineData("{\"A\":7,\"B\":\"x\",\"C\":{}}", "$.C")]      // an object where the list belongs
    public void A_file_that_loads_with_fields_it_could_not_read_is_damage_and_the_last_good_one_comes_back(string damaged, string field)
    {
        using var world = new SaveWorld();
        var store = SaveManager.Instance;
        // Two saves are needed to have a generation to fall back on: 6 is in the slot and 5 beside
        // it. The damaged text then replaces the 6, so a right answer is 5, not 7.
        store.Save(SaveData.Game, new SaveStorageTests.Record { A = 5, C = [9] }, "u");
        store.Save(SaveData.Game, new SaveStorageTests.Record { A = 6, C = [9] }, "u");
        var path = world.SlotPath(SaveData.Game, "u");
        // Written without the check, as a file of an older build or a tool would be.
        File.WriteAllBytes(path, Scrambled(damaged));

        store.SetConfig(SaveManager.Instance.Config);
        using var log = new LogCapture();
        var back = store.Load<SaveStorageTests.Record>(SaveData.Game, "u");
        Assert.Equal(5, back!.A);
        // The log names the JSON path of the field that could not be read.
        Assert.True(log.Contains(LogLevel.Error, SaveControl<SaveData>.DamagedLog + "字段无法读取：" + field));
        var aside = Directory.GetFiles(world.SystemFolder).Single(f => f.Contains(".damaged-"));
        Assert.Equal(Scrambled(damaged), File.ReadAllBytes(aside));
        // The restored generation is the slot's file again.
        store.SetConfig(SaveManager.Instance.Config);
        // The first load must have put the good generation back into the slot, so a fresh read
        // finds 5 again.
        Assert.Equal(5, store.Load<SaveStorageTests.Record>(SaveData.Game, "u")!.A);
    }

    /// <summary>
    /// A file that cannot be opened may be perfectly good. Load answers null without setting it
    /// aside, and Save refuses as well; otherwise a caller that took null for "no save" would
    /// replace the record with an empty one.
    /// </summary>
    [Fact]
    public void A_slot_held_by_another_program_is_not_damage_and_is_never_overwritten()
    {
        using var world = new SaveWorld();
        var store = SaveManager.Instance;
        store.Save(SaveData.Game, new SaveStorageTests.Record { A = 3 }, "u");
        var path = world.SlotPath(SaveData.Game, "u");
        var bytes = File.ReadAllBytes(path);
        store.SetConfig(store.Config);
        using var log = new LogCapture();
        // FileShare.None makes other attempts to open the file fail for as long as this handle is
        // held.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Null(store.Load<SaveStorageTests.Record>(SaveData.Game, "u"));
            Assert.False(store.Save(SaveData.Game, new SaveStorageTests.Record(), "u"));
        }
        Assert.False(log.Contains(LogLevel.Error, SaveControl<SaveData>.DamagedLog));
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.DoesNotContain(Directory.GetFiles(world.SystemFolder), f => f.Contains(".damaged"));
        // Once it reads, it is the slot again.
        Assert.Equal(3, store.Load<SaveStorageTests.Record>(SaveData.Game, "u")!.A);
        Assert.True(store.Save(SaveData.Game, new SaveStorageTests.Record { A = 4 }, "u"));
    }

    /// <summary>
    /// Flips one bit in each byte of the file in turn, so the body and the seal are both covered.
    /// The answer must be 1 from the previous generation, never the newest record with a wrong
    /// value.
    /// </summary>
    [Fact]
    public void A_flipped_bit_anywhere_in_a_sealed_file_brings_back_the_previous_generation()
    {
        using var world = new SaveWorld();
        var store = SaveManager.Instance;
        store.Save(SaveData.System, new SaveStorageTests.Record { A = 1 }, "u");
        store.Save(SaveData.System, new SaveStorageTests.Record { A = 2 }, "u");
        var path = world.SlotPath(SaveData.System, "u");
        var newest = File.ReadAllBytes(path);
        var previous = File.ReadAllBytes(path + SaveSeal.PreviousSuffix);
        using var log = new LogCapture();
        for (int i = 0; i < newest.Length; i++)
        {
            // Each load sets the bad file aside and restores the good one, so the folder is
            // emptied and both files are laid out afresh for every position.
            foreach (var f in Directory.GetFiles(world.SystemFolder)) File.Delete(f);
            var bad = (byte[])newest.Clone();
            bad[i] ^= 0x04;
            File.WriteAllBytes(path, bad);
            File.WriteAllBytes(path + SaveSeal.PreviousSuffix, previous);
            store.SetConfig(store.Config);
            // The null-conditional turns a failed load into a failed assertion that names the
            // byte, instead of an exception.
            Assert.True(store.Load<SaveStorageTests.Record>(SaveData.System, "u")?.A == 1, "byte " + i);
        }
    }

    [Fact]
    public void The_previous_generation_is_the_last_good_file_whatever_happens_to_the_slot_on_disk_after()
    {
        using var world = new SaveWorld();
        var store = SaveManager.Instance;
        var path = world.SlotPath(SaveData.System, "u");
        store.Save(SaveData.System, new SaveStorageTests.Record { A = 1 }, "u");
        var first = File.ReadAllBytes(path);
        store.Save(SaveData.System, new SaveStorageTests.Record { A = 2 }, "u");
        var second = File.ReadAllBytes(path);
        Assert.Equal(first, File.ReadAllBytes(path + SaveSeal.PreviousSuffix));

        // The slot's file changed in place behind the store's back: the previous generation is untouched by it,
        // and the next save keeps the bytes the store knows to be good, not the changed file.
        File.WriteAllBytes(path, Encoding.ASCII.GetBytes("changed"));
        Assert.Equal(first, File.ReadAllBytes(path + SaveSeal.PreviousSuffix));
        store.Save(SaveData.System, new SaveStorageTests.Record { A = 3 }, "u");
        // The file on disk said "changed" when 3 was saved, yet the generation kept is the sealed
        // record with A = 2.
        Assert.Equal(second, File.ReadAllBytes(path + SaveSeal.PreviousSuffix));
        File.WriteAllBytes(path, Encoding.ASCII.GetBytes("changed again"));
        Assert.Equal(second, File.ReadAllBytes(path + SaveSeal.PreviousSuffix));
        // The slot is unreadable again, so the load falls back one generation to 2; the 3 existed
        // only in the overwritten file.
        Assert.Equal(2, store.Load<SaveStorageTests.Record>(SaveData.System, "u")!.A);
    }
}
