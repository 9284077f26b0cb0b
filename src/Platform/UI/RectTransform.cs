using System.Numerics;

namespace Platform;

/// <summary>
/// A transform laid out in its parent's rectangle: anchors (fractions of the parent rect), a pivot (fraction of
/// its own rect), a size delta (size beyond what the anchors span) and an anchored position (the pivot's offset
/// from the anchor reference point). The local position follows from those; setting the local position directly
/// moves the anchored position. When a rect changes size, its children keep their anchored positions.
/// Local space: origin at the pivot, y up.
/// </summary>
[ComponentName("RectTransform")]
public class RectTransform : Transform
{
    [SerializeField] Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] Vector2 sizeDelta = new(100f, 100f);
    [SerializeField] Vector2 anchoredPosition;

    // What was last applied: fields set behind our back (templates, clones) are picked up by Sync.
    Vector2 appliedMin, appliedMax, appliedPivot, appliedSize, appliedPos;
    bool appliedOnce;
    bool applying;
    Vector2 lastLocal;
    SceneObject? syncedParent;

    /// <summary>Raised after the rect's size or position in its parent changed (layout listens).</summary>
    public event Action<RectTransform>? RectChanged;

    public Vector2 AnchorMin
    {
        get { Sync(); return anchorMin; }
        set { Sync(); if (anchorMin != value) { anchorMin = value; Apply(); } }
    }

    public Vector2 AnchorMax
    {
        get { Sync(); return anchorMax; }
        set { Sync(); if (anchorMax != value) { anchorMax = value; Apply(); } }
    }

    public Vector2 Pivot
    {
        get { Sync(); return pivot; }
        set { Sync(); if (pivot != value) { pivot = value; Apply(); } }
    }

    public Vector2 SizeDelta
    {
        get { Sync(); return sizeDelta; }
        set { Sync(); if (sizeDelta != value) { sizeDelta = value; Apply(); } }
    }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { Sync(); if (anchoredPosition != value) { anchoredPosition = value; Apply(); } }
    }

    /// <summary>The anchored position with the local depth as third component.</summary>
    public Vector3 AnchoredPosition3D
    {
        get { Sync(); return new Vector3(anchoredPosition, LocalPosition.Z); }
        set
        {
            Sync();
            anchoredPosition = new Vector2(value.X, value.Y);
            applying = true;
            try { LocalPosition = new Vector3(LocalPosition.X, LocalPosition.Y, value.Z); }
            finally { applying = false; }
            Apply();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            var d = value - OffsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            var d = value - OffsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
            Apply();
        }
    }

    /// <summary>The rect in local space (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot * size, size);
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    // Any layout change anywhere bumps this; sizes computed under the same value are still good.
    static int layoutVersion;
    int sizeVersion = -1;
    Vector2 cachedSize;

    Vector2 Size
    {
        get
        {
            Sync();
            if (sizeVersion == layoutVersion && Owner != null) return cachedSize;
            var parentSize = ParentRect(ParentRectTransform).Size;
            cachedSize = parentSize * (anchorMax - anchorMin) + sizeDelta;
            sizeVersion = layoutVersion;
            return cachedSize;
        }
    }

    /// <summary>The parent's rect transform, or null when the parent is a plain transform or absent.</summary>
    public RectTransform? ParentRectTransform => SceneObject.Parent?.Transform as RectTransform;

    static Rect ParentRect(RectTransform? parent) => parent?.Rect ?? default;

    Vector2 AnchorReference(RectTransform? parent)
    {
        var pr = ParentRect(parent);
        var aMin = pr.Min + anchorMin * pr.Size;
        var aMax = pr.Min + anchorMax * pr.Size;
        return Vector2.Lerp(aMin, aMax, pivot);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Sync();
        var parentSize = ParentRect(ParentRectTransform).Size;
        int i = (int)axis;
        var d = sizeDelta;
        if (i == 0) d.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Places the rect against one edge of the parent at an inset, with a size; anchors move to that edge.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        Sync();
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1 : 0;
        var aMin = anchorMin; var aMax = anchorMax; var sd = sizeDelta; var ap = anchoredPosition;
        if (axis == 0) { aMin.X = anchor; aMax.X = anchor; sd.X = size; ap.X = end ? -inset - size * (1 - pivot.X) : inset + size * pivot.X; }
        else { aMin.Y = anchor; aMax.Y = anchor; sd.Y = size; ap.Y = end ? -inset - size * (1 - pivot.Y) : inset + size * pivot.Y; }
        anchorMin = aMin; anchorMax = aMax; sizeDelta = sd; anchoredPosition = ap;
        Apply();
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new(r.XMin, r.YMin, 0);
        corners[1] = new(r.XMin, r.YMax, 0);
        corners[2] = new(r.XMax, r.YMax, 0);
        corners[3] = new(r.XMax, r.YMin, 0);
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorld;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>
    /// Picks up values set directly on the saved fields (template loading, cloning) and brings the local position
    /// in line. Cheap when nothing changed; the canvases call it for every rect before layout, drawing and hits.
    /// </summary>
    public void Sync()
    {
        if (applying) return;
        if (appliedOnce && appliedMin == anchorMin && appliedMax == anchorMax && appliedPivot == pivot
            && appliedSize == sizeDelta && appliedPos == anchoredPosition) return;
        Apply();
    }

    /// <summary>Recomputes the local position from the layout values and re-places the children.</summary>
    void Apply()
    {
        if (applying) return;
        applying = true;
        layoutVersion++;
        try
        {
            Snapshot();
            if (Owner == null) return;
            var parent = ParentRectTransform;
            var p = AnchorReference(parent) + anchoredPosition;
            var lp = LocalPosition;
            if (lp.X != p.X || lp.Y != p.Y) LocalPosition = new Vector3(p, lp.Z);
            lastLocal = p;
            syncedParent = SceneObject.Parent;
        }
        finally { applying = false; }
        ChildrenFollow();
        RectChanged?.Invoke(this);
    }

    void Snapshot()
    {
        appliedMin = anchorMin; appliedMax = anchorMax; appliedPivot = pivot; appliedSize = sizeDelta; appliedPos = anchoredPosition;
        appliedOnce = true;
    }

    void ChildrenFollow()
    {
        var o = SceneObject;
        for (int i = 0; i < o.ChildCount; i++)
            if (o.GetChild(i).Transform is RectTransform child)
                child.Apply();
    }

    // The local position was set from outside (or a parent change kept the world position): follow it.
    void Derive()
    {
        if (Owner == null) return;
        var lp = LocalPosition;
        anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(ParentRectTransform);
        Snapshot();
        lastLocal = new Vector2(lp.X, lp.Y);
        syncedParent = SceneObject.Parent;
    }

    /// <summary>Templates and clones set the layout values directly: they win over the stored local position.</summary>
    protected internal override void OnStateRestored()
    {
        if (Owner == null) return;
        appliedOnce = false;
        Apply();
    }

    protected override void Changed()
    {
        base.Changed();
        if (applying || Owner == null) return;
        var lp = LocalPosition;
        if (lp.X != lastLocal.X || lp.Y != lastLocal.Y || syncedParent != SceneObject.Parent) Derive();
        syncedParent = SceneObject.Parent;
    }

    protected internal override void ParentChanged()
    {
        base.ParentChanged();
        layoutVersion++;
        if (Owner == null) return;
        // A reparent that kept the world position set the local values after the move (Changed saw the new
        // parent): follow the local position. Otherwise the anchored position stays and the local one follows.
        if (syncedParent != SceneObject.Parent) Apply();
        else if (LocalPosition.X != lastLocal.X || LocalPosition.Y != lastLocal.Y) Derive();
    }

    protected internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        layoutVersion++;
        var lp = LocalPosition;
        var parent = other.SceneObject.Parent;
        anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(parent?.Transform as RectTransform);
        Snapshot();
        lastLocal = new Vector2(lp.X, lp.Y);
        syncedParent = parent;
    }
}

public enum RectAxis { Horizontal = 0, Vertical = 1 }

public enum RectEdge { Left, Right, Top, Bottom }
