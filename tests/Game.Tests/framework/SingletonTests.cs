/*
 * Checks two singleton bases: MgrBase, where the manager is its own instance, and SingletonBase,
 * where a holder creates an object of another type. MgrBase stores the new object, calls
 * OnCreateMge and forgets the object if that call throws. InstanceHook then decides whether a
 * caller gets it. SingletonBase constructs a holder, which supplies the object through
 * CreateInstance and can finish it in OnInit.
 */
using Game.Tests.TestSupport;

namespace Game.Tests.framework;

public class SingletonTests
{
    /// <summary>
    /// The instances live in static fields. Two tests share WrappedHolder, and one of them expects
    /// null at first, which needs the object left by the other to be gone.
    /// </summary>
    public SingletonTests() => GameTestReset.ResetAll();

    private sealed class CountingMgr : MgrBase<CountingMgr>
    {
        public static int Created;
        public CountingMgr? SeenInside;
        protected override void OnCreateMge()
        {
            Created++;
            // If the object were stored only after this hook, this read would start another
            // creation and recurse.
            SeenInside = Instance; // finds this same object, makes nothing
        }
    }

    private sealed class GatedMgr : MgrBase<GatedMgr>
    {
        public static bool Open;
        public static int Created;
        protected override void OnCreateMge() => Created++;
        protected override bool InstanceHook() => Open;
    }

    private sealed class FailingMgr : MgrBase<FailingMgr>
    {
        public static int Attempts;
        protected override void OnCreateMge()
        {
            // Throws on the first attempt only, so the test can show that a later access starts
            // over.
            if (++Attempts == 1) throw new InvalidOperationException("first start fails");
        }
    }

    [Fact]
    public void MgrBase_creates_once_and_is_stored_before_OnCreateMge()
    {
        CountingMgr.Created = 0;
        var first = CountingMgr.Instance;
        Assert.Same(first, CountingMgr.Instance);
        Assert.Equal(1, CountingMgr.Created);
        Assert.Same(first, first.SeenInside);
    }

    [Fact]
    public void A_closed_gate_answers_null_but_the_manager_exists()
    {
        GatedMgr.Open = false;
        GatedMgr.Created = 0;
        Assert.Null(GatedMgr.Instance);
        Assert.Null(GatedMgr.Instance);
        Assert.Equal(1, GatedMgr.Created);
        // The gate is asked again on later accesses, so opening it reveals the manager that was
        // already made, and Created stays 1.
        GatedMgr.Open = true;
        Assert.NotNull(GatedMgr.Instance);
        Assert.Equal(1, GatedMgr.Created);
    }

    [Fact]
    public void A_failed_OnCreateMge_leaves_no_half_made_manager()
    {
        FailingMgr.Attempts = 0;
        Assert.Throws<InvalidOperationException>(() => FailingMgr.Instance);
        var second = FailingMgr.Instance; // a fresh object, created again
        Assert.NotNull(second);
        Assert.Equal(2, FailingMgr.Attempts);
        Assert.Same(second, FailingMgr.Instance);
    }

    private sealed class Wrapped
    {
        public bool SeenByOnInit;
    }

    private sealed class WrappedHolder : SingletonBase<Wrapped, WrappedHolder>
    {
        public static int Holders;
        public static bool ReturnNothing;
        public WrappedHolder() => Holders++;
        protected override Wrapped? CreateInstance() => ReturnNothing ? null : new Wrapped();
        protected override void OnInit()
        {
            // _instance is null when CreateInstance returned nothing.
            if (_instance != null) _instance.SeenByOnInit = true;
        }
        public static void Release()
        {
            // With both fields cleared, the next access constructs a new holder as well as a new
            // object, which takes the holder count from 1 to 2.
            _instance = null;
            _baseObject = null;
        }
    }

    [Fact]
    public void SingletonBase_keeps_one_object_until_its_holder_forgets_it()
    {
        WrappedHolder.Holders = 0;
        WrappedHolder.ReturnNothing = false;
        var first = WrappedHolder.Instance;
        Assert.True(first.SeenByOnInit);
        Assert.Same(first, WrappedHolder.Instance);
        Assert.Equal(1, WrappedHolder.Holders);

        WrappedHolder.Release();
        Assert.NotSame(first, WrappedHolder.Instance);
        Assert.Equal(2, WrappedHolder.Holders);
    }

    [Fact]
    public void SingletonBase_asks_again_while_CreateInstance_gives_nothing()
    {
        WrappedHolder.Holders = 0;
        WrappedHolder.ReturnNothing = true;
        Assert.Null(WrappedHolder.Instance);
        Assert.Null(WrappedHolder.Instance);
        // A null result isn't remembered: each of the two accesses constructed a holder of its
        // own. Once CreateInstance returns an object, the next access delivers it.
        Assert.Equal(2, WrappedHolder.Holders);
        WrappedHolder.ReturnNothing = false;
        Assert.NotNull(WrappedHolder.Instance);
    }
}
