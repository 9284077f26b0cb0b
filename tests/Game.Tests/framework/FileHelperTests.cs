/*
 * Runs FileHelper and MD5Tools against real files, checking that a write creates its folder,
 * replaces the whole target and leaves no temporary behind. Each test works in its own folder
 * under the system temp path, which Dispose removes afterwards. The write tests look at the
 * folder's file list as well as the content, because a leftover temporary wouldn't show in the
 * content.
 */
namespace Game.Tests.framework;

public sealed class FileHelperTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the GUID gives each one a separate
    /// folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "hourglass-files-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void WriteFile_makes_the_folder_and_a_shorter_body_replaces_a_longer_one()
    {
        var folder = root + "/a/b";
        FileHelper.WriteFile(folder, "f.bin", FileHelper.StringToArrayByteUtf8("a much longer body"));
        // The new body is 3 bytes against 18, so writing over the old file without cutting it
        // would leave the old tail behind.
        FileHelper.WriteFile(folder, "f.bin", FileHelper.StringToArrayByteUtf8("短"));
        Assert.Equal("短", FileHelper.ArrayByteUtf8ToString(FileHelper.ReadFile(folder, "f.bin")!));
        Assert.Equal(["f.bin"], Directory.GetFiles(folder).Select(Path.GetFileName)); // no temporary left
    }

    [Fact]
    public void WriteFile_renames_a_new_file_over_the_old_one()
    {
        var folder = root + "/save";
        FileHelper.WriteFile(folder, "s", [1, 2, 3]);
        // A reader of the old file keeps seeing the old body whole: the file is replaced, never cut.
        using var old = new FileStream(folder + "/s", FileMode.Open, FileAccess.Read,
            FileShare.ReadWrite | FileShare.Delete);
        // The reader was opened with FileShare.Delete, without which Windows refuses to replace a
        // file that has an open handle.
        FileHelper.WriteFile(folder, "s", [9]);
        var seen = new byte[3];
        Assert.Equal(3, old.Read(seen));
        Assert.Equal([1, 2, 3], seen);
        // Reading by name finds the new file, while the handle opened earlier still gave the three
        // old bytes.
        Assert.Equal([9], FileHelper.ReadFile(folder, "s"));
    }

    [Fact]
    public void A_failed_write_raises_and_leaves_no_temporary()
    {
        var folder = root + "/save";
        FileHelper.WriteFile(folder, "s", [1, 2, 3]);
        // The target's name is taken by a folder: the rename fails.
        Directory.CreateDirectory(folder + "/blocked");
        File.WriteAllText(folder + "/blocked/x", "keep");
        Assert.ThrowsAny<IOException>(() => FileHelper.WriteFile(folder, "blocked", [9]));
        // A failed write must also leave its surroundings alone: the neighbouring file, the
        // blocking folder and its content stay as they were.
        Assert.Equal([1, 2, 3], FileHelper.ReadFile(folder, "s"));
        Assert.Equal(["s"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal("keep", File.ReadAllText(folder + "/blocked/x"));
    }

    [Fact]
    public async Task WriteFileAsync_writes_the_same_way()
    {
        await FileHelper.WriteFileAsync(root, "async.bin", [4, 5]);
        await FileHelper.WriteFileAsync(root, "async.bin", [6]);
        Assert.Equal([6], FileHelper.ReadFile(root, "async.bin"));
        Assert.Single(Directory.GetFiles(root));
    }

    [Fact]
    public void Paths_folders_and_deletes()
    {
        Assert.Null(FileHelper.ReadFile(root, "missing"));
        Assert.False(FileHelper.CheckPath(root));
        FileHelper.CreateDirectory(root + "/x/y");
        Assert.True(FileHelper.CheckPath(root + "/x")); // a folder counts
        FileHelper.WriteFile(root + "/x", "file", [1]);
        Assert.True(FileHelper.CheckPath(root + "/x/file"));
        // DeleteDirectory isn't recursive, so the folders are emptied from the inside out: the
        // file, then x/y, then x.
        Assert.ThrowsAny<IOException>(() => FileHelper.DeleteDirectory(root + "/x")); // not empty
        Assert.True(FileHelper.CheckPath(root + "/x/file"));
        FileHelper.DeleteFile(root + "/x", "file");
        FileHelper.DeleteFile(root + "/x", "file"); // gone: nothing
        FileHelper.DeleteDirectory(root + "/x/y");
        FileHelper.DeleteDirectory(root + "/x");
        Assert.False(FileHelper.CheckPath(root + "/x"));
        Assert.ThrowsAny<Exception>(() => FileHelper.ReadFile(root, "")); // a folder is not a file
    }

    [Fact]
    public void Streams_and_text()
    {
        Assert.Equal([0x61, 0xE4, 0xB8, 0xAD], FileHelper.StringToArrayByteUtf8("a中"));
        var stream = FileHelper.BytesToStream([1, 2, 3]);
        // With the position at 2, a plain read would return only the last byte. StreamToBytes must
        // give all three and leave the position at 0.
        stream.Position = 2;
        Assert.Equal([1, 2, 3], FileHelper.StreamToBytes(stream));
        Assert.Equal(0, stream.Position);
        Directory.CreateDirectory(root);
        FileHelper.StreamToFile(stream, root + "/s.bin");
        Assert.Equal(0, stream.Position);
        using var back = FileHelper.FileToStream(root + "/s.bin");
        Assert.Equal([1, 2, 3], FileHelper.StreamToBytes(back));
    }

    [Fact]
    public void Md5_is_the_standard_digest_in_lower_case()
    {
        // The comparison is case-sensitive, so upper-case hex digits would fail.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Tools.Md5Func("abc"));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", MD5Tools.Md5Func(""));
    }
}
