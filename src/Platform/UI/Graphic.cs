using System.Numerics;

namespace Platform;

/// <summary>
/// Base of everything a canvas draws: a colour, an optional material, and whether pointer hits land on it.
/// Subclasses fill <see cref="PopulateMesh"/>; mesh modifiers beside it change the result; material modifiers and
/// <see cref="GetModifiedMaterial"/> change the material it draws with.
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] protected Color color = Color.White;
    [SerializeField] protected Material? material;
    [SerializeField] protected bool raycastTarget = true;

    // Tint from transitions (button states), multiplied with the colour when drawn.
    Color fadeFrom = Color.White, fadeTo = Color.White;
    float fadeStart, fadeDuration;
    bool fadeUnscaled;

    UIMesh scratch = new();
    // What the mesh effects were last given and what they made of it, kept while both the populated mesh and the
    // effects (each at its version) stay the same.
    UIMesh? effectInput, effectOutput;
    List<ICachedMeshModifier>? effects;
    List<int>? effectVersions;

    /// <summary>Raised when something asks for the graphic's geometry or material to be rebuilt.</summary>
    public event Action<Graphic>? Dirtied;

    public Color Color
    {
        get => color;
        set { if (color != value) { color = value; SetVerticesDirty(); } }
    }

    /// <summary>The material set on the graphic (null draws with the backend's default).</summary>
    public virtual Material? Material
    {
        get => material;
        set { material = value; SetMaterialDirty(); }
    }

    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    public RectTransform RectTransform => UIUtil.EnsureRect(SceneObject);

    /// <summary>The nearest enabled canvas on this object or above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c != null && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    /// <summary>The texture drawn (null: solid colour).</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>Position in the last frame's drawing order, -1 when it was not drawn.</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>The material drawing uses: <see cref="GetModifiedMaterial"/>, then each material modifier beside it in order.</summary>
    public Material? MaterialForRendering
    {
        get
        {
            var m = GetModifiedMaterial(Material);
            var comps = SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IMaterialModifier mod && (comps[i] is not Behaviour b || b.IsActiveAndEnabled) && !ReferenceEquals(mod, this))
                    m = mod.GetModifiedMaterial(m);
            return m;
        }
    }

    /// <summary>Hook for subclasses that draw with a changed material (masks, effects).</summary>
    public virtual Material? GetModifiedMaterial(Material? baseMaterial) => baseMaterial;

    /// <summary>Fills the mesh in local space. The base draws the rect in the colour.</summary>
    protected internal virtual void PopulateMesh(UIMesh mesh)
    {
        mesh.AddRect(RectTransform.Rect, new Rect(0, 0, 1, 1), color);
    }

    /// <summary>The mesh as drawn: populated, then changed by each mesh modifier beside the graphic.</summary>
    public void BuildMesh(UIMesh mesh)
    {
        mesh.Clear();
        PopulateMesh(mesh);
        ModifyMesh(mesh);
    }

    /// <summary>The mesh as drawn this frame; the effects' result is the one of an earlier frame when nothing they read changed.</summary>
    internal UIMesh BuildMesh()
    {
        scratch.Clear();
        PopulateMesh(scratch);
        var comps = SceneObject.Components;
        int count = 0;
        bool same = effects != null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IMeshModifier mod || (comps[i] is Behaviour b && !b.IsActiveAndEnabled)) continue;
            if (mod is not ICachedMeshModifier effect)
            {
                // An effect that may read more than the mesh: build afresh every frame.
                ModifyMesh(scratch);
                return scratch;
            }
            if (same && (count >= effects!.Count || !ReferenceEquals(effects[count], effect) || effectVersions![count] != effect.MeshVersion)) same = false;
            count++;
        }
        if (count == 0)
        {
            effects = null;
            return scratch;
        }
        if (same && count == effects!.Count && scratch.SameAs(effectInput!)) return effectOutput!;

        // The populated mesh becomes the kept input; the old input is next frame's scratch.
        var input = scratch;
        scratch = effectInput ?? new UIMesh();
        effectInput = input;
        effects ??= new List<ICachedMeshModifier>();
        effectVersions ??= new List<int>();
        effects.Clear();
        effectVersions.Clear();
        effectOutput ??= new UIMesh();
        effectOutput.CopyFrom(input);
        ModifyMesh(effectOutput);
        // Kept only once the effects are through (one that throws leaves nothing to reuse).
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ICachedMeshModifier effect && (comps[i] is not Behaviour b || b.IsActiveAndEnabled))
            {
                effects.Add(effect);
                effectVersions.Add(effect.MeshVersion);
            }
        return effectOutput;
    }

    void ModifyMesh(UIMesh mesh)
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IMeshModifier mod && (comps[i] is not Behaviour b || b.IsActiveAndEnabled))
                mod.ModifyMesh(mesh, this);
    }

    /// <summary>
    /// Whether a pointer at <paramref name="screenPoint"/> lands on this graphic, as far as its shape and the hit
    /// filters on its object and above it (up to the nearest canvas that sorts on its own) say.
    /// </summary>
    public bool Raycast(Vector2 screenPoint, Camera? eventCamera) => Raycast(screenPoint, eventCamera, Transform.LocalToWorld);

    internal bool Raycast(Vector2 screenPoint, Camera? eventCamera, in Matrix4x4 world)
    {
        if (!IsActiveAndEnabled) return false;
        if (!UIGeometry.ScreenPointToLocal(world, screenPoint, eventCamera, out var local) || !ContainsLocalPoint(local)) return false;
        for (var o = SceneObject; o != null; o = o.Parent)
        {
            bool stop = false;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is Canvas cv && cv.OverrideSorting && cv.IsActiveAndEnabled) stop = true;
                if (c is not IRaycastFilter f) continue;
                if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
                if (!f.IsRaycastLocationValid(screenPoint, eventCamera)) return false;
            }
            if (stop) break;
        }
        return true;
    }

    /// <summary>The shape that takes hits, in local space; the base takes the whole rect.</summary>
    protected virtual bool ContainsLocalPoint(Vector2 local) => RectTransform.Rect.Contains(local);

    /// <summary>The transition tint now (white when none).</summary>
    public Color RendererColor
    {
        get
        {
            if (fadeDuration <= 0) return fadeTo;
            float now = fadeUnscaled ? Time.UnscaledTime : Time.TimeSinceStart;
            float t = (now - fadeStart) / fadeDuration;
            return t >= 1 ? fadeTo : Color.Lerp(fadeFrom, fadeTo, t);
        }
    }

    /// <summary>Fades the transition tint to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var now = RendererColor;
        if (!useAlpha) target.A = now.A;
        StartFade(now, target, duration, ignoreTimeScale);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var now = RendererColor;
        StartFade(now, now.WithAlpha(alpha), duration, ignoreTimeScale);
    }

    void StartFade(Color from, Color to, float duration, bool unscaled)
    {
        fadeFrom = from;
        fadeTo = to;
        fadeUnscaled = unscaled;
        fadeStart = unscaled ? Time.UnscaledTime : Time.TimeSinceStart;
        fadeDuration = duration > 0 ? duration : 0;
    }

    /// <summary>The geometry changed (drawing rebuilds every frame; this tells listeners such as layout).</summary>
    public virtual void SetVerticesDirty() => Dirtied?.Invoke(this);

    /// <summary>The material changed (masks listen).</summary>
    public virtual void SetMaterialDirty() => Dirtied?.Invoke(this);

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Size the graphic would like for layout (0 when it has no opinion).</summary>
    public virtual float PreferredWidth => 0;
    public virtual float PreferredHeight => 0;

    protected override void Awake() => UIUtil.EnsureRect(SceneObject);
}
