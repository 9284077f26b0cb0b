namespace Platform;

/// <summary>
/// The platform's widget gallery: a template ("gallery.json", built into the platform) that places every UI widget
/// with Chinese text on an overlay canvas, and a second canvas above it. The desktop app shows it with
/// <c>--gallery</c>; tests tap through it. Its events are wired in the template to a <see cref="GalleryPanel"/>.
/// </summary>
public static class Gallery
{
    public const string ResourceName = "Platform.UI.Gallery.gallery.json";

    /// <summary>The gallery template's JSON.</summary>
    public static string Json
    {
        get
        {
            using var stream = typeof(Gallery).Assembly.GetManifestResourceStream(ResourceName)
                ?? throw new InvalidOperationException("the gallery template is missing from the build");
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
    }

    /// <summary>Puts the gallery into the active scene; null (logged) when it cannot be loaded.</summary>
    public static SceneObject? Load() => TemplateLoader.Instantiate(Json, null, "gallery.json");
}
