using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// The battle without screens: the fight screen starts at once and attack animations last
/// <see cref="HeadlessFightPanel.AnimationLength"/>; the drops go into the inventory at once.
/// </summary>
public class HeadlessFightScreens : IFightScreens
{
    /// <summary>The attack animation length of the fight screens this makes (0: no wait).</summary>
    public float AnimationLength { get; set; }

    public HeadlessFightPanel? Panel { get; private set; }

    public virtual void CloseView(string name) { }

    public virtual IFightPanel OpenFightPanel(Action onFightInit, bool leaveAllowed)
    {
        Panel = new HeadlessFightPanel { AnimationLength = AnimationLength };
        onFightInit();
        return Panel;
    }

    public virtual void OpenLottery(IList items, Action onClose, int poolId)
    {
        LotteryPanel.GrantItems(items);
        onClose();
    }

    public virtual void LoadFightObjects() { }

    public virtual void ReleaseFightObjects() { }
}

/// <summary>A fight screen without a screen: two substitute HUD blocks and a timed attack animation.</summary>
public class HeadlessFightPanel : IFightPanel
{
    private TimeHandler? _anim;

    public float AnimationLength { get; set; }
    public ICharacterFightInfo PlayerFightInfo { get; } = new HeadlessFightInfo();
    public ICharacterFightInfo EnemyFightInfo { get; } = new HeadlessFightInfo();

    /// <summary>An animation is running.</summary>
    public bool IsAnimating => _anim is { IsPlaying: true };

    public void PlayVuvuAnim(int attackerIndex, Action onEnd, float speed)
    {
        ClearFightAnim();
        float length = AnimationLength / Math.Max(speed, 1f);
        if (length <= 0f)
        {
            onEnd();
            return;
        }
        _anim = GameUpdateMgr.Instance.CreateTimer(length, onEnd);
    }

    public void ClearFightAnim()
    {
        _anim?.Kill();
        _anim = null;
    }
}

/// <summary>
/// The HUD block of a fighter without a screen: keeps the attack bar and the last floating texts, shows nothing.
/// </summary>
public class HeadlessFightInfo : ICharacterFightInfo
{
    public const int KeptTexts = 64;

    private readonly List<string> _texts = new();

    public FightActor? Fighter { get; private set; }
    public float AtkProgress { get; private set; }
    public int Hp { get; private set; }

    /// <summary>The latest floating texts, oldest first (at most <see cref="KeptTexts"/>).</summary>
    public IReadOnlyList<string> Texts => _texts;

    public void Init(FightActor fighter)
    {
        Fighter = fighter;
        Hp = fighter.HP;
        AtkProgress = 0f;
    }

    public void UpdateHp(int hp) => Hp = hp;
    public void UpdateInfo() { }
    public void SetAtkProgress(float progress) => AtkProgress = progress;
    public ISkillItem? CrateSkillView(SkillExecutor executor) => null;
    public IBuffItem? CreateBuffView(RofBuffRow row) => null;
    public void KillBuff(IBuffItem? item) { }

    public void ShowHubText(string text, Color color, int size, bool isMotion)
    {
        if (_texts.Count == KeptTexts) _texts.RemoveAt(0);
        _texts.Add(text);
    }
}
