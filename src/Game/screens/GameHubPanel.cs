/*
 * Draws the state of the run and turns clicks into events or opened views; it changes no run data
 * itself. Clock ticks and game events drive the redraws, and a change of scale switches the views
 * and sends OnDetailsMap, which this panel also handles to fill the near view. OnSelectMap brings
 * the region, route and cost of the far view, and OnClickMove later sends these on as MapMove.
 * Room and player are looked up afresh at each use and may be null.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The run's main screen: the clock, day and weather, the player's HP, stamina and equipment wear, and the
/// map in two views. The far view shows the selected region with its move cost and the move; the near view
/// shows the player's region with its map buttons, its encounter cards and the explore control.
/// </summary>
[ComponentName("GameHubPanel")]
public sealed class GameHubPanel : SV_AbstractModule
{
    public const string DayClock = "{0:d4}:{1:d2}:{2:d2}:{3:d2}<size=18>:{4:d3}</size>";
    public const string HourClock = "{0:d2}:{1:d2}:{2:d2}<size=18>:{3:d3}</size>";
    public const string MinuteClock = "{0:d2}:{1:d2}<size=18>:{2:d3}</size>";
    public const string DateFormat = "第 {0} 天";
    public const string WeatherPrefix = "天气: ";
    public const string ProgressTitle = "<size=24> (探索进度：{0}%)</size>";
    public const string LockedTitle = "未知区域";
    public const string LockedInfo = "一块从未探索的地区.";
    public const string MoveCostText = "移动消耗体力：";
    public const string LockedTip = "该区域暂未开放";
    public const string NoPowerTip = "体力不足，无法移动";
    public const string NoRouteLog = "没有通往该区域的路线：";

    public const float BarTime = 0.3f;
    public const float WearTime = 0.35f;
    /// <summary>
    /// Both the maximum and the value of the bar for a piece whose durability is -1, so that it
    /// reads as full.
    /// </summary>
    public const int EndlessDurability = 999;

    [BindUIPath("ScaleChoose")] public ChooseController? _scaleChoose;
    [BindUIPath("TopBar/TimeText")] public Label? _timeText;
    [BindUIPath("TopBar/WeatherText")] public Label? _weatherText;
    [BindUIPath("TopBar/DateText")] public Label? _dateText;
    [BindUIPath("Player/PlayerLevel")] public Label? _playerLevel;
    [BindUIPath("Player/PlayerName")] public Label? _playerName;
    [BindUIPath("Player/PackageBtn")] public Button? _packageBtn;
    [BindUIPath("TopBar/OverBtn")] public Button? _overBtn;
    [BindUIPath("Player/PropertyBtn")] public Button? _propertyBtn;
    [BindUIPath("TopBar/settingBtn")] public Button? _settingBtn;
    [BindUIPath("Player/HPSlider")] public GameSlider? _hpSlider;
    [BindUIPath("Player/PowerSlider")] public GameSlider? _powerSlider;
    [BindUIPath("Player/Equipment_Weapons")] public GameSlider? _weaponsSlider;
    [BindUIPath("Player/Equipment_Armor")] public GameSlider? _armorSlider;
    [BindUIPath("Player/Equipment_Helmets")] public GameSlider? _helmetsSlider;
    [BindUIPath("Player/PlayerInfo")] public PackagePanelEquipmentInfo? _playerInfo;

    [BindUIPath("FarView")] public SceneObject? _farView;
    [BindUIPath("FarView/Far_Title")] public Label? _farTitle;
    [BindUIPath("FarView/Far_Info")] public Label? _farInfo;
    [BindUIPath("FarView/Far_MoveInfo")] public Label? _farMoveInfo;
    [BindUIPath("FarView/Far_MoveBtn")] public Button? _farMoveBtn;
    [BindUIPath("FarView/Far_NearBtn")] public Button? _farNearBtn;
    [BindUIPath("FarView/Far_MapInfoBtn")] public Button? _farMapInfoBtn;

    [BindUIPath("NearView")] public SceneObject? _nearView;
    [BindUIPath("NearView/Near_Title")] public Label? _nearTitle;
    [BindUIPath("NearView/Near_Info")] public Label? _nearInfo;
    [BindUIPath("NearView/Near_MapInfoBtn")] public Button? _nearMapInfoBtn;
    [BindUIPath("NearView/Near_ButtonPrent")] public SceneObject? _buttonParent;
    [BindUIPath("NearView/Near_ButtonPrent/ButtonAction")] public ButtonActionEntity? _buttonTemplate;
    [BindUIPath("NearView/Near_ExploreButton")] public ExploreButton? _exploreButton;
    [BindUIPath("NearView/Near_DisplayerContol")] public EnemyDisplayerList? _displayerList;

    /// <summary>
    /// The region drawn last by either view: OnSelectMap and OnDetailsMap both write it. A move
    /// must therefore use _farChunk, which OnSelectMap alone sets.
    /// </summary>
    private MapChunk? _mapChunk;
    private MapChunk? _farChunk;
    /// <summary>
    /// Route and cost belong to _farChunk; OnSelectMap replaces the three together, so a move never
    /// mixes two selections.
    /// </summary>
    private List<int> _pathLinks = new();
    private int _powerSum;
    private int _viewState = -1;
    /// <summary>
    /// Widgets on show, in the order of the region's actions. A widget is either here or, hidden,
    /// in _buttonPool.
    /// </summary>
    private readonly List<ButtonActionEntity> _buttons = new();
    private readonly List<ButtonActionEntity> _buttonPool = new();
    private TimeManager? _clock;
    /// <summary>
    /// One delegate held for the panel's life, used both to subscribe and to unsubscribe.
    /// </summary>
    private readonly Action<long> _onTimeTick;
    /// <summary>
    /// Starts at a value no real clock time has, so the first tick is always drawn.
    /// </summary>
    private long _shownTime = long.MinValue;

    public GameHubPanel() => _onTimeTick = OnTimeTick;

    private SV_Controller Controller => ViewConnector?.viewManager ?? UIManager.Instance;

    private static RoomManager? Room => RoomManager.Instance;

    private static PlayerActor? Player => Room?.PlayerActor;

    /// <summary>The view state shown: -1 before the first scale, else a <see cref="MapScaleState"/>.</summary>
    public int ViewState => _viewState;

    public MapChunk? ShownChunk => _mapChunk;

    /// <summary>The region of the far view, the one a move goes to.</summary>
    public MapChunk? FarChunk => _farChunk;

    public int PowerSum => _powerSum;

    public IReadOnlyList<ButtonActionEntity> Buttons => _buttons;

    // ---------------------------------------------------------------- building, opening, closing

    public override void OnInitView()
    {
        _farView?.SetActive(false);
        _nearView?.SetActive(false);
        _buttonTemplate?.SceneObject.SetActive(false);
        _clock = TimeManager.Instance;
        // The subscription lasts until OnDestroyView and is not tied to the view being open.
        _clock.TimeTick += _onTimeTick;
        if (_scaleChoose != null)
        {
            _scaleChoose.RefreshChoose();
            // A click only sends the event; OnChangeMapScale does the switching, so a scale change
            // from elsewhere takes the same path. The entries' ChooseID numbers must match the
            // MapScaleState values.
            _scaleChoose.OnSelect = entry => EventManager.Instance.SendEvent(GameEventCode.ChangeMapScale, (MapScaleState)entry.ChooseID);
        }
        _farNearBtn?.OnClick.AddListener(OnClickNear);
        _farMoveBtn?.OnClick.AddListener(OnClickMove);
        _farMapInfoBtn?.OnClick.AddListener(OnClickMapInfo);
        _nearMapInfoBtn?.OnClick.AddListener(OnClickMapInfo);
        _packageBtn?.OnClick.AddListener(OnClickPackage);
        _overBtn?.OnClick.AddListener(OnClickNextDay);
        _propertyBtn?.OnClick.AddListener(OnClickPlayerInfo);
        _settingBtn?.OnClick.AddListener(OnClickSetting);
        _playerInfo?.RefreshChoose();
        _exploreButton?.SetUp();
        _displayerList?.SetUp();
        // The story limit is read once, while the view is built; these four buttons are not
        // enabled again by this panel.
        if (Room?.RoomData is { IsStoryLimit: true })
        {
            foreach (var button in new[] { _packageBtn, _overBtn, _propertyBtn, _settingBtn })
                if (button != null) button.Interactable = false;
        }
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        _scaleChoose?.RefreshChoose();
        UpdateTopBar(null);
        UpdatePlayerPanel(null);
        // Draws the time at once instead of leaving the label as it was until the next tick.
        if (_clock != null) OnTimeTick(_clock.ShownTime);
        // Without a map controller the scale falls back to Global, which shows neither the far nor
        // the near view.
        ApplyScale(Room?.MapController?.CurMapScale ?? MapScaleState.Global);
    }

    public override void OnDestroyView()
    {
        // The clock is reached through a shared instance and would otherwise keep calling this
        // panel after its destruction.
        if (_clock != null) _clock.TimeTick -= _onTimeTick;
        _clock = null;
        _displayerList?.Release();
    }

    // ---------------------------------------------------------------- clock and top bar

    /// <summary>The run clock's text for a remaining time in milliseconds.</summary>
    public static string ClockText(long t)
    {
        // Each unit is the whole count less what the larger unit already covers. For t =
        // 93,784,005: d = 1, h = 26 - 24 = 2, m = 1563 - 1560 = 3, s = 93,784 - 93,780 = 4 and ms
        // = 5, shown as 0001:02:03:04 with :005 in smaller type.
        long d = t / 86_400_000, h = t / 3_600_000 - 24 * d, m = t / 60_000 - 60 * (t / 3_600_000);
        long s = t / 1000 - 60 * (t / 60_000), ms = t % 1000;
        var c = CultureInfo.InvariantCulture;
        // The largest non-zero unit picks the format, down to minutes: 65,250 ms has no days or
        // hours and reads 01:05 with :250.
        if (d > 0) return string.Format(c, DayClock, d, h, m, s, ms);
        if (h > 0) return string.Format(c, HourClock, h, m, s, ms);
        return string.Format(c, MinuteClock, m, s, ms);
    }

    /// <summary>A clock tick: the text is rebuilt only when the time shown changes.</summary>
    public void OnTimeTick(long t)
    {
        if (t == _shownTime || _timeText == null) return;
        _shownTime = t;
        _timeText.Text = ClockText(t);
    }

    [BindUIEvent(GameEventCode.OnCycleNextBefore)]
    public void UpdateTopBar(EventArg? arg)
    {
        // The argument is not read, which is why OnOpenView can pass null. With no run the date
        // shows day 1.
        var run = Room?.RoomData;
        if (_dateText != null) _dateText.Text = string.Format(CultureInfo.InvariantCulture, DateFormat, run?.CurGameCycle ?? 1);
        if (_weatherText != null) _weatherText.Text = WeatherPrefix + WeatherSystem.Instance.GetWeather();
    }

    // ---------------------------------------------------------------- player panel

    [BindUIEvent(GameEventCode.OnUpdateData)]
    public void UpdatePlayerPanel(EventArg? arg)
    {
        // The explore control is there exactly while the region offers no encounter; a redraw of the
        // player's values alone must not take it away.
        RefreshExplore();
        var player = Player;
        // With no player the bars and labels keep what they last showed; the explore control above
        // has been refreshed already.
        if (player == null) return;
        Glide(_hpSlider, player.HPLimit, player.HP, BarTime);
        Glide(_powerSlider, player.PowerLimit, player.Power, BarTime);
        var worn = Room?.RoomData?.PlayerEquipment;
        UpdateWear(_armorSlider, worn, EquipmentType.Armor);
        UpdateWear(_weaponsSlider, worn, EquipmentType.Weapons);
        UpdateWear(_helmetsSlider, worn, EquipmentType.Helmets);
        if (_playerLevel != null) _playerLevel.Text = player.Level.ToString(CultureInfo.InvariantCulture);
        if (_playerName != null) _playerName.Text = player.PlayerRow?.name ?? "";
        _playerInfo?.UpdateInfo();
    }

    private static void Glide(GameSlider? slider, float max, float value, float time)
    {
        if (slider == null) return;
        slider.Init();
        // The limit is set before the glide, so the new value is measured against the new maximum,
        // as after a level that raises HP.
        slider.MaxValue = max;
        slider.ToValue(value, time, null);
    }

    private static void UpdateWear(GameSlider? slider, LiteDictionary<EquipmentType, ItemData>? worn, EquipmentType type)
    {
        if (slider == null) return;
        ItemData? piece = null;
        // False for a missing equipment table, an empty slot and a null entry alike; the bar is
        // then hidden.
        bool has = worn != null && worn.TryGetValue(type, out piece) && piece != null;
        slider.SceneObject.SetActive(has);
        if (!has) return;
        slider.Init();
        // A durability of -1 marks a piece without wear. Taken as a plain value it would put the
        // bar below zero, so the bar runs from 0 up to 999 of 999 instead.
        if (piece!.Durability == -1)
        {
            slider.SetInitValue(0, EndlessDurability, 0);
            slider.ToValue(EndlessDurability, WearTime, null);
            return;
        }
        // The equipment row gives the full durability: a piece at 30 with a row of 50 fills three
        // fifths. If the row is not an equipment row, the current durability serves as the maximum
        // and the bar reads full.
        int full = piece.GetRofData() is ItemEquipment row ? row.Durability : piece.Durability;
        // Passes the bar's present value as the start, so the glide continues from what is on
        // screen.
        slider.SetInitValue(0, full, slider.Value);
        slider.ToValue(piece.Durability, WearTime, null);
    }

    // ---------------------------------------------------------------- scale and views

    [BindUIEvent(GameEventCode.ChangeMapScale)]
    public void OnChangeMapScale(EventArg arg)
    {
        // An event without a state is ignored and the current view stays.
        if (arg.Count < 1) return;
        var state = arg.GetValue<MapScaleState>(0);
        _scaleChoose?.SelectChoose((int)state);
        ApplyScale(state);
    }

    private void ApplyScale(MapScaleState state)
    {
        _scaleChoose?.SelectChoose((int)state);
        // A scale already shown stops here: the views are not toggled and OnDetailsMap is not sent
        // again.
        if ((int)state == _viewState) return;
        // Set before the event below, so handlers that read ViewState see the new scale.
        _viewState = (int)state;
        _farView?.SetActive(state == MapScaleState.Far);
        _nearView?.SetActive(state == MapScaleState.Near);
        // Comes back to OnDetailsMap in this panel with the player's region, which refills the
        // near view's title, buttons and encounters.
        EventManager.Instance.SendEvent(GameEventCode.OnDetailsMap, Room?.MapController?.CurMapChunk);
    }

    [BindUIEvent(GameEventCode.OnSelectMap)]
    public void OnSelectMap(EventArg arg)
    {
        // The event must carry region, route and cost; with fewer values or a null region the last
        // selection stays.
        if (arg.Count < 3 || arg.GetValue<MapChunk?>(0) is not { } chunk) return;
        // The far view keeps its own region: the near view's redraw on the same scale change must not
        // turn the move towards the player's region.
        _mapChunk = _farChunk = chunk;
        _pathLinks = arg.GetValue<List<int>?>(1) ?? new List<int>();
        _powerSum = arg.GetValue<int>(2);
        bool unlocked = chunk.MapState == MapState.Unlock;
        bool isCurrent = chunk == Room?.MapController?.CurMapChunk;
        // A cost of 0 is normal only for the region the player stands in; for another region it
        // means that no route was found.
        bool noRoute = _powerSum == 0 && !isCurrent;
        if (noRoute) Log.Error(NoRouteLog + chunk.MapID.ToString(CultureInfo.InvariantCulture));
        _farMapInfoBtn?.SceneObject.SetActive(unlocked);
        // A region no route reaches offers neither the move nor the near view of the player's own region.
        _farNearBtn?.SceneObject.SetActive(_powerSum == 0 && !noRoute);
        // Cost and position decide the two buttons: cost 0 in the player's region offers the near
        // view, cost 12 elsewhere offers the move, and cost 0 elsewhere offers neither.
        _farMoveBtn?.SceneObject.SetActive(_powerSum != 0);
        if (_farTitle != null) _farTitle.Text = Title(chunk);
        if (_farInfo != null) _farInfo.Text = Info(chunk);
        if (_farMoveInfo != null) _farMoveInfo.Text = MoveCostText + _powerSum.ToString(CultureInfo.InvariantCulture);
    }

    private static string Title(MapChunk chunk)
    {
        // A region not yet unlocked gives away neither its name nor its progress.
        if (chunk.MapState != MapState.Unlock) return LockedTitle;
        float progress = Room?.GetMapExploreProgress(chunk.MapID) ?? 0f;
        // Progress is a fraction and the cast drops the decimals, so 0.456 reads 45%.
        return (chunk.GetMapData()?.Name ?? "") + string.Format(CultureInfo.InvariantCulture, ProgressTitle, (int)(progress * 100));
    }

    private static string Info(MapChunk chunk) => chunk.MapState == MapState.Unlock ? chunk.GetMapData()?.Info ?? "" : LockedInfo;

    [BindUIEvent(GameEventCode.OnDetailsMap)]
    public void OnDetailsMap(EventArg? arg)
    {
        // The old widgets go to the pool before the list is cleared; otherwise they would stay
        // visible and be lost for reuse.
        foreach (var button in _buttons) ReturnButton(button);
        _buttons.Clear();
        var chunk = arg is { Count: > 0 } ? arg.GetValue<MapChunk?>(0) : null;
        // An event without a region, or with a null one, means the player's current region.
        chunk ??= Room?.MapController?.CurMapChunk;
        _mapChunk = chunk;
        if (chunk == null) return;
        if (_nearTitle != null) _nearTitle.Text = Title(chunk);
        if (_nearInfo != null) _nearInfo.Text = Info(chunk);
        _nearMapInfoBtn?.SceneObject.SetActive(chunk.MapState == MapState.Unlock);
        foreach (var head in ActionMgr.Instance.GetButtonActions(chunk.MapID))
        {
            var widget = TakeButton();
            // Null means that the pool is empty and no new widget could be made, so the remaining
            // actions are not tried.
            if (widget == null) break;
            widget.SetData(head);
            // A pooled widget keeps its old place among the siblings; moving each to the end puts
            // them in the order of the actions.
            widget.SceneObject.SetAsLastSibling();
            _buttons.Add(widget);
        }
        // Read from the player's region, not from the chunk drawn above. The encounter cards and
        // the explore control exclude each other, so each branch hides one of them.
        var encounters = Encounters;
        if (encounters == null || encounters.Count == 0)
        {
            _displayerList?.SceneObject.SetActive(false);
            RefreshExplore();
        }
        else
        {
            _exploreButton?.SceneObject.SetActive(false);
            if (_displayerList != null)
            {
                _displayerList.SceneObject.SetActive(true);
                _displayerList.SetData(encounters);
            }
        }
    }

    /// <summary>
    /// Null when any link is missing, for example before a map exists; callers treat that like an
    /// empty list.
    /// </summary>
    private static List<EnemyHeadData>? Encounters => Room?.MapController?.CurMapChunk?.ChunkData.EnemyData;

    private void RefreshExplore()
    {
        if (_exploreButton == null) return;
        // True for a null list as well as an empty one. UpdatePlayerPanel and OnDetailsMap share
        // this test, so a redraw of the player's values agrees with the near view.
        bool shown = Encounters is not { Count: > 0 };
        _exploreButton.SceneObject.SetActive(shown);
        if (shown) _exploreButton.UpdateInfo();
    }

    private ButtonActionEntity? TakeButton()
    {
        if (_buttonPool.Count > 0)
        {
            // Taken from the end, so no other entry shifts. ReturnButton hid the widget, hence the
            // SetActive.
            var pooled = _buttonPool[^1];
            _buttonPool.RemoveAt(_buttonPool.Count - 1);
            pooled.SceneObject.SetActive(true);
            return pooled;
        }
        if (_buttonTemplate == null || _buttonParent == null) return null;
        // The template itself is hidden in OnInitView, so the clone is switched on explicitly.
        var clone = SceneObject.Instantiate(_buttonTemplate.SceneObject, _buttonParent).GetComponent<ButtonActionEntity>();
        clone?.SceneObject.SetActive(true);
        return clone;
    }

    private void ReturnButton(ButtonActionEntity widget)
    {
        // A destroyed widget must not enter the pool, or TakeButton would later hand it out.
        if (!Component.IsAlive(widget)) return;
        widget.SceneObject.SetActive(false);
        _buttonPool.Add(widget);
    }

    // ---------------------------------------------------------------- controls

    public void OnClickNear() => EventManager.Instance.SendEvent(GameEventCode.ChangeMapScale, MapScaleState.Near);

    public void OnClickMove()
    {
        // Uses the far view's own region, since OnDetailsMap may have pointed _mapChunk at the
        // player's region.
        var chunk = _farChunk;
        if (chunk == null) return;
        var ui = Controller;
        // A region closed in the map data is refused before the stamina check, so the player sees
        // this reason first.
        if (chunk.GetMapData() is { IsUnLock: 0 })
        {
            Log.Warning(LockedTip + "：" + chunk.MapID.ToString(CultureInfo.InvariantCulture));
            ui.OpenLogTip(LockedTip);
            return;
        }
        // Stamina equal to the cost is enough: 10 against 10 moves, 9 does not. A missing player
        // counts as 0.
        if ((Player?.Power ?? 0) < _powerSum)
        {
            Log.Warning(NoPowerTip);
            ui.OpenLogTip(NoPowerTip);
            return;
        }
        // The receiver gets its own copy of the route, so changing it leaves _pathLinks intact.
        // The cost is only reported here; this method deducts nothing.
        EventManager.Instance.SendEvent(GameEventCode.MapMove, chunk, new List<int>(_pathLinks), _powerSum);
    }

    /// <summary>
    /// Serves the info buttons of both views and passes no region along.
    /// </summary>
    public void OnClickMapInfo() => Controller.OpenView(UIPanel.MapInfoPanel);

    public void OnClickPackage() => Controller.OpenView(UIPanel.PackagePanel);

    /// <summary>
    /// Only asks for the next day; the date and weather are redrawn when OnCycleNextBefore reaches
    /// UpdateTopBar.
    /// </summary>
    public void OnClickNextDay() => EventManager.Instance.SendEvent(GameEventCode.CycleNext);

    public void OnClickPlayerInfo() => Controller.OpenView(UIPanel.PlayerInfoPanel);

    public void OnClickSetting() => Controller.OpenView(UIPanel.GameSettingPanel);
}
