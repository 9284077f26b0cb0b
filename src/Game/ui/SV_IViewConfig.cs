namespace Game;

/// <summary>A view source: the catalogue a view controller clones its views from.</summary>
public interface SV_IViewConfig
{
    void OnInit();

    /// <summary>The table opened when the source is applied; null or empty for none.</summary>
    string? GetDefaultViewTable();

    bool ContainsKey(string table);

    /// <summary>Tables created hidden when the source is applied, in order.</summary>
    List<string> GetCacheTables();

    /// <summary>The entry of a table the source has answered <see cref="ContainsKey"/> true for.</summary>
    SV_IViewInfo OnAddView(string table);

    /// <summary>A view of this source leaves its controller: the source destroys it.</summary>
    void OnRemoveView(SV_AbstractView view);

    void OnDispose();
}
