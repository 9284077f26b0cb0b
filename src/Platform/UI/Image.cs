using System.Numerics;

namespace Platform;

/// <summary>
/// Draws a sprite (from an atlas or a texture; none draws the colour): stretched over the rect, nine-sliced by
/// the sprite's border, or filled by an amount (horizontally, vertically or radially from an origin).
/// </summary>
[ComponentName("Image")]
public class Image : Graphic
{
    /// <summary>UI units per sprite pixel are sprite pixels per unit divided by this.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    [SerializeField] Sprite? sprite;
    [SerializeField] Texture? texture;
    [SerializeField] ImageType type = ImageType.Simple;
    [SerializeField] bool preserveAspect;
    [SerializeField] bool fillCenter = true;
    [SerializeField] FillMethod fillMethod = FillMethod.Radial360;
    [SerializeField] float fillAmount = 1f;
    [SerializeField] bool fillClockwise = true;
    [SerializeField] int fillOrigin;
    [SerializeField] float pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite { get => sprite; set { if (sprite != value) { sprite = value; SetAllDirty(); } } }

    /// <summary>A whole texture to draw when there is no sprite.</summary>
    public Texture? Texture { get => texture; set { if (texture != value) { texture = value; SetAllDirty(); } } }

    public ImageType Type { get => type; set { type = value; SetVerticesDirty(); } }
    public bool PreserveAspect { get => preserveAspect; set { preserveAspect = value; SetVerticesDirty(); } }
    public bool FillCenter { get => fillCenter; set { fillCenter = value; SetVerticesDirty(); } }
    public FillMethod FillMethod { get => fillMethod; set { fillMethod = value; SetVerticesDirty(); } }

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set { fillAmount = System.Math.Clamp(value, 0f, 1f); SetVerticesDirty(); }
    }

    public bool FillClockwise { get => fillClockwise; set { fillClockwise = value; SetVerticesDirty(); } }

    /// <summary>Which edge or corner a fill starts from (see <see cref="Platform.FillOrigin"/>).</summary>
    public int FillOrigin { get => fillOrigin; set { fillOrigin = value; SetVerticesDirty(); } }

    public float PixelsPerUnitMultiplier { get => pixelsPerUnitMultiplier; set { pixelsPerUnitMultiplier = value; SetVerticesDirty(); } }

    /// <summary>Sets the sprite by name from an atlas; an unknown name logs an error and clears it.</summary>
    public void SetSprite(SpriteAtlas atlas, string name)
    {
        var s = atlas.Get(name);
        if (s == null) Log.Error("sprite \"" + name + "\" not found in atlas \"" + atlas.Name + "\"");
        Sprite = s;
    }

    public override Texture? MainTexture => sprite?.Texture ?? texture;

    /// <summary>Sprite pixels per UI unit.</summary>
    public float PixelsPerUnit => (sprite?.PixelsPerUnit ?? ReferencePixelsPerUnit) / ReferencePixelsPerUnit;

    /// <summary>The sprite's (or texture's) size in UI units; zero without either.</summary>
    public Vector2 NativeSize
    {
        get
        {
            if (sprite != null) return sprite.Size / PixelsPerUnit;
            if (texture != null) return new Vector2(texture.Width, texture.Height);
            return Vector2.Zero;
        }
    }

    /// <summary>Sizes the rect to the native size.</summary>
    public void SetNativeSize()
    {
        var n = NativeSize;
        if (n == Vector2.Zero) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = n;
    }

    public override float PreferredWidth => NativeSize.X;
    public override float PreferredHeight => NativeSize.Y;

    protected internal override void PopulateMesh(UIMesh mesh)
    {
        var rt = RectTransform;
        var r = rt.Rect;
        var uv = sprite?.Uv ?? new Rect(0, 0, 1, 1);
        var native = NativeSize;
        if (preserveAspect && native.X > 0 && native.Y > 0 && type != ImageType.Sliced)
            r = ImageGeometry.PreserveAspect(r, native.X / native.Y, rt.Pivot);

        switch (type)
        {
            case ImageType.Sliced when sprite != null && sprite.HasBorder:
            {
                var b = sprite.Border;
                float k = PixelsPerUnit * (pixelsPerUnitMultiplier > 0 ? pixelsPerUnitMultiplier : 1f);
                var border = new Vector4(b.Left, b.Bottom, b.Right, b.Top) / k;
                var tex = sprite.Texture;
                var uvBorder = new Vector4(b.Left / tex.Width, b.Bottom / tex.Height, b.Right / tex.Width, b.Top / tex.Height);
                ImageGeometry.Sliced(mesh, r, uv, border, uvBorder, color, fillCenter);
                break;
            }
            case ImageType.Filled:
                ImageGeometry.Filled(mesh, r, uv, color, fillMethod, fillOrigin, fillAmount, fillClockwise);
                break;
            default:
                mesh.AddRect(r, uv, color);
                break;
        }
    }
}
