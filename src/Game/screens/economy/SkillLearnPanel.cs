/*
 * Puts one offered skill into a slot the player picks. OnSubmit sends an empty slot straight to
 * EquipTip, while a learned one goes through a confirmation, Replace and two timers before
 * reaching it. _replacing marks a running replacement and _isEquipSkill a settled choice; both
 * block further submits and tell OnDestroyView how the screen ended. EquipTip closes the screen,
 * and the LearnSkill event follows when its notice is confirmed.
 */
using Platform;

namespace Game;

/// <summary>
/// Learning a skill: the character's slots, each with a button. An empty slot takes the skill for free; a learned
/// one is replaced for one skill vial ("尘念"), after a confirmation and a short effect. The skill goes into the
/// slot when the final notice is confirmed. Leaving without choosing a slot brings back the single choice screen.
/// </summary>
[ComponentName("SkillLearnPanel")]
public sealed class SkillLearnPanel : SV_AbstractModule
{
    public const string NoVialTip = "尘念不足，无法遗忘掉已存在的技能！";
    public const string ReplaceSound = "audio02";
    public const float EffectDelay = 0.35f;
    public const float EffectTime = 1f;

    [BindUIPath("Box/SkillFrame")] public SkillFrame? _skillFrame;
    [BindUIPath("Box/Displayer")] public SkillDisplayer? _displayer;
    [BindUIPath("Box/SelectDisplayer")] public SkillDisplayer? _selectDisplayer;
    [BindUIPath("Box/Vial/Count")] public Label? _skillVialCount;
    [BindUIPath("Effect")] public SceneObject? _effect;
    [BindUIPath("Mask")] public SceneObject? _mask;

    private Action<bool>? _callback;
    private RofSkillRow? _equipSkill;
    private List<RofSkillRow> _skillRows = new();
    private int _skillPool = -1;
    private bool _isShowHp;
    private bool _isEquipSkill;
    private bool _replacing;
    private int _skillIndex;
    private TimeHandler? _timer;

    public RofSkillRow? EquipSkill => _equipSkill;
    public bool IsEquipSkill => _isEquipSkill;

    private static RoomData? Run => RoomManager.Instance?.RoomData;

    public override void OnInitView() => _skillFrame?.Init(OnSelect, OnSubmit);

    public override void OnOpenView(SV_ViewData? data)
    {
        int n = data?.MsgCount ?? 0;
        int index = 0;
        // Two message forms are accepted: a single skill row alone, or a list followed by pool,
        // callback, a flag and the index of the offered skill. A list sent alone fails this test
        // and takes the second form.
        if (n == 1 && data!.GetValue(0) is RofSkillRow single)
        {
            _skillRows = new List<RofSkillRow> { single };
            _skillPool = -1;
            _callback = null;
            _isShowHp = false;
        }
        else
        {
            _skillRows = n > 0 ? data!.GetValue<List<RofSkillRow>>(0) ?? new List<RofSkillRow>() : new List<RofSkillRow>();
            _skillPool = n > 1 ? data!.GetValue<int>(1) : -1;
            _callback = n >= 3 ? data!.GetValue<Action<bool>>(2) : null;
            _isShowHp = n > 3 && data!.GetValue<bool>(3);
            index = n > 4 ? data!.GetValue<int>(4) : 0;
        }
        _isEquipSkill = false;
        _replacing = false;
        EconomyTexts.Show(_mask, false);
        EconomyTexts.Show(_effect, false);
        // An index outside the list, or an empty list, gives no offered skill, and OnSubmit then
        // ignores every slot.
        _equipSkill = index >= 0 && index < _skillRows.Count ? _skillRows[index] : null;
        _skillFrame?.ShowPlayerSkill(false);
        _displayer?.ShowSkill(_equipSkill);
        _selectDisplayer?.ShowSkill(null);
        ShowVials();
    }

    private void ShowVials() => EconomyTexts.SetText(_skillVialCount, EconomyTexts.Num(Run?.CurSkillVial ?? 0));

    private void OnSelect(SkillFrameItem item) { }

    private void OnSubmit(SkillFrameItem item)
    {
        // Refuses input while a replacement runs, after the choice is settled, or when there is
        // nothing to learn.
        if (_replacing || _isEquipSkill || _equipSkill == null) return;
        // Kept in a field because the slot is needed later, by EquipTip or OnDestroyView, once
        // this call has returned.
        _skillIndex = item.ChooseID;
        var learned = item.SkillRow;
        if (learned == null)
        {
            EquipTip();
            return;
        }
        // Without a running room the count is taken as 0, so replacing is refused.
        if ((Run?.CurSkillVial ?? 0) <= 0)
        {
            UIManager.Instance.OpenLogTip(NoVialTip);
            return;
        }
        UIManager.Instance.OpenTip("是否消耗<b>尘念</b> 将已有技能<color=red>" + learned.Name + "</color>更换为新的技能<color=green>" + _equipSkill.Name + "</color>?",
            Replace, () => { });
    }

    private void Replace()
    {
        // Tested again, since the confirmation can be answered after the screen has gone or a
        // replacement has begun.
        if (_replacing || _isEquipSkill || IsDestroyed) return;
        _replacing = true;
        EconomyTexts.Show(_mask, true);
        // The effect starts after 0.35 seconds and EquipTip follows 1 second later, about 1.35
        // seconds in all. The vial is deducted when the effect starts, not at the confirmation.
        _timer = GameUpdateMgr.Instance.CreateTimer(SceneObject, EffectDelay, () =>
        {
            BoxOpening.Play(_effect);
            if (Run is { } run) run.CurSkillVial -= 1;
            ShowVials();
            AudioManager.Instance.PlaySound(ReplaceSound, 1f, 0f, false);
            // Overwrites the finished handle, so OnDestroyView kills whichever timer is still
            // pending.
            _timer = GameUpdateMgr.Instance.CreateTimer(SceneObject, EffectTime, EquipTip, null);
        }, null);
    }

    private void EquipTip()
    {
        if (_isEquipSkill) return;
        // Must be set before CloseView: OnDestroyView reads it and would otherwise treat the close
        // as leaving without a choice.
        _isEquipSkill = true;
        // Skill, slot and callback are held in locals because the notice is confirmed after this
        // screen has been told to close.
        var skill = _equipSkill!;
        int slot = _skillIndex;
        var callback = _callback;
        ViewConnector?.CloseView();
        UIManager.Instance.OpenTip("获得技能 " + skill.Name, () =>
        {
            // The skill is sent before the callback runs, so the opener hears of success only
            // after the event has gone out.
            EventManager.Instance.SendEvent(GameEventCode.LearnSkill, skill, slot);
            callback?.Invoke(true);
        }, null);
    }

    public override void OnDestroyView()
    {
        // Stopped first, so no pending step can run EquipTip after the outcome is settled below.
        _timer?.Kill();
        if (_isEquipSkill) return;
        // A vial already spent on a replacement still brings the skill into its slot.
        if (_replacing)
        {
            // Marks the choice as settled before the event and callback, which here run at once,
            // without the final notice.
            _isEquipSkill = true;
            if (_equipSkill != null) EventManager.Instance.SendEvent(GameEventCode.LearnSkill, _equipSkill, _skillIndex);
            _callback?.Invoke(true);
            return;
        }
        // Passes on the same rows, pool, callback and flag, so the choice can continue with what
        // this screen was given.
        UIManager.Instance.OpenView(UIPanel.SkillSingeSelectPanel, new SV_ViewData(_skillRows, _skillPool, _callback, _isShowHp));
    }
}
