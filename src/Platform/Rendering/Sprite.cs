using System.Numerics;

namespace Platform;

/// <summary>A rectangle of a texture, with an optional nine-slice border, a pivot and pixels per unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, SpriteBorder border = default, string name = "")
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    /// <summary>A sprite covering the whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture texture, string? name = null, SpriteBorder border = default, float pixelsPerUnit = 100f)
        => new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border, name ?? texture.Name);

    public string Name { get; }
    public Texture Texture { get; }

    /// <summary>The sprite's pixels in the texture (top-left origin).</summary>
    public Rect Rect { get; }

    public SpriteBorder Border { get; }

    /// <summary>Normalised pivot in the sprite rect, (0,0) at the top-left.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Size => new(Rect.Width, Rect.Height);
    public bool HasBorder => !Border.IsEmpty;

    /// <summary>The sprite rect as a normalised UV rect of its texture.</summary>
    public Rect Uv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public override string ToString() => $"Sprite '{Name}' {Rect.Width}x{Rect.Height}";
}
