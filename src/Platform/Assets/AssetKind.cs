namespace Platform;

/// <summary>The type tag of an asset inside a bundle; decides how its bytes become an object.</summary>
public enum AssetKind : byte
{
    /// <summary>Raw bytes, loaded as a <see cref="TextAsset"/>.</summary>
    Bytes = 1,
    /// <summary>UTF-8 JSON of a configuration record; the entry's type name picks the record type (<see cref="ConfigAssetTypes"/>).</summary>
    Config = 2,
    /// <summary>UTF-8 JSON of an object tree in the template format.</summary>
    Template = 3,
    /// <summary>A sprite: <see cref="SpriteSource"/> encoding (meta JSON + image file bytes).</summary>
    Sprite = 4,
    /// <summary>Named sprites: <see cref="SpriteAtlasSource"/> encoding.</summary>
    SpriteAtlas = 5,
    /// <summary>A sound file (WAV or OGG); the entry's type name is the file format.</summary>
    AudioClip = 6,
    /// <summary>UTF-8 JSON of a scene (template format); loaded through <see cref="SceneAssets"/>, not as an object.</summary>
    Scene = 7,
}
