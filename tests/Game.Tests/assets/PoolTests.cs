/*
 * Checks the two object pools: GamePoolManager, which registers built templates by object name and
 * group, and MiniObjectPool, which clones one template object. The manager tests start from Pools,
 * which builds three templates and starts the asset layer, then register them with LoadPoolObjects
 * or LoadPoolObject before instantiating. Instances go back to a pool when destroyed and are
 * handed out again in queue order. Real destruction is checked only after a clock step.
 */
using System.Numerics;
using Platform;

namespace Game.Tests;

public class CountingPoolObject : GamePoolAbstract
{
    /// <summary>
    /// Stays at 1 when an instance is reused, which shows that initialisation runs per clone and
    /// not per hand-out.
    /// </summary>
    public int Inits;
    public override void OnPool_Init() => Inits++;
}

public class PoolTests : AssetLayerTest
{
    /// <summary>
    /// The templates name their component by this string, so it has to be registered before any of
    /// them is loaded.
    /// </summary>
    public PoolTests() => ComponentRegistry.Register<CountingPoolObject>("CountingPoolObject");

    /// <summary>
    /// The name written here becomes the object's name, and that is the key under which the pool
    /// registers the template.
    /// </summary>
    private static string Template(string name) => "{\"name\":\"" + name + "\",\"components\":[{\"type\":\"CountingPoolObject\"}]}";

    /// <summary>
    /// Leaves the layer running with two templates in FightObject and one in Misc; nothing is
    /// registered with the pool yet, so each test loads the folders it needs.
    /// </summary>
    private GamePoolManager Pools()
    {
        Content("GameRes/GamePool/FightObject/HudText.template", Template("HudText"));
        Content("GameRes/GamePool/FightObject/Spark.template", Template("Spark"));
        Content("GameRes/GamePool/Misc/Marker.template", Template("Marker"));
        BuildOk();
        Assert.True(Start());
        return GamePoolManager.Instance;
    }

    [Fact]
    public void Templates_register_once_by_object_name()
    {
        var pools = Pools();
        pools.LoadPoolObjects("FightObject", "FightObject");
        // Loading the same folder again under another group changes nothing: the first group stays
        // and the asset's reference count remains 1.
        pools.LoadPoolObjects("FightObject", "Other");
        Assert.Equal(new[] { "HudText", "Spark" }, pools.GamePoolDic.Keys.OrderBy(k => k));
        Assert.Equal("FightObject", pools.GamePoolDic["HudText"].Group);
        Assert.Equal(1, Assets._assets["Assets/GameRes/GamePool/FightObject/HudText.template"].refCount);
        pools.LoadPoolObject("Misc/Marker.template", "Misc");
        Assert.True(pools.SelectObject("Marker"));

        using var log = new LogCapture();
        // An unknown name gives null and an Info entry in the log, not an exception.
        Assert.Null(pools.InstantiatePoolObject<CountingPoolObject>("Nope", null));
        Assert.True(log.Contains(LogLevel.Info, "<color=red> 错误的从对象池实例化 </color> Nope"));
    }

    [Fact]
    public void The_instance_handed_back_first_is_reused_first()
    {
        var pools = Pools();
        pools.LoadPoolObjects("FightObject", "FightObject");
        var parent = SceneObject.Create("Hud");
        // With a null group the instance takes the group its template was registered under, here
        // FightObject.
        var a = pools.InstantiatePoolObject<CountingPoolObject>("HudText", new Vector3(1, 2, 0), parent, null)!;
        var b = pools.InstantiatePoolObject<CountingPoolObject>("HudText", parent)!;
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.LocalPosition);
        Assert.Same(parent, a.SceneObject.Parent);
        Assert.Equal(("HudText", "FightObject", 1), (a.Table, a.Group, a.Inits));
        Assert.True(a.SceneObject.ActiveSelf);

        a.Destroy();
        b.Destroy();
        // Handing b back a second time must not queue it twice, or two later callers would receive
        // the same instance; the count stays at 2.
        b.Destroy();
        Assert.Equal(2, pools.GamePoolDisableList.Count);
        Assert.True(a.IsDisable);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Same(pools.SceneObject, a.SceneObject.Parent);

        // The spare that came back first, a, is taken first. The group given here replaces its old
        // one, while Inits stays 1 because no new clone is made.
        var again = pools.InstantiatePoolObject<CountingPoolObject>("HudText", new Vector3(5, 0, 0), parent, "Boss")!;
        Assert.Same(a, again);
        Assert.Equal(("Boss", 1, false), (again.Group, again.Inits, again.IsDisable));
        Assert.Same(parent, again.SceneObject.Parent);
        Assert.Same(b, pools.InstantiatePoolObject<CountingPoolObject>("HudText", parent));
        Assert.Equal("FightObject", b.Group);
        Assert.Equal(2, pools.GamePoolList.Count);
        Assert.Equal(2, pools.GetActiveObjectAll<CountingPoolObject>("HudText").Count);
    }

    [Fact]
    public void Killing_a_group_leaves_other_groups()
    {
        var pools = Pools();
        pools.LoadPoolObjects("FightObject", "FightObject");
        pools.LoadPoolObjects("Misc", "Misc");
        var hud = pools.InstantiatePoolObject<CountingPoolObject>("HudText", null)!;
        var spare = pools.InstantiatePoolObject<CountingPoolObject>("Spark", null)!;
        // Gives the group one live and one handed-back instance, so the kill has to reach both
        // kinds.
        spare.Destroy();
        var marker = pools.InstantiatePoolObject<CountingPoolObject>("Marker", null)!;
        // Both requests are fetched while the templates are loaded, so that their counts can still
        // be read after the kill.
        var markerRequest = Assets._assets["Assets/GameRes/GamePool/Misc/Marker.template"];
        var hudRequest = Assets._assets["Assets/GameRes/GamePool/FightObject/HudText.template"];

        pools.KillForGroup("FightObject");
        Clock.Step();
        Assert.True(hud.IsDestroyed);
        Assert.True(spare.IsDestroyed);
        Assert.False(marker.IsDestroyed);
        // Killing a group also drops its template registrations and releases their assets; Marker
        // keeps its single reference.
        Assert.Equal(new[] { "Marker" }, pools.GamePoolDic.Keys);
        Assert.Single(pools.GamePoolList);
        Assert.Empty(pools.GamePoolDisableList);
        Assert.Equal(0, hudRequest.refCount);
        Assert.Equal(1, markerRequest.refCount);

        pools.KillAll(true);
        Clock.Step();
        Assert.True(marker.IsDestroyed);
        Assert.Empty(pools.GamePoolDic);
    }

    [Fact]
    public void Mini_pool_recycles_in_queue_order_and_releases_everything()
    {
        var host = SceneObject.Create("List");
        var hide = SceneObject.Create("Hidden");
        var template = SceneObject.Create("Cell", host).AddComponent<CountingPoolObject>();
        var pool = new MiniObjectPool<CountingPoolObject>();
        // Hides the template under the second object but keeps its former parent in use: clones
        // created without a parent appear under host.
        pool.InitPool(template, hide);
        Assert.False(template.SceneObject.ActiveSelf);
        Assert.Same(hide, template.SceneObject.Parent);

        var cells = Enumerable.Range(0, 7).Select(_ => pool.Create()).ToList();
        Assert.All(cells, c => Assert.Same(host, c.SceneObject.Parent));
        Assert.All(cells, c => Assert.True(c.SceneObject.ActiveInHierarchy));
        foreach (var c in cells.Take(4)) pool.Destroy(c);
        // A repeated return is ignored, so 7 cells with 4 returned leave 4 free and 3 active.
        pool.Destroy(cells[0]);
        Assert.Equal((4, 3), (pool.FreePool.Count, pool.ActivePool.Count));
        Assert.Same(hide, cells[0].SceneObject.Parent);
        Assert.Same(cells[0], pool.Create());
        pool.Destroy(cells[0]);

        // Destroys clones both free and in use; the template survives, so the pool can create
        // again afterwards.
        pool.ReleasePool();
        Clock.Step();
        Assert.All(cells, c => Assert.True(c.IsDestroyed));
        Assert.Empty(pool.FreePool);
        Assert.Empty(pool.ActivePool);
        Assert.False(template.IsDestroyed);

        // Every queued instance destroyed behind the pool's back: a new clone.
        var x = pool.Create();
        var y = pool.Create();
        pool.DestroyAll();
        // DestroyAll queues the newest instance first, so y comes before x.
        Assert.Equal(new[] { y, x }, pool.FreePool);
        SceneObject.DestroyImmediate(x.SceneObject);
        SceneObject.DestroyImmediate(y.SceneObject);
        var fresh = pool.Create(host);
        Assert.NotSame(x, fresh);
        Assert.NotSame(y, fresh);
        // Create took the destroyed entries off the queue while looking for a usable one.
        Assert.Empty(pool.FreePool);
    }
}
