using System.Numerics;
using Platform;

namespace Game;

/// <summary>One skill of a group's list: its name tinted by quality, full size at the list's centre and half size at its ends.</summary>
[ComponentName("SkillInfoCell")]
public sealed class SkillInfoCell : ScrollCellLogic
{
    [BindUIPath("Title")] public Label? _title;
    [BindUIPath("")] public QualityGraphic? _qualityGraphic;

    public RofSkillRow? Skill { get; private set; }

    public override void OnInit() => UIBindings.BindFields(this, SceneObject);

    public override void OnUpdateData(object item)
    {
        Skill = item as RofSkillRow;
        if (Skill == null) return;
        if (_title != null) _title.Text = Skill.Name;
        _qualityGraphic?.SetColor(Skill.Quality);
    }

    public override void OnUpdatePosition(float position)
    {
        float m = position <= 0.5f ? position : 1f - position;
        float scale = 0.5f + m;
        Transform.LocalScale = new Vector3(scale, scale, scale);
    }
}
