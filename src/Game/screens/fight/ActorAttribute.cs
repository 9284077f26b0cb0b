using System.Globalization;
using Platform;

namespace Game;

/// <summary>A fighter's attribute texts in the HUD and the row its skill icons go in.</summary>
[ComponentName("ActorAttribute")]
public sealed class ActorAttribute : Behaviour
{
    [SerializeField] internal Label? _level, _atk, _atks, _crit, _def, _mdef, _ap, _mdoge;
    [SerializeField] internal SceneObject? _skillItemParent;
    [SerializeField] internal SkillItem? _skillItem;

    private MiniObjectPool<SkillItem>? _objectPool;

    public MiniObjectPool<SkillItem>? Pool => _objectPool;

    /// <summary>Starts the skill-icon pool (once).</summary>
    public void InitPool()
    {
        if (_objectPool != null || _skillItem == null) return;
        _objectPool = new MiniObjectPool<SkillItem>();
        var parent = _skillItemParent ?? SceneObject;
        _objectPool.InitPool(_skillItem, parent, parent);
    }

    public SkillItem? CreateSkillItem()
    {
        InitPool();
        return _objectPool?.Create();
    }

    public void UpdateInfo(FightActor actor)
    {
        var info = actor.ActorInfoList;
        Set(_level, "强度\n{0}", actor.Level);
        Set(_atk, "攻击\n{0}", info.ATK);
        Set(_atks, "敏捷\n{0}", info.ATKS);
        Set(_crit, "暴击\n{0:F1}%", info.CRIT * 100f);
        Set(_def, "防御\n{0}", info.DEF);
        Set(_mdef, "特御\n{0}", info.MagicDef);
        Set(_ap, "法强\n{0}", info.AP);
        Set(_mdoge, "闪避\n{0}", info.Dodge);
    }

    private static void Set(Label? label, string format, object value)
    {
        if (label == null) return;
        var text = string.Format(CultureInfo.InvariantCulture, format, value);
        if (label.Text != text) label.Text = text;
    }

    protected override void OnDestroy()
    {
        _objectPool?.ReleasePool();
        _objectPool = null;
    }
}
