namespace Platform;

/// <summary>
/// The clips and render targets a graphics backend is inside. A clip is intersected with the one in force; a render
/// target starts unclipped, and ending it drops the clips pushed inside it.
/// </summary>
public sealed class ClipStack
{
    readonly List<Rect> clips = new();
    readonly List<(RenderTarget Target, int Floor)> targets = new();

    // Clips below this index belong to the surface outside the current target.
    int Floor => targets.Count > 0 ? targets[^1].Floor : 0;

    /// <summary>The clip in force on the current surface, or null.</summary>
    public Rect? CurrentClip => clips.Count > Floor ? clips[^1] : null;

    /// <summary>Clips pushed, on every surface.</summary>
    public int ClipDepth => clips.Count;

    public int TargetDepth => targets.Count;

    /// <summary>The render target being drawn into, or null for the screen.</summary>
    public RenderTarget? CurrentTarget => targets.Count > 0 ? targets[^1].Target : null;

    /// <summary>Pushes a clip (intersected with the one in force) and returns what now clips.</summary>
    public Rect PushClip(Rect rect)
    {
        var r = CurrentClip is { } outer ? QuadTransform.Intersect(outer, rect) : rect;
        clips.Add(r);
        return r;
    }

    public void PopClip()
    {
        if (clips.Count <= Floor) throw new InvalidOperationException("PopScissor without a matching PushScissor");
        clips.RemoveAt(clips.Count - 1);
    }

    public void BeginTarget(RenderTarget target)
    {
        foreach (var t in targets)
            if (t.Target == target) throw new InvalidOperationException("render target is already being drawn into");
        targets.Add((target, clips.Count));
    }

    /// <summary>Ends the innermost target; true when clips pushed inside it were dropped.</summary>
    public bool EndTarget()
    {
        if (targets.Count == 0) throw new InvalidOperationException("EndRenderTarget without BeginRenderTarget");
        int floor = targets[^1].Floor;
        bool dropped = clips.Count > floor;
        if (dropped) clips.RemoveRange(floor, clips.Count - floor);
        targets.RemoveAt(targets.Count - 1);
        return dropped;
    }

    public void Clear()
    {
        clips.Clear();
        targets.Clear();
    }
}
