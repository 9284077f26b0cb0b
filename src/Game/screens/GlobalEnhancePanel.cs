using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The account-wide pick after a lost run: up to three of the seven attributes, drawn by how far each still is from
/// its cap; the chosen one rises by a level for every character. Twice a day a video grants every offered one.
/// Closing always runs the opener's callback, once.
/// </summary>
[ComponentName("GlobalEnhancePanel")]
public sealed class GlobalEnhancePanel : SV_AbstractModule
{
    public const int MaxOffer = 3;
    public const int DailyVideos = 2;
    public const string AdScene = "Ad_DieEnhance";
    public const string CloseSound = "enhanceUp_1";

    [BindUIPath("Items/Item")] public GlobalEnhanceItem? _itemTemplate;
    [BindUIPath("Items")] public SceneObject? _itemParent;
    [BindUIPath("Pool")] public SceneObject? _poolParent;
    [BindUIPath("Items")] public ChooseController? _controller;
    [BindUIPath("ConfirmBtn")] public Button? _confirmBtn;
    [BindUIPath("AdConfirmBtn")] public Button? _adConfirmBtn;
    [BindUIPath("AdConfirmBtn/Tip")] public Label? _adConfirmBtnTip;

    private readonly MiniObjectPool<GlobalEnhanceItem> _pool = new();
    private readonly List<GlobalEnhanceItem> _items = new();
    private Action? _action;

    /// <summary>The offered items in draw order.</summary>
    public IReadOnlyList<GlobalEnhanceItem> Items => _items;

    private static GlobalEnhanceData Global => Account.Instance.AccountGameData.GlobalEnhanceData;
    private static PeriodicityNumber Videos => Account.Instance.AccountSystemData.FreeDieEnhanceCount;

    public override void OnInitView()
    {
        if (_controller != null) _controller.OnSelect += OnSelect;
        if (_itemTemplate != null) _pool.InitPool(_itemTemplate, _poolParent, _itemParent);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        _action = data != null && data.MsgCount > 0 ? data.GetValue<Action?>(0) : null;
        int videos = Videos.Read();
        if (_adConfirmBtn != null) _adConfirmBtn.SceneObject.SetActive(videos > 0);
        if (_adConfirmBtnTip != null) _adConfirmBtnTip.Text = string.Format(CultureInfo.InvariantCulture, "每日限制 {0}/2", videos);
        _pool.DestroyAll();
        _items.Clear();
        var offer = DrawOffer();
        // Nothing left to grow: the confirm only closes.
        if (_confirmBtn != null) _confirmBtn.Interactable = offer.Count == 0;
        if (_itemTemplate == null) return;
        foreach (var attribute in offer)
        {
            var item = _pool.Create();
            item.SceneObject.SetAsLastSibling();
            item.Init(attribute, Global.GetAttributeUnitValue(attribute));
            _items.Add(item);
        }
        _controller?.RefreshChoose(_items);
    }

    /// <summary>
    /// Up to three different attributes that still grow, each weighted by the levels left to its cap. Capped
    /// attributes are left out of the pool rather than given a draw limit, so that the run's draw log of other
    /// pools cannot hide one.
    /// </summary>
    public static List<ActorAttributeType> DrawOffer()
    {
        var global = Global;
        int cap = global.EnhanceGrowth?.AttributeLevelLimit ?? 0;
        var candidates = new List<(ActorAttributeType Attribute, int Left)>();
        foreach (var attribute in Enum.GetValues<ActorAttributeType>())
        {
            if (!(global.GetAttributeUnitValue(attribute) > 0f)) continue;
            int left = cap - global.GetEnhanceLevel(attribute);
            if (left > 0) candidates.Add((attribute, left));
        }
        int count = Math.Min(candidates.Count, MaxOffer);
        if (count == 0) return new List<ActorAttributeType>();
        if (RoomManager.Instance?.RoomData == null) return LocalDraw(candidates, count);

        var config = new CommonPoolConfig<CommonNoneObject>();
        config.poolLevelWeight[ItemQuality.Normal] = 100;
        foreach (var (attribute, left) in candidates)
            config.PutPools(ItemQuality.Normal, new RandomNode<CommonNoneObject>((int)attribute, new CommonNoneObject(attribute), -1, left, -1, -1));
        var pool = NormalRandomPool.Create(config, -1, -1);
        return pool.RandomItems(-1, count, true).Select(v => (ActorAttributeType)v.Value!).ToList();
    }

    // Outside a run there are no saved streams: a plain weighted draw without repeats.
    private static List<ActorAttributeType> LocalDraw(List<(ActorAttributeType Attribute, int Left)> candidates, int count)
    {
        var left = new List<(ActorAttributeType Attribute, int Left)>(candidates);
        var result = new List<ActorAttributeType>();
        while (result.Count < count && left.Count > 0)
        {
            int x = Random.Shared.Next(left.Sum(c => c.Left));
            int i = 0;
            while (x >= left[i].Left) x -= left[i++].Left;
            result.Add(left[i].Attribute);
            left.RemoveAt(i);
        }
        return result;
    }

    private void OnSelect(ChooseEntity entity)
    {
        if (_confirmBtn != null) _confirmBtn.Interactable = true;
    }

    [BindUIButton("ConfirmBtn")]
    public void OnClickConfirm()
    {
        if (_controller?.CurChoose is GlobalEnhanceItem item)
            EventManager.Instance.SendEvent(SystemEventCode.AddGlobalAttribute, item.AttributeType);
        else if (_items.Count > 0) return;
        ViewConnector?.CloseView();
    }

    [BindUIButton("AdConfirmBtn")]
    public void OnClickAd()
    {
        var offered = _items.Select(i => i.AttributeType).ToList();
        ADManager.Instance.AsyncPlayAD(AD_Type.AwardVideo, AdScene, success =>
        {
            if (success)
            {
                foreach (var attribute in offered) EventManager.Instance.SendEvent(SystemEventCode.AddGlobalAttribute, attribute);
                Videos.Write(Math.Max(0, Videos.Read() - 1));
                Account.Instance.Save(SaveData.System);
            }
            if (!IsDestroyed && ViewConnector != null && ViewConnector.isOpen) ViewConnector.CloseView();
        });
    }

    public override void OnCloseView()
    {
        _pool.ReleasePool();
        _items.Clear();
        AudioManager.Instance.PlaySound(CloseSound, 1f, 0f, false);
        var action = _action;
        _action = null;
        action?.Invoke();
    }
}
