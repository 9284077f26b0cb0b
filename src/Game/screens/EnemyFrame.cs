using Platform;

namespace Game;

/// <summary>
/// A list of enemies at their levels, one pooled <see cref="EnemyFrameItem"/> per enemy. Embedding: a "Content"
/// child holding one <see cref="EnemyFrameItem"/> named "Item" (the template cell, hidden at start).
/// </summary>
[ComponentName("EnemyFrame")]
public class EnemyFrame : Behaviour
{
    public const string ContentPath = "Content";
    public const string ItemPath = "Content/Item";

    /// <summary>The template cell; "Content/Item" when unset.</summary>
    public EnemyFrameItem? _item;

    /// <summary>The cells' parent; "Content" when unset.</summary>
    public SceneObject? content;

    private MiniObjectPool<EnemyFrameItem>? _objectPool;

    /// <summary>The cells shown, in map order.</summary>
    public IReadOnlyList<EnemyFrameItem> Items => (IReadOnlyList<EnemyFrameItem>?)_objectPool?.ActivePool ?? Array.Empty<EnemyFrameItem>();

    /// <summary>Makes the cell pool (once).</summary>
    public void Init()
    {
        if (_objectPool != null) return;
        if (!SceneObject.IsAlive(content)) content = SceneObject.Find(ContentPath);
        if (!Component.IsAlive(_item)) _item = SceneObject.Find(ItemPath)?.GetComponent<EnemyFrameItem>();
        if (content == null || _item == null)
        {
            Log.Error("EnemyFrame \"" + Name + "\": 缺少 " + ItemPath);
            return;
        }
        _objectPool = new MiniObjectPool<EnemyFrameItem>();
        _objectPool.InitPool(_item, content, content);
    }

    /// <summary>One cell per enemy id with a row, in map order, at the id's level; ids without a row are left out.</summary>
    public void ShowEnemy(LiteDictionary<int, int>? enemies)
    {
        Init();
        var pool = _objectPool;
        if (pool == null) return;
        pool.DestroyAll();
        if (enemies == null || enemies.Count == 0) return;
        var table = RofManager.Instance.RofEnemyTable;
        for (int i = 0; i < enemies.Count; i++)
        {
            int id = enemies.Keys[i];
            var row = table?.GetDataByID(id);
            if (row == null)
            {
                Log.Error("敌人表中没有领主 " + id + "，不显示");
                continue;
            }
            var cell = pool.Create();
            cell.SceneObject.SetAsLastSibling();
            cell.ShowEnemy(row, enemies.Values[i]);
        }
    }
}
