/*
 * Drives one fighter's HUD block. Init comes first: it binds the fighter, makes the buff pool and
 * sets up the bars, after which UpdateHp, UpdateInfo and SetAtkProgress push changes in. Skill
 * icons are drawn from the ActorAttribute's pool and buff icons from this block's own, while
 * floating texts come from the shared GamePoolManager.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A fighter's HUD block on the fight screen: the name in the quality colour, the stacked HP bar, the attack bar,
/// the attribute block with the skill icons, the buff icons, and the floating texts thrown over it.
/// </summary>
[ComponentName("CharacterFightInfo")]
public sealed class CharacterFightInfo : Behaviour, ICharacterFightInfo
{
    public const float HpMoveTime = 0.5f;
    /// <summary>The pooled floating text.</summary>
    public const string HudTextTable = "HudText";
    /// <summary>Floating texts land up to this share of the block's width to either side.</summary>
    public const float HubTextJitter = 0.35f;

    public Outline? Outline;
    public new Label? Name;
    public MultipleHpSlider? Hp;
    public GameSlider? AtksSlider;
    public ActorAttribute? ActorAttribute;
    public SceneObject? BuffParent;
    [SerializeField] internal BuffItem? _buffItem;

    private MiniObjectPool<BuffItem>? _buffPool;
    private FightActor? _actor;

    public FightActor? Actor => _actor;
    public MiniObjectPool<BuffItem>? BuffPool => _buffPool;

    public void Init(FightActor fighter)
    {
        // Made on the first Init only, so binding another fighter keeps the same pool.
        if (_buffPool == null && _buffItem != null)
        {
            _buffPool = new MiniObjectPool<BuffItem>();
            _buffPool.InitPool(_buffItem, SceneObject, BuffParent);
        }
        _actor = fighter;
        var colour = ItemUtils.GetColor(fighter.Quality);
        if (AtksSlider != null)
        {
            AtksSlider.Init();
            AtksSlider.SetInitValue(0f, 1f, 0f);
        }
        if (Outline != null) Outline.EffectColor = colour;
        if (Name != null)
        {
            Name.Color = colour;
            Name.Text = fighter.Name ?? "";
        }
        if (Hp != null)
        {
            Hp.Init();
            // The limit must be in place before UpdateHp below, which then moves the bar from 0 to
            // the current HP over HpMoveTime.
            Hp.SetInitValue(0f, fighter.HPLimit, 0f);
        }
        UpdateHp(fighter.HP);
        ActorAttribute?.InitPool();
        UpdateInfo();
    }

    public void UpdateHp(int hp) => Hp?.ToValue(hp, HpMoveTime, null);

    public void UpdateInfo()
    {
        if (_actor != null) ActorAttribute?.UpdateInfo(_actor);
    }

    public void SetAtkProgress(float progress)
    {
        // NaN is replaced first because Math.Clamp would pass it through; 1.2 becomes 1 and -0.5
        // becomes 0.
        if (AtksSlider != null) AtksSlider.Value = Math.Clamp(float.IsNaN(progress) ? 0f : progress, 0f, 1f);
    }

    public ISkillItem? CrateSkillView(SkillExecutor executor)
    {
        var item = ActorAttribute?.CreateSkillItem();
        item?.Init(executor.SkillConfig);
        // With no attribute block or icon template the item is null; the executor is still bound,
        // to null, and the caller gets null.
        executor.BindUi(item);
        return item;
    }

    public IBuffItem? CreateBuffView(RofBuffRow row)
    {
        if (_buffPool == null) return null;
        var item = _buffPool.Create();
        item.Init(row);
        return item;
    }

    public void KillBuff(IBuffItem? item)
    {
        // Null, a foreign IBuffItem or an icon already destroyed is ignored. The tooltip is closed
        // before the icon goes back, so it does not outlast the buff.
        if (item is BuffItem buff && _buffPool != null && Component.IsAlive(buff))
        {
            buff.CloseTip();
            _buffPool.Destroy(buff);
        }
    }

    /// <summary>The width that floating texts are jittered over.</summary>
    public float Width => Transform is RectTransform rect ? rect.Rect.Width : 0f;

    public void ShowHubText(string text, Color color, int size, bool isMotion)
    {
        var parent = SceneObject.Parent;
        var pools = GamePoolManager.Instance;
        // The table has to be selected before an object is taken from it; if that fails, the text
        // is dropped with a warning.
        if (!pools.SelectObject(HudTextTable))
        {
            Log.Warning("战斗飘字没有加载: " + HudTextTable);
            return;
        }
        // A width of 200 gives a reach of 70, so x falls between -70 and 70. A block without a
        // RectTransform has width 0 and gets no jitter.
        float reach = Width * HubTextJitter;
        float x = reach > 0f ? RandomUtils.RandomFloat(-reach, reach, RandomGroup.UI) : 0f;
        // The text is attached to the block's parent, beside the block, so the block's local
        // position is the base.
        var at = Transform.LocalPosition + new Vector3(x, 0f, 0f);
        var hub = pools.InstantiatePoolObject<HubTextObject>(HudTextTable, at, parent, RoomFight.FightObjectGroup);
        if (hub == null) return;
        if (hub.Text != null) hub.Text.FontSize = size;
        hub.Show(text, color, isMotion);
    }

    protected override void OnDestroy()
    {
        _buffPool?.ReleasePool();
        _buffPool = null;
    }
}
