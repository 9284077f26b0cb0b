using System.Numerics;

namespace Platform;

public enum RenderMode
{
    /// <summary>Drawn over everything; its world space is the screen in pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in front of a camera at a plane distance, filling its view.</summary>
    ScreenSpaceCamera,
    /// <summary>A rect in the world, seen through a camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of UI graphics. Root canvases (and nested ones that override sorting) are drawn one after
/// another by sort order, lowest first, and hit from the highest. A root canvas in a screen mode sizes its rect
/// to the screen divided by its scale factor (from a <see cref="CanvasScaler"/> beside it, when there is one).
/// </summary>
[ComponentName("Canvas")]
public class Canvas : Behaviour
{
    [SerializeField] RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] Camera? worldCamera;
    [SerializeField] float planeDistance = 100f;
    [SerializeField] int sortingOrder;
    [SerializeField] bool overrideSorting;

    internal int EnableSerial;
    float scaleFactor = 1f;

    public RenderMode RenderMode { get => renderMode; set => renderMode = value; }
    public Camera? WorldCamera { get => worldCamera; set => worldCamera = value; }
    public float PlaneDistance { get => planeDistance; set => planeDistance = value; }

    /// <summary>Order among canvases: higher draws later (on top) and is hit first.</summary>
    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>A nested canvas with this set takes its own sort order instead of drawing with its parent.</summary>
    public bool OverrideSorting { get => overrideSorting; set => overrideSorting = value; }

    /// <summary>UI units to screen pixels (root canvases in screen modes; set by the scaler).</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? scaleFactor : RootCanvas.ScaleFactor;
        set => scaleFactor = value > 0 ? value : 1f;
    }

    public RectTransform RectTransform => UIUtil.EnsureRect(SceneObject);

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>The nearest enabled canvas above this one's object.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var o = SceneObject.Parent; o != null; o = o.Parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c != null && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas; p != null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>Draws in its own place in the canvas order (root, or nested with <see cref="OverrideSorting"/>).</summary>
    public bool IsSortingRoot => overrideSorting || IsRootCanvas;

    /// <summary>The sort order this canvas's graphics draw with.</summary>
    public int EffectiveSortingOrder => IsSortingRoot ? sortingOrder : SortingRoot.sortingOrder;

    public Canvas SortingRoot
    {
        get
        {
            var c = this;
            while (!c.IsSortingRoot) c = c.ParentCanvas!;
            return c;
        }
    }

    /// <summary>The camera pointer positions are taken through (null for overlay canvases).</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.renderMode switch
            {
                RenderMode.ScreenSpaceOverlay => null,
                RenderMode.ScreenSpaceCamera => root.worldCamera,
                _ => root.worldCamera ?? Camera.Main,
            };
        }
    }

    static readonly List<Canvas> Live = new();
    static int serial;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> AllEnabled => Live;

    protected override void Awake()
    {
        UIUtil.EnsureRect(SceneObject);
    }

    protected override void OnEnable()
    {
        EnableSerial = ++serial;
        if (!Live.Contains(this)) Live.Add(this);
        UISystem.Attach();
        UpdateRootRect();
    }

    protected override void OnDisable() => Live.Remove(this);

    /// <summary>Brings every root canvas's rect in line with the screen (sizes and scale factors).</summary>
    public static void ForceUpdateCanvases()
    {
        for (int i = 0; i < Live.Count; i++)
            if (Live[i].IsActiveAndEnabled && Live[i].IsRootCanvas) Live[i].UpdateRootRect();
    }

    /// <summary>Sizes and places a root canvas's rect for its render mode.</summary>
    public void UpdateRootRect()
    {
        if (!IsRootCanvas || renderMode == RenderMode.WorldSpace) return;
        var rt = RectTransform;
        var scaler = GetComponent<CanvasScaler>();
        var cam = renderMode == RenderMode.ScreenSpaceCamera ? worldCamera : null;
        Vector2 screen = cam != null ? cam.PixelRect.Size : new Vector2(Screen.Width, Screen.Height);
        if (scaler != null && scaler.IsActiveAndEnabled) scaleFactor = scaler.ComputeScaleFactor(screen);
        float k = scaleFactor;

        SetIfDifferent(rt, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0.5f, 0.5f), screen / k);
        if (cam == null)
        {
            var pos = new Vector3(screen.X / 2f, screen.Y / 2f, 0);
            if (rt.LocalPosition != pos) rt.LocalPosition = pos;
            if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
            var scale = new Vector3(k, k, k);
            if (rt.LocalScale != scale) rt.LocalScale = scale;
        }
        else
        {
            var ct = cam.Transform;
            float d = planeDistance;
            float unitsPerPixel = cam.Orthographic
                ? 2f * cam.OrthographicSize / MathF.Max(1f, screen.Y)
                : 2f * d * MathF.Tan(cam.FieldOfView * MathF.PI / 360f) / MathF.Max(1f, screen.Y);
            var pos = ct.Position + Vector3.Transform(Vector3.UnitZ, ct.Rotation) * d;
            if (rt.Position != pos) rt.Position = pos;
            if (rt.Rotation != ct.Rotation) rt.Rotation = ct.Rotation;
            var scale = new Vector3(unitsPerPixel * k);
            if (rt.LocalScale != scale) rt.LocalScale = scale;
        }
    }

    static void SetIfDifferent(RectTransform rt, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size)
    {
        if (rt.AnchorMin != aMin) rt.AnchorMin = aMin;
        if (rt.AnchorMax != aMax) rt.AnchorMax = aMax;
        if (rt.Pivot != pivot) rt.Pivot = pivot;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
    }
}
