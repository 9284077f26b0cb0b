using Platform;

namespace Game.Tests.services;

/// <summary>
/// Base of the services tests (each makes its fresh world itself): at the end the scene is torn down and the
/// built-in resources are closed, so that the next test opens them anew (a later test may unload every bundle).
/// </summary>
public abstract class ServiceTest : IDisposable
{

    public virtual void Dispose()
    {
        Engine.Reset();
        BuiltinResources.Reset();
        GC.SuppressFinalize(this);
    }
}
