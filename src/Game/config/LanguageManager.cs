using Platform;

namespace Game;

/// <summary>
/// Localised labels: the language chosen from the system at creation, lookups in the Language table,
/// and the labels currently enabled, refreshed when the language changes.
/// </summary>
public sealed class LanguageManager : MgrBase<LanguageManager>
{
    private readonly List<ILanguageText> _languageTexts = new();
    private Dictionary<string, RofLanguageRow>? _byKey;
    private RofTable<RofLanguageRow>? _indexedTable;

    public LanguageType CurLanguage { get; set; }
    public LanguageType SystemLanguage { get; set; }

    protected override void OnCreateMge()
    {
        SystemLanguage = FromSystem(Host.SystemLanguage);
        CurLanguage = LanguageType.Auto;
    }

    /// <summary>Chinese and Simplified Chinese give Simplified, Traditional Chinese gives Traditional, anything else English.</summary>
    public static LanguageType FromSystem(Platform.SystemLanguage language) => language switch
    {
        Platform.SystemLanguage.ChineseSimplified => LanguageType.ChineseSimplified,
        Platform.SystemLanguage.ChineseTraditional => LanguageType.ChineseTraditional,
        _ => LanguageType.English,
    };

    private static RofTable<RofLanguageRow>? Table => RofManager.Instance.RofLanguageTable;

    public RofLanguageRow? GetLanguageDataByID(int id) => Table?.GetDataByID(id);

    /// <summary>The first row in file order whose key equals <paramref name="key"/>, letter case ignored.</summary>
    public RofLanguageRow? GetLanguageData(string? key)
    {
        if (key == null) return null;
        var table = Table;
        if (table == null) return null;
        if (_byKey == null || !ReferenceEquals(_indexedTable, table))
        {
            _byKey = new Dictionary<string, RofLanguageRow>(StringComparer.OrdinalIgnoreCase);
            foreach (var row in table.GetAllRow()) _byKey.TryAdd(row.Key, row);
            _indexedTable = table;
        }
        return _byKey.TryGetValue(key, out var found) ? found : null;
    }

    /// <summary>The row's text in the effective language; no fallback to another column.</summary>
    public string? ToLanguageStr(RofLanguageRow? row)
    {
        if (row == null) return null;
        var language = CurLanguage == LanguageType.Auto ? SystemLanguage : CurLanguage;
        return language switch
        {
            LanguageType.English => row.English,
            LanguageType.ChineseSimplified => row.ChineseSimplified,
            LanguageType.ChineseTraditional => row.ChineseTraditional,
            _ => null,
        };
    }

    public string? GetLanguageByID(int id) => ToLanguageStr(GetLanguageDataByID(id));

    public string? GetLanguage(string? key) => ToLanguageStr(GetLanguageData(key));

    public void SetLanguage(LanguageType language)
    {
        if (language == CurLanguage) return;
        CurLanguage = language;
        UpdateLanguageText();
    }

    /// <summary>Shows the current language on every registered label, in registration order.</summary>
    public void UpdateLanguageText()
    {
        // A label may unregister itself while it updates.
        foreach (var label in _languageTexts.ToArray()) label.UpdateText();
    }

    public void Regist(ILanguageText label) => _languageTexts.Add(label);

    public void UnRegist(ILanguageText label) => _languageTexts.Remove(label);
}
