namespace Platform.Tests;

/// <summary>Base of tests that touch the engine: a fresh world and a fake clock for each test.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly FakeClock Clock = new();

    protected EngineTest() => Engine.Reset();

    public virtual void Dispose()
    {
        Engine.Reset();
        GC.SuppressFinalize(this);
    }
}
