namespace Game;

/// <summary>
/// Where the view library gives memory back. Both steps do nothing by default: the runtime's collector
/// reclaims what nothing references, and the built-in resources keep no counts, so closing them would free
/// sprites that live views still draw. A resource layer that can do better replaces them.
/// </summary>
public static class ViewResources
{
    /// <summary>Asked after a controller or the game's view source let go of their views.</summary>
    public static Action ReclaimMemory { get; set; } = static () => { };

    /// <summary>Asked after the start-up root and its built-in source are released.</summary>
    public static Action UnloadUnusedBuiltins { get; set; } = static () => { };
}
