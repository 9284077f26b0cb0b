namespace Game;

/// <summary>One entry of a view source.</summary>
public interface SV_IViewInfo
{
    string GetTable();

    /// <summary>Instances are destroyed, not hidden, when they close.</summary>
    bool IsOnce();

    /// <summary>The table is created hidden when the source is applied.</summary>
    bool IsCache();

    /// <summary>The template's view component.</summary>
    SV_AbstractView GetView();
}
