using Platform;

namespace Game;

/// <summary>
/// One dealt skill-group card: its back until it is turned, then its face with the group's name and description.
/// A card counts a tap only until it is turned (or the picks are over). Embedding: a Button on the card, a "Back"
/// child and a "Face" child with "Face/Title" and "Face/Desc" labels.
/// </summary>
[ComponentName("SkillPoolSelectItem")]
public sealed class SkillPoolSelectItem : ChooseEntity
{
    [BindUIPath("Face")] public SceneObject? _content;
    [BindUIPath("Back")] public SceneObject? _tip;
    [BindUIPath("Face/Title")] public Label? _title;
    [BindUIPath("Face/Desc")] public Label? _desc;

    private bool _isEnd;
    private RofSkillPoolRow? _skillPoolRow;
    private bool _bound;

    public RofSkillPoolRow? SkillPoolRow => _skillPoolRow;
    public bool IsEnd => _isEnd;
    public bool IsTurned => SceneObject.IsAlive(_content) && _content!.ActiveSelf;

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        UIBindings.BindFields(this, SceneObject);
    }

    /// <summary>Deals the card face down.</summary>
    public void InitItem(RofSkillPoolRow row)
    {
        Bind();
        _skillPoolRow = row;
        _isEnd = false;
        if (SceneObject.IsAlive(_tip)) _tip!.SetActive(true);
        if (SceneObject.IsAlive(_content)) _content!.SetActive(false);
        if (_title != null) _title.Text = row.GroupName;
        if (_desc != null) _desc.Text = row.GroupDesc;
    }

    /// <summary>Shows the face; the card takes no more taps.</summary>
    public void Turn()
    {
        Bind();
        if (SceneObject.IsAlive(_tip)) _tip!.SetActive(false);
        if (SceneObject.IsAlive(_content)) _content!.SetActive(true);
        _isEnd = true;
    }

    public void End() => _isEnd = true;

    public override bool OnClickHook() => !_isEnd;
}
