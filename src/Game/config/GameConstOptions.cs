namespace Game;

/// <summary>The run constants: extra-level units, caps, awards and the player's run constants.</summary>
public class GameConstOptions
{
    public const string FinalAssetPath = "AlwaysRes/Config/GameConstOptions_final.asset";

    private List<AttributeKV>? _attributeTypeList = null;
    private int _extraDayUnit = 3;
    private float _extraHpUnit = 0.1f;
    private float _extraAPUnit = 0.1f;
    private float _extraATKUnit = 0.1f;
    private float _extraATKSUnit = 0.1f;
    private float _extraDEFUnit = 0.1f;
    private float _extraMDEFUnit = 0.1f;
    private float _powerToHpScale = 1f;
    private string? _enemyExpendSkillPoolId = null;
    private int _maxLevel = 20;
    private int _maxATKS = 280;
    private float _finalBossAward = 0f;
    private float _normalBossAward = 0f;
    private float _normalMaxEnemyAward = 0f;
    private float _normalMinEnemyAward = 0f;
    public float maxReviveCount = 1;
    public float Game_LockMovePower = 1.25f;
    public PlayerControlData PlayerControlData = new();

    private Dictionary<AttributeType, int>? _attributeTypeDict;

    /// <summary>Base value per attribute reward kind; a later entry of one kind overrides an earlier one.</summary>
    public Dictionary<AttributeType, int> AttributeTypeDict
    {
        get
        {
            if (_attributeTypeDict == null)
            {
                _attributeTypeDict = new Dictionary<AttributeType, int>();
                if (_attributeTypeList != null)
                    foreach (var kv in _attributeTypeList)
                        if (kv != null) _attributeTypeDict[kv.Key] = kv.Value;
            }
            return _attributeTypeDict;
        }
    }

    public int ExtraDayUnit => _extraDayUnit;
    public float ExtraHpUnit => _extraHpUnit;
    public float ExtraAPUnit => _extraAPUnit;
    public float ExtraAtkUnit => _extraATKUnit;
    public float ExtraAtksUnit => _extraATKSUnit;
    public float ExtraDefUnit => _extraDEFUnit;
    public float ExtraMdefUnit => _extraMDEFUnit;
    public float PowerToHpScale => _powerToHpScale;
    public int MaxLevel => _maxLevel;
    public int MaxATKS => _maxATKS;

    /// <summary>The skill pools of the enemies' extra skills, ranges written out.</summary>
    public string? EnemyExpendSkillPoolId => KeywordUtils.DecodeRangeNum(_enemyExpendSkillPoolId);

    public bool CanRevive(int reviveCount) => maxReviveCount > reviveCount;

    /// <summary>Gold for a beaten enemy: state 0 ordinary (by quality), 1 region boss, any other final boss.</summary>
    public float EnemyAward(int state, int quality)
    {
        if (state == 1) return _normalBossAward;
        if (state != 0) return _finalBossAward;
        return _normalMinEnemyAward + MathF.Min(quality * 0.5f, 1f) * (_normalMaxEnemyAward - _normalMinEnemyAward);
    }
}
