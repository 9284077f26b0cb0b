namespace Platform;

internal static class UIUtil
{
    /// <summary>The object's rect transform, replacing a plain transform on first use.</summary>
    public static RectTransform EnsureRect(SceneObject o) =>
        o.Transform as RectTransform ?? o.AddComponent<RectTransform>();

    /// <summary>Whether a behaviour counts: alive, on an active object, enabled.</summary>
    public static bool Live(Behaviour? b) => b != null && b.IsActiveAndEnabled;
}
