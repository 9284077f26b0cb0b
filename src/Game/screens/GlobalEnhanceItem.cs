using System.Globalization;
using Platform;

namespace Game;

/// <summary>One offered account-wide attribute: its name and the gain of one level.</summary>
[ComponentName("GlobalEnhanceItem")]
public sealed class GlobalEnhanceItem : ChooseEntity
{
    [BindUIPath("Name")] public Label? attributeName;
    [BindUIPath("Value")] public Label? unitValue;

    public ActorAttributeType AttributeType;
    private bool _bound;

    public void Init(ActorAttributeType attribute, float gain)
    {
        if (!_bound)
        {
            _bound = true;
            UIBindings.BindFields(this, SceneObject);
        }
        AttributeType = attribute;
        if (attributeName != null) attributeName.Text = SystemScript.AttributeName(attribute);
        if (unitValue == null) return;
        // Critical chance is a fraction: in percent points, or a gain of half a point would read "+ 0.0".
        unitValue.Text = attribute == ActorAttributeType.CRIT
            ? string.Format(CultureInfo.InvariantCulture, "+ {0:F1}%", gain * 100f)
            : string.Format(CultureInfo.InvariantCulture, "+ {0:F1}", gain);
    }
}
