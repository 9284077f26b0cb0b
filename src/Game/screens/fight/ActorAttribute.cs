/*
 * Writes a fighter's attributes into HUD labels and owns the pool its skill icons come from.
 * UpdateInfo hands each value to Set together with a cached copy, so repeated calls with unchanged
 * numbers build no strings. The pool is made on first need by InitPool or CreateSkillItem, and
 * OnDestroy releases it.
 */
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
    // The values the texts show: a text is formatted again only when its value changed.
    private int? _shownLevel, _shownAtk, _shownAtks, _shownDef, _shownMdef, _shownAp, _shownDodge;
    private float? _shownCrit;

    public MiniObjectPool<SkillItem>? Pool => _objectPool;

    /// <summary>Starts the skill-icon pool (once).</summary>
    public void InitPool()
    {
        // Without an icon template no pool is made: Pool stays null and CreateSkillItem returns
        // null.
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
        Set(_level, ref _shownLevel, "强度\n{0}", actor.Level);
        Set(_atk, ref _shownAtk, "攻击\n{0}", info.ATK);
        Set(_atks, ref _shownAtks, "敏捷\n{0}", info.ATKS);
        // CRIT is a fraction, so 0.255 reads as 25.5%; the cache holds the scaled value.
        Set(_crit, ref _shownCrit, "暴击\n{0:F1}%", info.CRIT * 100f);
        Set(_def, ref _shownDef, "防御\n{0}", info.DEF);
        Set(_mdef, ref _shownMdef, "特御\n{0}", info.MagicDef);
        Set(_ap, ref _shownAp, "法强\n{0}", info.AP);
        Set(_mdoge, ref _shownDodge, "闪避\n{0}", info.Dodge);
    }

    private static void Set<T>(Label? label, ref T? shown, string format, T value) where T : struct, IEquatable<T>
    {
        // A null cache matches nothing, so the first call writes. A missing label returns before
        // the cache is touched.
        if (label == null || (shown is T last && last.Equals(value))) return;
        shown = value;
        var text = string.Format(CultureInfo.InvariantCulture, format, value);
        // Different values can format alike: 25.51 and 25.52 both give 25.5%.
        if (label.Text != text) label.Text = text;
    }

    protected override void OnDestroy()
    {
        _objectPool?.ReleasePool();
        _objectPool = null;
    }
}
