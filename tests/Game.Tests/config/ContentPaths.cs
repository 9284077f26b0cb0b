namespace Game.Tests;

/// <summary>Where the repository's authored content lies, found from the test binaries upwards.</summary>
internal static class ContentPaths
{
    public static string ContentDir { get; } = Find();

    private static string Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Hourglass.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("repository root not found");
        return Path.Combine(dir.FullName, "content");
    }

    /// <summary>A fresh temporary folder, deleted when disposed.</summary>
    public sealed class TempDir : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hourglass-test-" + Guid.NewGuid().ToString("N"));
        public TempDir() => Directory.CreateDirectory(Path);
        public void Dispose()
        {
            try { Directory.Delete(Path, true); } catch (IOException) { }
        }
    }

    /// <summary>A copy of the shipped content to change in a test.</summary>
    public static TempDir CopyContent()
    {
        var t = new TempDir();
        foreach (var f in Directory.GetFiles(ContentDir, "*", SearchOption.AllDirectories))
        {
            var rel = System.IO.Path.GetRelativePath(ContentDir, f);
            var to = System.IO.Path.Combine(t.Path, rel);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return t;
    }
}
