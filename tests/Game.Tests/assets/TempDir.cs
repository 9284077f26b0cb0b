/*
 * Gives each instance its own GUID-named directory, so concurrent tests do not share files.
 */
namespace Game.Tests;

/// <summary>A temporary folder removed when disposed.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hg-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Only builds the path; nothing is created on disk.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a second Dispose passes quietly;
        // UnauthorizedAccessException still escapes.
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
