using Platform;

namespace Game;

/// <summary>
/// A selection group: keeps at most one of its <see cref="ChooseEntity"/> entries selected, by 0-based id
/// (-1: none), and reports each successful selection through <see cref="OnSelect"/>.
/// </summary>
[ComponentName("ChooseController")]
public class ChooseController : Behaviour
{
    /// <summary>Build the group from its child entries when the component starts.</summary>
    public bool IsAutoRefresh;

    /// <summary>Select entry 0 after every rebuild.</summary>
    public bool IsAutoFirstSelect;

    /// <summary>Selection requests are refused.</summary>
    public bool IsReadonlyHandler;

    protected int _mCurChooseId = -1;
    protected OrderedDictionary<int, ChooseEntity> mChooseDict = new();

    /// <summary>Called with the entry after a successful <see cref="ActiveChoose"/>.</summary>
    public Action<ChooseEntity>? OnSelect;

    public OrderedDictionary<int, ChooseEntity> ChooseDict => mChooseDict;

    /// <summary>The selected id; -1 for none.</summary>
    public int CurChooseId => _mCurChooseId;

    /// <summary>The entry of the selected id; null when none.</summary>
    public ChooseEntity? CurChoose => _mCurChooseId != -1 && mChooseDict.TryGetValue(_mCurChooseId, out var e) ? e : null;

    protected override void Start()
    {
        if (IsAutoRefresh) RefreshChoose();
    }

    /// <summary>Rebuilds the group from the active entries on this object and below it, in hierarchy order.</summary>
    public virtual void RefreshChoose() => RefreshChoose(GetComponentsInChildren<ChooseEntity>());

    /// <summary>Rebuilds the group from the entries, numbered 0, 1, 2... in list order.</summary>
    public void RefreshChoose(IEnumerable<ChooseEntity> entries)
    {
        _mCurChooseId = -1;
        mChooseDict ??= new OrderedDictionary<int, ChooseEntity>();
        mChooseDict.Clear();
        int id = 0;
        foreach (var entry in entries)
        {
            if (!Component.IsAlive(entry)) continue;
            mChooseDict[id] = entry;
            entry.InitChoose(id, ActiveChoose);
            OnInited(entry);
            id++;
        }
        if (IsAutoFirstSelect) ActiveChoose(0);
    }

    /// <summary>Called once per entry after it is set up.</summary>
    protected virtual void OnInited(ChooseEntity entity) { }

    /// <summary>Selects the entry and, when that succeeds, tells <see cref="OnSelect"/>.</summary>
    public void ActiveChoose(int id)
    {
        if (SelectChoose(id)) OnSelect?.Invoke(mChooseDict[id]);
    }

    /// <summary>Switches the entry of the id on and every other off; false (nothing changes) when refused or unknown.</summary>
    public bool SelectChoose(int id)
    {
        if (IsReadonlyHandler || mChooseDict.Count == 0 || !mChooseDict.ContainsKey(id)) return false;
        _mCurChooseId = id;
        foreach (var entry in mChooseDict.Values.ToArray())
            if (Component.IsAlive(entry)) entry.ChangeState(entry.ChooseID == id);
        return true;
    }

    /// <summary>Switches every entry off; the selected id is kept.</summary>
    public void UnSelectAll()
    {
        foreach (var entry in mChooseDict.Values.ToArray())
        {
            if (!Component.IsAlive(entry)) continue;
            entry.IsOn = false;
            entry.OnChangeState(false);
        }
    }

    /// <summary>Destroys every entry's object and empties the group.</summary>
    public void ClearChooseEntity()
    {
        foreach (var entry in mChooseDict.Values)
            if (Component.IsAlive(entry)) SceneObject.Destroy(entry.SceneObject);
        mChooseDict.Clear();
        _mCurChooseId = -1;
    }

    /// <summary>The entry of the id as a T; null when the id is unknown.</summary>
    public T? GetChoose<T>(int id) where T : ChooseEntity =>
        mChooseDict.TryGetValue(id, out var e) ? e as T : null;
}
