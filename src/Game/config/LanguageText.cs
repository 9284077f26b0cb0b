using Platform;

namespace Game;

/// <summary>
/// Shows a Language-table row on a label in the current language. The row is named by id or by key;
/// while enabled the label follows language changes.
/// </summary>
[ComponentName("LanguageText")]
public class LanguageText : Behaviour, ILanguageText
{
    public Label? Text;
    public bool WithID;
    public int ID;
    public string? Key;
    private RofLanguageRow? _rofLanguageRow;

    /// <summary>The label's text itself.</summary>
    public string Value
    {
        get => Text?.Text ?? "";
        set { if (Text != null) Text.Text = value; }
    }

    public void SetLanguageByID(int id)
    {
        ID = id;
        WithID = true;
        UpdateLanguageData();
        UpdateText();
    }

    public void SetLanguageByKey(string? key)
    {
        if (key == null) return;
        Key = key;
        WithID = false;
        UpdateLanguageData();
        UpdateText();
    }

    public void RefreshLanguage()
    {
        UpdateLanguageData();
        UpdateText();
    }

    /// <summary>Keeps the cached row only when it matches by the lookup in use (id or key); else looks it up again.</summary>
    public void UpdateLanguageData()
    {
        var row = _rofLanguageRow;
        if (row != null && (WithID ? row.ID == ID : Key != null && string.Equals(row.Key, Key, StringComparison.OrdinalIgnoreCase)))
            return;
        var m = LanguageManager.Instance;
        _rofLanguageRow = WithID ? m.GetLanguageDataByID(ID) : m.GetLanguageData(Key);
    }

    public void UpdateText()
    {
        if (Text != null) Text.Text = LanguageManager.Instance.ToLanguageStr(_rofLanguageRow) ?? "";
    }

    protected override void OnEnable()
    {
        Text ??= GetComponent<Label>();
        UpdateLanguageData();
        UpdateText();
        LanguageManager.Instance.Regist(this);
    }

    protected override void OnDisable() => LanguageManager.Instance.UnRegist(this);
}
