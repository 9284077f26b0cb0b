using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// One region of the map: its id (the region index), its neighbours in route-search order, its picture
/// whose colour shows the state, and its saved state. A tap selects it; a drag in the Far view pans the map.
/// </summary>
[ComponentName("MapChunk")]
public class MapChunk : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const int Idle = 0;
    public const int Pressed = 1;
    public const int Dragging = 2;

    /// <summary>A pointer that moves this far (world units) or less still counts as a tap.</summary>
    public const float DragThreshold = 0.01f;

    /// <summary>The pointer's depth in front of the run camera when turned into a world point.</summary>
    public const float PointerDepth = 10f;

    [SerializeField] private Graphic? _spriteRenderer;
    [SerializeField] private int _mapID;
    [SerializeField] private int[] _linkIDs = [];

    private MapController? _mapController;
    private MapChunkData _chunkData = new();
    private int _curInputState;
    private Vector3 _lastPos;
    private Color _curColor = Color.White;
    private bool _isPathLink;
    private bool _isSelect;

    public MapState MapState => _chunkData.MapState;
    public IReadOnlyList<int> LinkIDs => _linkIDs;
    public int MapID => _mapID;
    public MapChunkData ChunkData => _chunkData;
    public bool IsSelect => _isSelect;
    public bool IsPathLink => _isPathLink;
    public int InputState => _curInputState;

    /// <summary>The colour in force.</summary>
    public Color CurColor => _curColor;

    /// <summary>The region's map row.</summary>
    public RofMapRow? GetMapData() => RoomManager.Instance?.RoomData?.GameConstConfig.GetMapRow(_mapID);

    public void Init(MapController owner, Graphic? sprite, MapChunkData data)
    {
        _mapController = owner;
        if (sprite != null) _spriteRenderer = sprite;
        _chunkData = data;
        _curInputState = Idle;
        _isPathLink = false;
        _isSelect = false;
        UpdateRenderer();
    }

    /// <summary>Sets the id and the neighbours (a scene supplies them; tests and tools set them here).</summary>
    public void SetMapID(int id) => _mapID = id;

    public void SetLinks(IEnumerable<int> links) => _linkIDs = links.ToArray();

    public void SetChunkData(MapChunkData data)
    {
        _chunkData = data;
        UpdateRenderer();
    }

    public void SetState(MapState state)
    {
        _chunkData.MapState = state;
        UpdateRenderer();
    }

    public void SetViewState(bool isSelect)
    {
        _isSelect = isSelect;
        UpdateRenderer();
    }

    public void OnLink(bool isPathLink)
    {
        _isPathLink = isPathLink;
        UpdateRenderer();
    }

    /// <summary>Unlocked or locked colour, replaced by the selected colour, else by the route colour.</summary>
    public void UpdateRenderer()
    {
        var map = _mapController;
        if (map == null) return;
        var colour = MapState == MapState.Unlock ? map.unlockCol : map.lockCol;
        if (_isSelect) colour = map.selectCol;
        else if (_isPathLink) colour = map.linkCol;
        _curColor = colour;
        ApplyColor();
    }

    private void ApplyColor()
    {
        if (_spriteRenderer != null) _spriteRenderer.Color = _curColor;
    }

    // ---------------------------------------------------------------- pointer

    public void OnPointerDown(PointerData data) => PointerDown(WorldPoint(data.Position), OverUI(data));

    public void OnDrag(PointerData data) => PointerDrag(WorldPoint(data.Position), OverUI(data), Time.DeltaTime);

    public void OnPointerUp(PointerData data) => PointerUp(OverUI(data));

    /// <summary>Press at a world point.</summary>
    public void PointerDown(Vector3 worldPoint, bool overUI)
    {
        _lastPos = worldPoint;
        if (_mapController is { IsLock: false } && !overUI) _curInputState = Pressed;
    }

    /// <summary>Drag to a world point: past the threshold it pans the map, and only in the Far view.</summary>
    public void PointerDrag(Vector3 worldPoint, bool overUI, float deltaTime)
    {
        var map = _mapController;
        if (map == null || map.IsLock || overUI || map.CurMapScale != MapScaleState.Far) return;
        if (_curInputState != Dragging)
        {
            if (Vector3.Distance(worldPoint, _lastPos) <= DragThreshold)
            {
                _lastPos = worldPoint;
                return;
            }
            _curInputState = Dragging;
        }
        map.DragChunk(-(worldPoint - _lastPos) * deltaTime * 5f);
        _lastPos = worldPoint;
    }

    /// <summary>Release: a press that did not drag selects the region.</summary>
    public void PointerUp(bool overUI)
    {
        var map = _mapController;
        if (map == null || map.IsLock || overUI) return;
        ApplyColor();
        if (_curInputState == Pressed) map.SelectChunk(this);
        UpdateRenderer();
        _curInputState = Idle;
    }

    private static Vector3 WorldPoint(Vector2 screen)
    {
        var point = new Vector3(screen.X, screen.Y, PointerDepth);
        var camera = RoomManager.Instance?.Camera;
        return camera != null ? camera.ScreenToWorldPoint(point) : point;
    }

    // Over the views' canvas: taps there belong to the screens above the map.
    private static bool OverUI(PointerData data) => UIKit.IsRayOutUI(data.Position);
}
