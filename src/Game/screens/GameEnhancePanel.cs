using Platform;

namespace Game;

/// <summary>
/// The in-run pick of an attribute encounter: the kinds the encounter drew, each with its bonus at the encounter's
/// quality and enemy level; the chosen bonus joins the player's attributes for the rest of the run. Closing
/// always runs the opener's callback, once.
/// </summary>
[ComponentName("GameEnhancePanel")]
public sealed class GameEnhancePanel : SV_AbstractModule
{
    [BindUIPath("Items/Item")] public GameEnhanceItem? _itemTemplate;
    [BindUIPath("Items")] public SceneObject? _itemParent;
    [BindUIPath("Pool")] public SceneObject? _poolParent;
    [BindUIPath("Items")] public ChooseController? _controller;
    [BindUIPath("ConfirmBtn")] public Button? _confirmBtn;

    private readonly MiniObjectPool<GameEnhanceItem> _pool = new();
    private readonly List<GameEnhanceItem> _items = new();
    private Action? _action;
    private ItemQuality _quality;
    private int _enemyLevel;
    private List<AttributeType> _attributeTypes = new();

    /// <summary>The offered items in list order.</summary>
    public IReadOnlyList<GameEnhanceItem> Items => _items;

    public override void OnInitView()
    {
        if (_controller != null) _controller.OnSelect += OnSelect;
        if (_itemTemplate != null) _pool.InitPool(_itemTemplate, _poolParent, _itemParent);
    }

    /// <summary>[offered kinds, quality, enemy level, close callback].</summary>
    public override void OnOpenView(SV_ViewData? data)
    {
        int n = data?.MsgCount ?? 0;
        _attributeTypes = n > 0 ? data!.GetValue<List<AttributeType>>(0) ?? new List<AttributeType>() : new List<AttributeType>();
        _quality = n > 1 ? data!.GetValue<ItemQuality>(1) : ItemQuality.Normal;
        _enemyLevel = n > 2 ? data!.GetValue<int>(2) : 0;
        _action = n > 3 ? data!.GetValue<Action?>(3) : null;
        _pool.DestroyAll();
        _items.Clear();
        // Nothing offered: the confirm only closes, so the encounter can go on.
        if (_confirmBtn != null) _confirmBtn.Interactable = _attributeTypes.Count == 0;
        if (_itemTemplate == null) return;
        foreach (var type in _attributeTypes)
        {
            var item = _pool.Create();
            item.SceneObject.SetAsLastSibling();
            item.Init(type, _quality, _enemyLevel);
            _items.Add(item);
        }
        _controller?.RefreshChoose(_items);
    }

    private void OnSelect(ChooseEntity entity)
    {
        if (_confirmBtn != null) _confirmBtn.Interactable = true;
    }

    [BindUIButton("ConfirmBtn")]
    public void OnClickConfirm()
    {
        if (_controller?.CurChoose is GameEnhanceItem item)
        {
            var bonus = AttributeMgr.Instance.GetAttributeInfo(item.AttributeType, (int)_quality, _enemyLevel);
            EventManager.Instance.SendEvent(GameEventCode.OverlayPlayerInfo, bonus);
        }
        else if (_items.Count > 0) return;
        ViewConnector?.CloseView();
    }

    public override void OnCloseView()
    {
        _pool.ReleasePool();
        _items.Clear();
        AudioManager.Instance.PlaySound(GlobalEnhancePanel.CloseSound, 1f, 0f, false);
        var action = _action;
        _action = null;
        action?.Invoke();
    }
}
