/*
 * Loads template objects, hands out clones of them and takes those back for reuse. A template has
 * to be registered through LoadPoolObjects or LoadPoolObject before its table can be instantiated,
 * and its load request is held until KillForGroup or KillAll releases it. An instance sits in
 * GamePoolList while handed out and in GamePoolDisableList while it waits; InstantiatePoolObject
 * and Destroy move it between the two. Objects can also be destroyed from outside the pool, so
 * entries are checked with IsAlive before their objects are used or destroyed.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Pools clones of templates loaded from "Assets/GameRes/GamePool/", keyed by the template's object
/// name (the table) and tagged with a group that can be loaded and killed at once.
/// </summary>
public class GamePoolManager : MgrMonoBase<GamePoolManager>
{
    public const string ResRootPath = "Assets/GameRes/GamePool/";

    /// <summary>
    /// Keys compare ordinally, so table names are case-sensitive.
    /// </summary>
    public Dictionary<string, PoolAsset> GamePoolDic = new(StringComparer.Ordinal);
    /// <summary>
    /// Handed-out instances, the newest at the end; Last relies on that order.
    /// </summary>
    public List<GamePoolAbstract> GamePoolList = new();
    /// <summary>
    /// Waiting instances in the order they came back; reuse searches from the front.
    /// </summary>
    public List<GamePoolAbstract> GamePoolDisableList = new();

    protected override void InitMgr()
    {
        GamePoolDic = new Dictionary<string, PoolAsset>(StringComparer.Ordinal);
        GamePoolList = new List<GamePoolAbstract>();
        GamePoolDisableList = new List<GamePoolAbstract>();
    }

    /// <summary>Registers every template under the folder <see cref="ResRootPath"/> + <paramref name="path"/>.</summary>
    public void LoadPoolObjects(string path, string group)
    {
        var requests = AssetManager.Instance.LoadAssetRequests<SceneObject>(ResRootPath + path);
        if (requests == null) return;
        foreach (var request in requests) Register(request, group);
    }

    /// <summary>Registers the one template at <see cref="ResRootPath"/> + <paramref name="path"/>.</summary>
    public void LoadPoolObject(string path, string group)
    {
        var request = AssetManager.Instance.LoadAssetRequest<SceneObject>("GamePool/" + path);
        if (request == null) return;
        if (request.asset == null)
        {
            // A request that brought no asset is never registered, so its reference is given back
            // here.
            request.Release();
            return;
        }
        Register(request, group);
    }

    /// <summary>
    /// Takes over the request: it ends up either owned by a PoolAsset or released, so no path
    /// leaves a reference behind.
    /// </summary>
    private void Register(AssetRequest request, string group)
    {
        var template = request.asset as SceneObject;
        var pooled = template?.GetComponent<GamePoolAbstract>();
        if (template == null || pooled == null)
        {
            Log.Error("pool template " + request.url + " has no pooled component");
            request.Release();
            return;
        }
        // The first template of a name wins. A second one, even from another group, only has its
        // request released, which keeps one held request per table.
        if (GamePoolDic.ContainsKey(template.Name))
        {
            request.Release();
            return;
        }
        GamePoolDic[template.Name] = new PoolAsset(request, group, pooled);
    }

    public bool SelectObject(string name) => GamePoolDic.ContainsKey(name);

    public T? InstantiatePoolObject<T>(string table, SceneObject? parent) where T : class =>
        InstantiatePoolObject<T>(table, Vector3.Zero, parent, null);

    public T? InstantiatePoolObject<T>(string table, Vector3 position, Quaternion rotation, SceneObject? parent) where T : class
    {
        var result = InstantiatePoolObject<T>(table, position, parent, null);
        // A non-null result means the instance was just appended, so Last is that instance. An
        // unknown table gives null and leaves the previous instance untouched.
        if (result != null) Last!.Transform.Rotation = rotation;
        return result;
    }

    public T? InstantiatePoolObject<T>(string table, Vector3 position, Quaternion rotation, Vector3 scale, SceneObject? parent) where T : class
    {
        var result = InstantiatePoolObject<T>(table, position, parent, null);
        if (result != null)
        {
            Last!.Transform.Rotation = rotation;
            Last.Transform.LocalScale = scale;
        }
        return result;
    }

    // The instance handed out by the last call.
    private GamePoolAbstract? Last => GamePoolList.Count > 0 ? GamePoolList[^1] : null;

    /// <summary>An instance of the template <paramref name="table"/> under <paramref name="parent"/> (the pool's own
    /// object when absent) at a local position: the first one handed back, else a new clone.</summary>
    public T? InstantiatePoolObject<T>(string table, Vector3 position, SceneObject? parent, string? group) where T : class
    {
        if (!GamePoolDic.TryGetValue(table, out var poolAsset))
        {
            Log.Info("<color=red> 错误的从对象池实例化 </color> " + table);
            return null;
        }
        parent ??= SceneObject;
        GamePoolAbstract? instance = null;
        for (int i = 0; i < GamePoolDisableList.Count; i++)
        {
            var candidate = GamePoolDisableList[i];
            if (!Component.IsAlive(candidate))
            {
                // Dead entries are dropped during the search. With one at index 2, the entry from
                // 3 slides into 2; i falls to 1 and the loop raises it to 2, so nothing is
                // skipped.
                GamePoolDisableList.RemoveAt(i--);
                continue;
            }
            if (candidate.Table != table) continue;
            instance = candidate;
            GamePoolDisableList.RemoveAt(i);
            break;
        }
        if (instance != null)
        {
            if (instance.SceneObject.Parent != parent) instance.SceneObject.SetParent(parent, false);
            instance.Transform.LocalPosition = position;
            instance.Transform.LocalScale = Vector3.One;
            // Set again on each reuse, because an earlier use may have passed another group; null
            // falls back to the template's own group.
            instance.Group = group ?? poolAsset.Group;
            instance.Pool_Enable();
        }
        else
        {
            var clone = SceneObject.Instantiate(poolAsset.PoolAbstract.SceneObject, parent);
            instance = clone.GetComponent<GamePoolAbstract>()!;
            clone.Transform.LocalPosition = position;
            clone.Transform.LocalScale = Vector3.One;
            instance.Table = table;
            instance.Group = group ?? poolAsset.Group;
            // Runs only for a new clone, after its table, group and placement are set and before
            // it is enabled, so the set-up can read them.
            instance.OnPool_Init();
            instance.Pool_Enable();
        }
        // Appended after enabling, as the final list change, so the instance is at the end when
        // the rotation and scale overloads ask for Last.
        GamePoolList.Add(instance);
        return instance.GetComponent<T>();
    }

    /// <summary>Hands an instance back: inactive under the pool's object, ready for reuse.</summary>
    public void Destroy(GamePoolAbstract? instance)
    {
        // The isDisable check makes a second hand-back do nothing. Without it the instance would
        // be listed twice and could be given to two callers.
        if (instance == null || instance.isDisable || !Component.IsAlive(instance)) return;
        instance.Pool_Disable();
        GamePoolList.Remove(instance);
        GamePoolDisableList.Add(instance);
    }

    public void DestroyObjectWitchTable(string table)
    {
        // ToList takes a copy first, because Destroy removes from GamePoolList during the loop.
        foreach (var instance in GamePoolList.Where(p => p.Table == table).ToList()) Destroy(instance);
    }

    public void DestroyObjectWitchGroup(string group)
    {
        foreach (var instance in GamePoolList.Where(p => p.Group == group).ToList()) Destroy(instance);
    }

    public List<SceneObject> GetActiveObjectAll(string name) =>
        GamePoolList.Where(p => Component.IsAlive(p) && p.Table == name).Select(p => p.SceneObject).ToList();

    public List<T> GetActiveObjectAll<T>(string name) where T : class
    {
        // Dead entries go first, so GetComponent is called only on living instances.
        CheckNullObject();
        var result = new List<T>();
        foreach (var p in GamePoolList)
        {
            if (p.Table != name) continue;
            var c = p.GetComponent<T>();
            if (c != null) result.Add(c);
        }
        return result;
    }

    /// <summary>Drops active entries whose object was destroyed behind the pool's back.</summary>
    public void CheckNullObject()
    {
        // Walks backwards so that a removal shifts only entries already checked.
        for (int i = GamePoolList.Count - 1; i >= 0; i--)
            if (!Component.IsAlive(GamePoolList[i])) GamePoolList.RemoveAt(i);
    }

    /// <summary>Destroys the instances of a group, active and pooled, and releases its templates.</summary>
    public void KillForGroup(string group)
    {
        // After this the active entries are alive, so the loop below can disable and destroy them
        // without checking each one.
        CheckNullObject();
        for (int i = GamePoolList.Count - 1; i >= 0; i--)
        {
            var p = GamePoolList[i];
            if (p.Group != group) continue;
            // Sets isDisable, so a later Destroy call on this instance returns at once.
            p.Pool_Disable();
            SceneObject.Destroy(p.SceneObject);
            GamePoolList.RemoveAt(i);
        }
        for (int i = GamePoolDisableList.Count - 1; i >= 0; i--)
        {
            var p = GamePoolDisableList[i];
            // Instances are matched by their own Group, which the instantiating call may have
            // chosen, while templates below are matched by the group they were registered with.
            if (p.Group != group) continue;
            if (Component.IsAlive(p)) SceneObject.Destroy(p.SceneObject);
            GamePoolDisableList.RemoveAt(i);
        }
        // The keys are copied because entries are removed from the dictionary inside the loop.
        var keys = GamePoolDic.Keys.ToList();
        for (int i = keys.Count - 1; i >= 0; i--)
        {
            var asset = GamePoolDic[keys[i]];
            if (asset.Group != group) continue;
            asset.KillAsset();
            GamePoolDic.Remove(keys[i]);
        }
    }

    /// <summary>Destroys every instance; with <paramref name="clearTemplates"/> also releases every template.</summary>
    public void KillAll(bool clearTemplates)
    {
        CheckNullObject();
        foreach (var p in GamePoolList) SceneObject.Destroy(p.SceneObject);
        foreach (var p in GamePoolDisableList)
            if (Component.IsAlive(p)) SceneObject.Destroy(p.SceneObject);
        GamePoolList.Clear();
        GamePoolDisableList.Clear();
        // Templates kept here stay registered with their requests held, so the next instantiation
        // simply makes new clones.
        if (!clearTemplates) return;
        foreach (var asset in GamePoolDic.Values) asset.KillAsset();
        GamePoolDic.Clear();
    }
}
