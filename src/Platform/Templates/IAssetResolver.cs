namespace Platform;

/// <summary>
/// Turns an asset reference of a template (<c>{"asset": "path"}</c>) into the object a field holds (a sprite, a
/// texture, a clip, a configuration...). The assets layer installs one in <see cref="TemplateLoader.AssetResolver"/>.
/// Return null when there is no such asset (the loader logs it and leaves the field alone).
/// </summary>
public interface IAssetResolver
{
    object? Resolve(string path, Type type);
}
