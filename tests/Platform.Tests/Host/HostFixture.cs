/*
 * Resets the static Host around each test and points it at a uniquely named temporary folder,
 * which derived classes reach through DataDir.
 */
namespace Platform.Tests;

/// <summary>A fresh host over a temporary data folder, removed afterwards.</summary>
public abstract class HostFixture : IDisposable
{
    protected readonly string DataDir;

    protected HostFixture()
    {
        Host.Reset();
        DataDir = Path.Combine(Path.GetTempPath(), "hourglass-test-" + Guid.NewGuid().ToString("N"));
        Host.Configure(persistentDataPath: DataDir);
    }

    public virtual void Dispose()
    {
        Host.Reset();
        // A test that never wrote anything may have no folder.
        try { Directory.Delete(DataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
        GC.SuppressFinalize(this);
    }
}
