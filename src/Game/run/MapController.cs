using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The run's map: the regions under its first child (list position = region index), the player's region,
/// the selected one with the route towards it and its stamina cost, the three zoom levels of the camera rig,
/// and the regions' states that are saved with the run. Moves unlock the regions they pass.
/// </summary>
[ComponentName("MapController")]
public class MapController : Behaviour
{
    public const float DefaultScaleTime = 0.55f;

    public Color lockCol = Color.White;
    public Color unlockCol = Color.White;
    public Color selectCol = Color.White;
    public Color linkCol = Color.White;

    /// <summary>Camera distance per zoom level.</summary>
    public static readonly IReadOnlyDictionary<MapScaleState, float> MapScale = new Dictionary<MapScaleState, float>
    {
        [MapScaleState.Global] = 10f,
        [MapScaleState.Far] = 5f,
        [MapScaleState.Near] = 0f,
    };

    /// <summary>The marker placed on the player's region.</summary>
    public SceneObject? CurPlayerMark;

    /// <summary>The camera rig the map moves.</summary>
    [SerializeField] private Transform? _cameraTransform;

    private List<MapChunk> _chunks = new();
    private MapChunk? _curSelectChunk;
    private MapChunk? _curChunk;
    private List<int> _pathLinks = new();
    private Transform? _mapZ;
    private PelvraTween? _moveTween;
    private bool _bound;

    private readonly Action<EventArg> _onChangeMapScale;
    private readonly Action<EventArg> _onClearMapState;
    private readonly Action<EventArg> _onMoveToSelectMap;
    private readonly Action<EventArg> _onSave;
    private readonly Action<EventArg> _onLoad;
    private readonly Action<EventArg> _onReset;

    public MapController()
    {
        _onChangeMapScale = OnChangeMapScale;
        _onClearMapState = _ => ClearMapState();
        _onMoveToSelectMap = _ => MoveToSelectMap();
        _onSave = _ => OnSave();
        _onLoad = _ => OnLoad();
        _onReset = _ => OnReset();
    }

    /// <summary>Pointer input on the regions is ignored while true; true until <see cref="Init"/>.</summary>
    public bool IsLock { get; set; } = true;

    public MapScaleState CurMapScale { get; private set; } = MapScaleState.Global;

    public Transform? CameraTransform
    {
        get => _cameraTransform;
        set => _cameraTransform = value;
    }

    public int CurMapIndex => _curChunk?.MapID ?? 0;

    public RofMapRow? CurMapRofData => _curChunk?.GetMapData();

    public MapChunk? CurMapChunk => _curChunk;

    /// <summary>The selected region, or the player's region when none is selected.</summary>
    public MapChunk? CurSelectChunk => _curSelectChunk ?? _curChunk;

    /// <summary>Entries of the shown route.</summary>
    public int MoveCount => _pathLinks.Count;

    /// <summary>The shown route: region ids from the player's region up to the one before the selected region.</summary>
    public IReadOnlyList<int> PathLinks => _pathLinks;

    public MapChunk? GetMapChunk(int index) => index >= 0 && index < _chunks.Count ? _chunks[index] : null;

    public MapChunk? GetChunk(int id) => _chunks.Find(c => c.MapID == id);

    public IReadOnlyList<MapChunk> MapChunks => _chunks;

    public int MapCount => _chunks.Count;

    public bool IsUnLockMap(int mapId) => GetChunk(mapId) is { MapState: MapState.Unlock };

    // ---------------------------------------------------------------- start and the run's events

    /// <summary>Collects the regions under the first child, gives each a fresh state, and binds the map's events.</summary>
    public void Init()
    {
        _mapZ = SceneObject.ChildCount > 0 ? SceneObject.GetChild(0).Transform : null;
        _chunks = _mapZ == null
            ? new List<MapChunk>()
            : _mapZ.SceneObject.GetComponentsInChildren<MapChunk>().Where(c => c.SceneObject.ActiveInHierarchy).ToList();
        foreach (var chunk in _chunks) chunk.Init(this, null, new MapChunkData());
        _pathLinks = new List<int>();
        _curSelectChunk = null;
        _curChunk = GetChunk(0) ?? (_chunks.Count > 0 ? _chunks[0] : null);
        IsLock = false;
        UIManagerExtend.CurrentMapChunk = () => RoomManager.Instance?.MapController?.CurMapChunk;
        Bind();
    }

    private void Bind()
    {
        if (_bound) return;
        var bus = EventManager.Instance;
        bus.BindEvent(GameEventCode.ChangeMapScale, _onChangeMapScale);
        bus.BindEvent(GameEventCode.ClearMapState, _onClearMapState);
        bus.BindEvent(GameEventCode.MoveToSelectMap, _onMoveToSelectMap);
        bus.BindEvent(GameEventCode.OnBeginSave, _onSave);
        bus.BindEvent(GameEventCode.OnAfterLoad, _onLoad);
        bus.BindEvent(GameEventCode.OnResetData, _onReset);
        _bound = true;
    }

    private void Unbind()
    {
        if (!_bound) return;
        var bus = EventManager.Instance;
        bus.UnBindEvent(GameEventCode.ChangeMapScale, _onChangeMapScale);
        bus.UnBindEvent(GameEventCode.ClearMapState, _onClearMapState);
        bus.UnBindEvent(GameEventCode.MoveToSelectMap, _onMoveToSelectMap);
        bus.UnBindEvent(GameEventCode.OnBeginSave, _onSave);
        bus.UnBindEvent(GameEventCode.OnAfterLoad, _onLoad);
        bus.UnBindEvent(GameEventCode.OnResetData, _onReset);
        _bound = false;
    }

    protected override void OnDestroy()
    {
        Unbind();
        _moveTween?.Kill();
        _moveTween = null;
    }

    /// <summary>Every region locked with a fresh state; the player back in region 0, unlocked.</summary>
    public void OnReset()
    {
        foreach (var chunk in _chunks)
        {
            chunk.SetState(MapState.Lock);
            chunk.ChunkData.Reset();
        }
        _curSelectChunk = null;
        _pathLinks.Clear();
        _curChunk = GetChunk(0);
        _curChunk?.SetState(MapState.Unlock);
    }

    /// <summary>The regions' state records (the same objects) and the player's region into the run record.</summary>
    public void OnSave()
    {
        if (RoomManager.Instance?.RoomData is not { } run) return;
        run.MapChunkData = _chunks.Select(c => c.ChunkData).ToList();
        run.CurMapChunkID = CurMapIndex;
    }

    /// <summary>
    /// The regions take the record's states by position and the player stands in its region; a record
    /// without states gets the map's. Then the whole map is shown and the player's region announced.
    /// </summary>
    public void OnLoad()
    {
        var run = RoomManager.Instance?.RoomData;
        if (run?.MapChunkData is { Count: > 0 } states)
        {
            if (states.Count != _chunks.Count)
                Log.Error(string.Format(CultureInfo.InvariantCulture, "地图区域数 {0} 与存档区域数 {1} 不一致", _chunks.Count, states.Count));
            for (int i = 0; i < _chunks.Count && i < states.Count; i++)
                if (states[i] != null) _chunks[i].SetChunkData(states[i]);
            // Regions the record lacks keep their own states; the next save writes them all.
            _curChunk = GetChunk(run.CurMapChunkID);
            if (_curChunk == null)
            {
                Log.Error("存档中的玩家区域不存在：" + run.CurMapChunkID.ToString(CultureInfo.InvariantCulture));
                _curChunk = GetChunk(0) ?? (_chunks.Count > 0 ? _chunks[0] : null);
                _curChunk?.SetState(MapState.Unlock);
            }
        }
        else
        {
            OnSave();
        }
        _curSelectChunk = null;
        var bus = EventManager.Instance;
        bus.SendEvent(GameEventCode.ChangeMapScale, MapScaleState.Global);
        bus.SendEvent(GameEventCode.OnChangeMap, CurMapIndex);
    }

    /// <summary>Route emptied, selection back on the player's region.</summary>
    public void ClearMapState()
    {
        _pathLinks.Clear();
        _curSelectChunk = _curChunk;
        foreach (var chunk in _chunks)
        {
            chunk.SetViewState(chunk == _curSelectChunk);
            chunk.OnLink(false);
        }
    }

    // ---------------------------------------------------------------- zoom, route, camera

    private void OnChangeMapScale(EventArg arg)
    {
        var scale = arg.GetValue<MapScaleState>(0);
        float seconds = arg.Count > 1 ? Real(arg.GetValue<object?>(1), DefaultScaleTime) : DefaultScaleTime;
        ChangeMapScale(scale, seconds);
    }

    private static float Real(object? value, float fallback) => value switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        long l => l,
        _ => fallback,
    };

    /// <summary>Far selects the selected region (or the player's); Global and Near select nothing.</summary>
    public void ChangeMapScale(MapScaleState scale, float seconds = DefaultScaleTime)
    {
        _curSelectChunk = scale == MapScaleState.Far ? _curSelectChunk ?? _curChunk : null;
        CurMapScale = scale;
        UpdateMap(seconds);
    }

    public void UpdateMap(float seconds)
    {
        _pathLinks = new List<int>();
        if (_curSelectChunk != null && _curChunk != null && _curSelectChunk != _curChunk)
            _pathLinks = PathController(_curChunk, _curSelectChunk);
        UpdateMapPos(seconds);
        foreach (var chunk in _chunks)
        {
            chunk.SetViewState(chunk == _curSelectChunk);
            chunk.OnLink(_pathLinks.Contains(chunk.MapID));
        }
        if (CurPlayerMark != null && _curChunk != null) CurPlayerMark.Transform.LocalPosition = _curChunk.Transform.LocalPosition;
    }

    private void UpdateMapPos(float seconds)
    {
        Vector3 focus = Vector3.Zero;
        if (CurMapScale == MapScaleState.Far && _curSelectChunk != null)
        {
            focus = _curSelectChunk.Transform.LocalPosition;
            EventManager.Instance.SendEvent(GameEventCode.OnSelectMap, _curSelectChunk, new List<int>(_pathLinks), ControlPower());
        }
        else if (CurMapScale == MapScaleState.Near && _curChunk != null)
        {
            focus = _curChunk.Transform.LocalPosition;
        }
        var rig = _cameraTransform;
        if (rig == null || rig.IsDestroyed) return;
        var target = new Vector3(focus.X, focus.Y, -MapScale[CurMapScale]);
        if (Vector3.DistanceSquared(rig.LocalPosition, target) < 1e-10f) return;
        _moveTween?.Kill();
        _moveTween = null;
        if (seconds <= 0f)
        {
            rig.LocalPosition = target;
            return;
        }
        _moveTween = rig.MoveTo(rig.LocalPosition, target, seconds, PelvraEaseMethod.InOutQuad, true, null, TweenType.Scene);
    }

    /// <summary>Pans the camera rig by the offset.</summary>
    public void DragChunk(Vector3 offset)
    {
        var rig = _cameraTransform;
        if (rig == null || rig.IsDestroyed) return;
        _moveTween?.Kill();
        _moveTween = null;
        rig.LocalPosition += offset;
    }

    /// <summary>
    /// A greedy walk from the player's region towards the target: at each region the neighbour that points
    /// most nearly at the target. Empty when the walk meets itself, runs longer than the map, or finds no
    /// neighbour pointing towards the target. The target itself is not on the route.
    /// </summary>
    public List<int> PathController(MapChunk from, MapChunk target)
    {
        var route = new List<int>();
        var n = from;
        while (true)
        {
            if (route.Contains(n.MapID) || route.Count >= _chunks.Count) return new List<int>();
            route.Add(n.MapID);
            var d = Direction(n.Transform.LocalPosition, target.Transform.LocalPosition);
            MapChunk? best = null;
            float bestScore = 0f;
            foreach (int id in n.LinkIDs)
            {
                if (id == target.MapID) return route;
                var next = GetChunk(id);
                if (next == null)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "地图区域 {0} 的相邻区域 {1} 不存在", n.MapID, id));
                    continue;
                }
                var e = Direction(n.Transform.LocalPosition, next.Transform.LocalPosition);
                float score = Math.Clamp(d.X * e.X + d.Y * e.Y, 0f, 1f);
                if (score > bestScore)
                {
                    best = next;
                    bestScore = score;
                }
            }
            if (best == null) return new List<int>();
            n = best;
        }
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        return length > 0.00001f ? d / length : Vector3.Zero;
    }

    /// <summary>The move's stamina cost: each region of the route and the target, locked regions at the locked rate.</summary>
    public int ControlPower()
    {
        if (_pathLinks.Count == 0) return 0;
        int cost = 0;
        foreach (int id in _pathLinks) cost += Weight(GetChunk(id));
        return cost + Weight(_curSelectChunk);
    }

    private static int Weight(MapChunk? chunk)
    {
        if (chunk?.GetMapData() is not { } row) return 0;
        float rate = chunk.MapState == MapState.Unlock ? 1f : (RoomManager.Instance?.ConstOptions ?? FightRun.ConstOptions).Game_LockMovePower;
        return (int)(row.ActionWeight * rate);
    }

    // ---------------------------------------------------------------- moving and selecting

    /// <summary>Pays the route's stamina, unlocks the regions it passes and the target, and enters the target.</summary>
    public void MoveToSelectMap()
    {
        var target = _curSelectChunk;
        if (target == null || _curChunk == null || target == _curChunk) return;
        if (_pathLinks.Count == 0)
        {
            // No route leads there: no move, rather than a free jump across the map.
            Log.Warning("没有通往该区域的路线：" + target.MapID.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var bus = EventManager.Instance;
        int cost = ControlPower();
        bus.SendEvent(GameEventCode.OverlayPower, -cost);
        bool wasUnlocked = target.MapState == MapState.Unlock;
        foreach (int id in _pathLinks)
            if (GetChunk(id) is { MapState: MapState.Lock } passed) passed.SetState(MapState.Unlock);
        _curChunk = target;
        target.SetState(MapState.Unlock);
        if (RoomManager.Instance?.RoomData is { } run) run.CurMapChunkID = target.MapID;
        var room = RoomManager.Instance;
        if (wasUnlocked)
        {
            room?.SendStoryEvent(GameStoryType.OnJoinMap, null);
        }
        else
        {
            room?.SendStoryEvent(GameStoryType.OnUnLockMap, null);
            bus.SendEvent(GameEventCode.OnFirstJoinMap, target);
        }
        bus.SendEvent(GameEventCode.OnChangeMap, target.MapID);
        UpdateMap(DefaultScaleTime);
    }

    /// <summary>A tap: the player's region zooms to Near (nothing when already there), any other region to Far.</summary>
    public void SelectChunk(MapChunk chunk)
    {
        _curSelectChunk = chunk;
        var bus = EventManager.Instance;
        if (chunk == _curChunk)
        {
            if (CurMapScale != MapScaleState.Near) bus.SendEvent(GameEventCode.ChangeMapScale, MapScaleState.Near);
        }
        else
        {
            bus.SendEvent(GameEventCode.ChangeMapScale, MapScaleState.Far);
        }
    }
}
