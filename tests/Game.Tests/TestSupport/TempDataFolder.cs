using Platform;

namespace Game.Tests.TestSupport;

/// <summary>
/// Points the persistent data folder at a fresh temporary folder for one test and deletes it afterwards:
/// <c>using var data = new TempDataFolder();</c>.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    public string Path { get; } =
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hourglass-test-" + Guid.NewGuid().ToString("N"));

    public TempDataFolder()
    {
        Directory.CreateDirectory(Path);
        Host.Configure(persistentDataPath: Path);
        FileHelper.ResetRoot();
    }

    public void Dispose()
    {
        Host.Reset();
        FileHelper.ResetRoot();
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
