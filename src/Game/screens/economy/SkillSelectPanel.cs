using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The skill choice: one sheet (single form) or one per offered skill (list form), and, when the opener asks,
/// a heal instead. Picking a sheet opens the learning screen; the heal and every close without a pick report
/// false to the callback. Skills the character already has are not offered; with nothing left to offer a short
/// notice says so and the screen closes, unless it offers the heal.
/// </summary>
[ComponentName("SkillSelectPanel")]
public sealed class SkillSelectPanel : SV_AbstractModule
{
    public const string HpText = "回复<color=green>{0}</color>点生命值";
    public const string NothingToLearn = "没有可学的技能";

    /// <summary>Set in each template: true for the single-skill form.</summary>
    public bool _isSinge;

    [BindUIPath("Box/List/Sheet")] public SkillDisplayer? _skillDisplayer;
    [BindUIPath("Box/List")] public ChooseController? _controller;
    [BindUIPath("Box/List/HpBtn")] public Button? _hpButton;
    [BindUIPath("Box/List/HpBtn/Text")] public Label? _hpText;

    private List<RofSkillRow> _skillRows = new();
    private int _skillPool;
    private Action<bool>? _callback;
    private bool _isSelect;
    private bool _showHp;
    private int _hp;
    private readonly MiniObjectPool<SkillDisplayer> _pool = new();
    private bool _poolMade;

    public IReadOnlyList<RofSkillRow> SkillRows => _skillRows;
    public int Hp => _hp;

    public override void OnInitView()
    {
        if (_controller != null) _controller.OnSelect = OnSelect;
        _hpButton?.OnClick.AddListener(OnClickHp);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        int n = data?.MsgCount ?? 0;
        var rows = n > 0 ? data!.GetValue<List<RofSkillRow>>(0) : null;
        _skillPool = n > 1 ? data!.GetValue<int>(1) : -1;
        _callback = n > 2 ? data!.GetValue<Action<bool>>(2) : null;
        _showHp = n == 4 && data!.GetValue<bool>(3);
        _isSelect = false;
        var player = RoomManager.Instance?.RoomData?.PlayerActor;
        var owned = player?.SkillIds ?? new List<int>();
        _skillRows = (rows ?? new List<RofSkillRow>()).Where(r => r != null && !owned.Contains(r.ID)).ToList();
        _hp = player == null ? 20 : (int)((player.HPLimit - player.HP) * 0.4f + 20f);
        EconomyTexts.SetText(_hpText, string.Format(CultureInfo.InvariantCulture, HpText, _hp));

        // Nothing left to learn: a notice says so; the heal, when offered, is still there.
        if (_skillRows.Count == 0)
        {
            UIManager.Instance.OpenLogTip(NothingToLearn);
            if (!_showHp)
            {
                ViewConnector?.CloseView();
                return;
            }
        }

        var entries = new List<ChooseEntity>();
        if (_skillDisplayer != null)
        {
            if (_isSinge)
            {
                bool any = _skillRows.Count > 0;
                _skillDisplayer.SceneObject.SetActive(any);
                if (any)
                {
                    _skillDisplayer.ShowSkill(_skillRows[0]);
                    if (_skillDisplayer.GetComponent<ChooseEntity>() is { } e) entries.Add(e);
                }
            }
            else
            {
                if (!_poolMade)
                {
                    _pool.InitPool(_skillDisplayer, SceneObject, _controller?.SceneObject);
                    _poolMade = true;
                }
                _pool.DestroyAll();
                foreach (var row in _skillRows)
                {
                    var sheet = _pool.Create();
                    sheet.SceneObject.SetAsLastSibling();
                    sheet.ShowSkill(row);
                    if (sheet.GetComponent<ChooseEntity>() is { } e) entries.Add(e);
                }
            }
        }
        EconomyTexts.Show(_hpButton, _showHp);
        if (_showHp && !_isSinge) _hpButton?.SceneObject.SetAsLastSibling();
        _controller?.RefreshChoose(entries);
    }

    private void OnSelect(ChooseEntity entry)
    {
        if (_isSelect) return;
        _isSelect = true;
        UIManager.Instance.OpenView(UIPanel.SkillLearnPanel, new SV_ViewData(_skillRows, _skillPool, _callback, _showHp, entry.ChooseID));
        ViewConnector?.CloseView();
    }

    public void OnClickHp()
    {
        if (_isSelect || !_showHp) return;
        AnalysisEventMgr.Instance.EventLog("SkillLearn", new[]
        {
            new KeyValuePair<string, object?>("skillId", _skillRows.Count > 0 ? _skillRows[0].ID : -1),
            new KeyValuePair<string, object?>("state", false),
        });
        EconomyTexts.Bus.SendEvent(GameEventCode.OverlayHp, _hp);
        _showHp = false;
        _isSelect = false;
        ViewConnector?.CloseView();
    }

    public override void OnCloseView()
    {
        var callback = _callback;
        _callback = null;
        if (!_isSelect) callback?.Invoke(false);
    }

    public override void OnDestroyView()
    {
        if (_poolMade) _pool.ReleasePool();
    }
}
