/*
 * Pairs a view template with its table key and lifetime flags, set through fields and read by
 * controllers through the interface.
 */
namespace Game;

/// <summary>The entry record of a view source.</summary>
[Serializable]
public class SV_ViewInfo : SV_IViewInfo
{
    public SV_AbstractView? View;
    /// <summary>
    /// When left empty, SV_ViewConfig.OnInit fills it from a live template's object name.
    /// </summary>
    public string Table = "";
    public bool autoLoad;
    public bool isOnce;

    public string GetTable() => Table;
    public bool IsOnce() => isOnce;
    public bool IsCache() => autoLoad;
    public SV_AbstractView GetView() => View ?? throw new InvalidOperationException("view entry " + Table + " has no template");
}
