namespace Game;

/// <summary>A label that shows a row of the Language table in the current language.</summary>
public interface ILanguageText
{
    /// <summary>Finds (or keeps) the label's row.</summary>
    void UpdateLanguageData();
    /// <summary>Shows the row's text in the current language.</summary>
    void UpdateText();
    void RefreshLanguage();
}
