/*
 * Shows one attribute kind with its bonus; GameEnhancePanel fills it through Init and reads the
 * kind back when the player confirms.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>One offered in-run attribute bonus: the kind's name and the bonus at the encounter's quality and level.</summary>
[ComponentName("GameEnhanceItem")]
public sealed class GameEnhanceItem : ChooseEntity
{
    [BindUIPath("Name")] public Label? attributeName;
    [BindUIPath("Value")] public Label? unitValue;

    public AttributeType AttributeType;
    private bool _bound;

    public void Init(AttributeType type, ItemQuality quality, int level)
    {
        // Init runs again whenever a pooled item is reused, while the labels need binding only
        // once.
        if (!_bound)
        {
            _bound = true;
            UIBindings.BindFields(this, SceneObject);
        }
        // Kept because the panel computes the confirmed bonus from this kind, not from the text
        // shown.
        AttributeType = type;
        var attributes = AttributeMgr.Instance;
        if (attributeName != null) attributeName.Text = attributes.GetAttributeText(type) ?? "";
        if (unitValue != null)
            unitValue.Text = string.Format(CultureInfo.InvariantCulture, "+ {0}", attributes.GetAttributeValue(type, quality, level));
    }
}
