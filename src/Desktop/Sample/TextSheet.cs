using Platform;

namespace Desktop;

/// <summary>
/// Labels at several sizes with bold, italic, inline sizes and an outline in one frame (--text-sheet), from the template
/// "text-sheet.json": all of them, or only the one named so it can be compared with itself among the others.
/// </summary>
public static class TextSheet
{
    public const string All = "all";

    public static Scene? Load(string which)
    {
        var scene = SampleScene.LoadResource("text-sheet.json");
        if (scene == null || which == All) return scene;
        var labels = SceneObject.FindObjectsOfType<Label>();
        if (!labels.Any(l => l.Name == which)) Log.Error($"the text sheet has no label '{which}'");
        foreach (var label in labels)
            if (label.Name != which) label.SceneObject.SetActive(false);
        return scene;
    }
}
