/*
 * Checks MgrMonoBase, which creates a component manager on the first access to Instance and keeps
 * it on its own object across scene loads. Strays of the same type are destroyed before InitMgr
 * runs, and InstanceHock can withhold the result from the creating access. The nested managers
 * count InitMgr calls in static fields, which outlast a test, so each test sets its counter to 0
 * first.
 */
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.framework;

public class MgrMonoBaseTests
{
    public MgrMonoBaseTests() => GameTestReset.ResetAll();

    private sealed class MonoMgr : MgrMonoBase<MonoMgr>
    {
        public static int Inits;
        public int LiveDuringInit;
        protected override void InitMgr()
        {
            Inits++;
            // Strays are gone before the new manager starts.
            LiveDuringInit = SceneObject.FindObjectsOfType<MonoMgr>().Count(m => !m.IsDestroyed);
        }
    }

    private sealed class ShyMgr : MgrMonoBase<ShyMgr>
    {
        public static int Inits;
        protected override void InitMgr() => Inits++;
        /// <summary>
        /// The access that creates the manager returns null, but the manager is stored, so later
        /// ones return it although this still answers false.
        /// </summary>
        protected override bool InstanceHock() => false;
    }

    [Fact]
    public void Creation_destroys_strays_and_lives_on_its_own_kept_object()
    {
        MonoMgr.Inits = 0;
        var strayObject = SceneObject.Create("scene object");
        var stray = strayObject.AddComponent<MonoMgr>();

        var mgr = MonoMgr.Instance;

        Assert.True(stray.IsDestroyed);
        Assert.False(strayObject.IsDestroyed); // only the component goes
        Assert.NotSame(stray, mgr);
        Assert.Equal("Mgr:[MonoMgr]", mgr.SceneObject.Name);
        Assert.Equal("DontDestroyOnLoad", mgr.SceneObject.Scene?.Name);
        Assert.Equal(1, MonoMgr.Inits);
        Assert.Equal(1, mgr.LiveDuringInit);
        Assert.Same(mgr, MonoMgr.Instance);
        Assert.Equal(1, MonoMgr.Inits);
    }

    [Fact]
    public void A_destroyed_manager_is_made_again()
    {
        MonoMgr.Inits = 0;
        var first = MonoMgr.Instance;
        // Instance must not go on returning a dead component: the next access builds a new one and
        // runs InitMgr again.
        SceneObject.Destroy(first.SceneObject);
        var second = MonoMgr.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(2, MonoMgr.Inits);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void A_false_hook_hides_only_the_creating_access()
    {
        ShyMgr.Inits = 0;
        Assert.Null(ShyMgr.Instance);
        var second = ShyMgr.Instance;
        Assert.NotNull(second);
        Assert.Same(second, ShyMgr.Instance);
        Assert.Equal(1, ShyMgr.Inits);
    }
}
