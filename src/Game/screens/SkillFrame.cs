using Platform;

namespace Game;

/// <summary>
/// A list of skill slots: the player's slots (with equip and replace buttons unless read-only) or a read-only list
/// of skills. Entries are pooled clones of the template entry, placed under the content object and numbered in
/// order, so an entry's number is its slot index. Embedding: a "Content" child holding one <see cref="SkillFrameItem"/>
/// named "Item" (the template, hidden at start).
/// </summary>
[ComponentName("SkillFrame")]
public class SkillFrame : ChooseController
{
    public const string ContentPath = "Content";
    public const string ItemPath = "Content/Item";

    /// <summary>The entry template; "Content/Item" when unset.</summary>
    public SkillFrameItem? _item;

    /// <summary>Where entries are placed; "Content" when unset.</summary>
    public SceneObject? _content;

    private MiniObjectPool<SkillFrameItem>? _pool;

    public Action<SkillFrameItem>? OnSelectItem;
    public Action<SkillFrameItem>? OnSubmitItem;

    /// <summary>The entries shown, in slot order.</summary>
    public IReadOnlyList<SkillFrameItem> Items => (IReadOnlyList<SkillFrameItem>?)_pool?.ActivePool ?? Array.Empty<SkillFrameItem>();

    /// <summary>Makes the entry pool (once) and keeps the callbacks.</summary>
    public void Init(Action<SkillFrameItem>? onSelect, Action<SkillFrameItem>? onSubmit)
    {
        OnSelectItem = onSelect;
        OnSubmitItem = onSubmit;
        OnSelect = entry =>
        {
            if (entry is SkillFrameItem item) OnSelectItem?.Invoke(item);
        };
        EnsurePool();
    }

    private MiniObjectPool<SkillFrameItem>? EnsurePool()
    {
        if (_pool != null) return _pool;
        if (!SceneObject.IsAlive(_content)) _content = SceneObject.Find(ContentPath);
        if (!Component.IsAlive(_item)) _item = SceneObject.Find(ItemPath)?.GetComponent<SkillFrameItem>();
        if (_content == null || _item == null)
        {
            Log.Error("SkillFrame \"" + Name + "\": 缺少 " + ItemPath);
            return null;
        }
        _pool = new MiniObjectPool<SkillFrameItem>();
        _pool.InitPool(_item, _content, _content);
        return _pool;
    }

    /// <summary>One entry per slot of the run's player, in slot order; -1 is an empty slot.</summary>
    public void ShowPlayerSkill(bool isReadOnly)
    {
        var pool = EnsurePool();
        if (pool == null) return;
        pool.DestroyAll();
        var ids = RoomManager.Instance?.RoomData?.PlayerActor.SkillIds;
        var table = RofManager.Instance.RofSkillTable;
        if (ids != null)
            foreach (int id in ids)
                pool.Create().UpdateSkill(id == -1 ? null : table?.GetDataByID(id), isReadOnly);
        Number();
    }

    /// <summary>One read-only entry per id with a row; -1 and ids without a row are left out.</summary>
    public void ShowSkills(IEnumerable<int>? skillIds)
    {
        var pool = EnsurePool();
        if (pool == null) return;
        pool.DestroyAll();
        if (skillIds != null)
        {
            var table = RofManager.Instance.RofSkillTable;
            foreach (int id in skillIds)
            {
                if (id == -1) continue;
                var row = table?.GetDataByID(id);
                if (row == null)
                {
                    Log.Error("技能表中没有技能 " + id + "，不显示");
                    continue;
                }
                pool.Create().UpdateSkill(row, true);
            }
        }
        Number();
    }

    private void Number()
    {
        if (_pool == null) return;
        // Clones come last under the content; the list order is the slot order.
        for (int i = 0; i < _pool.ActivePool.Count; i++) _pool.ActivePool[i].SceneObject.SetAsLastSibling();
        RefreshChoose(_pool.ActivePool);
    }

    protected override void OnInited(ChooseEntity entity)
    {
        if (entity is SkillFrameItem item) item.onSubmit = OnSubmitEntry;
    }

    private void OnSubmitEntry(SkillFrameItem item) => OnSubmitItem?.Invoke(item);
}
