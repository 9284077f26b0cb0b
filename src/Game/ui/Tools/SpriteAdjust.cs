using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Sizes the image beside it to its sprite's aspect ratio: with the width as reference the width is
/// <see cref="CustomSizeX"/> and the height follows, otherwise the height is <see cref="CustomSizeY"/> and the
/// width follows (whole UI units, truncated). With auto-adjust on, enabling re-reads the current sprite.
/// </summary>
[ComponentName("SpriteAdjust")]
public class SpriteAdjust : Behaviour
{
    [SerializeField] internal bool _referenceHAxis;
    [SerializeField] internal int _customSize_X;
    [SerializeField] internal int _customSize_Y;
    [SerializeField] internal bool _onAutoAdjust;

    private Image? _image;
    private Vector2 _nativeSize;

    /// <summary>The image beside it (fetched on first use).</summary>
    public Image? ImageComponent
    {
        get
        {
            if (!Component.IsAlive(_image)) _image = GetComponent<Image>();
            return _image;
        }
    }

    /// <summary>True: the width is fixed and the height follows.</summary>
    public bool ReferenceHAxis => _referenceHAxis;
    public int CustomSizeX => _customSize_X;
    public int CustomSizeY => _customSize_Y;
    public bool OnAutoAdjust => _onAutoAdjust;

    /// <summary>The sprite's size in UI units, as last read.</summary>
    public Vector2 NativeSize => _nativeSize;

    /// <summary>Sets the reference axis and its size, shows the sprite (when given) and sizes the image to it.</summary>
    public void SetAdjust(Sprite? sprite, bool referenceHAxis, int customSize)
    {
        _referenceHAxis = referenceHAxis;
        if (referenceHAxis) _customSize_X = customSize;
        else _customSize_Y = customSize;

        var image = ImageComponent;
        if (image == null)
        {
            Log.Error("SpriteAdjust \"" + Name + "\": no image beside it; not sized");
            return;
        }
        if (sprite != null) image.Sprite = sprite;
        ReadNativeSize(image);
        Adjust();
    }

    /// <summary>The stored size of that axis.</summary>
    public void SetAdjust(Sprite? sprite, bool referenceHAxis) =>
        SetAdjust(sprite, referenceHAxis, referenceHAxis ? _customSize_X : _customSize_Y);

    /// <summary>The stored axis.</summary>
    public void SetAdjust(Sprite? sprite, int customSize) => SetAdjust(sprite, _referenceHAxis, customSize);

    /// <summary>The stored axis and size.</summary>
    public void SetAdjust(Sprite? sprite) => SetAdjust(sprite, _referenceHAxis);

    protected override void OnEnable()
    {
        if (!_onAutoAdjust) return;
        var image = ImageComponent;
        if (image == null) return;
        ReadNativeSize(image);
        Adjust();
    }

    private void ReadNativeSize(Image image)
    {
        var sprite = image.Sprite;
        _nativeSize = sprite != null ? sprite.Size / image.PixelsPerUnit : Vector2.Zero;
    }

    private void Adjust()
    {
        var image = ImageComponent;
        if (image == null) return;
        // Without a sprite (or with an empty one) there is no ratio to follow.
        if (!(_nativeSize.X > 0f) || !(_nativeSize.Y > 0f)) return;
        float width, height;
        if (_referenceHAxis)
        {
            width = _customSize_X;
            height = (int)(_nativeSize.Y / _nativeSize.X * width);
        }
        else
        {
            height = _customSize_Y;
            width = (int)(_nativeSize.X / _nativeSize.Y * height);
        }
        image.RectTransform.SizeDelta = new Vector2(width, height);
        image.SetVerticesDirty();
    }
}
