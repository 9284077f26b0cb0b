using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The skill-group choice at the start of a run: the groups the account owns (topped up from the default groups
/// when it owns two or fewer), of which the player marks three; the submit button shows once three are marked.
/// With fewer groups than three, all of them must be marked (none: the run goes on without groups).
/// </summary>
[ComponentName("SkillPoolCustomSelectPanel")]
public sealed class SkillPoolCustomSelectPanel : SV_AbstractModule
{
    public const int PickCount = 3;
    public const string TitleFormat = "选择本局携带的技能牌组 （{0}/{1}）";

    [BindUIPath("Title")] public Label? _title;
    [BindUIPath("List")] public ScrollController? _controller;
    [BindUIPath("SubmitBtn")] public Button? _button;
    [BindUIPath("Empty")] public SceneObject? _empty;

    private List<SelectItemData> _datas = new();
    private Action? _callback;

    public IReadOnlyList<SelectItemData> Datas => _datas;

    /// <summary>Marks needed to submit: three, or every group when fewer are listed.</summary>
    public int Needed => Math.Min(PickCount, _datas.Count);

    private int Marked => _datas.Count(d => d.IsSelect);

    public override void OnInitView()
    {
        _controller?.Init();
        _button?.OnClick.AddListener(OnSumbit);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        int count = data?.MsgCount ?? 0;
        _callback = count > 0 ? data!.GetValue<Action>(0) : null;
        _datas = new List<SelectItemData>();
        if (count > 1)
        {
            foreach (var row in data!.GetValue<List<RofSkillPoolRow>>(1) ?? new List<RofSkillPoolRow>())
                if (row != null) _datas.Add(new SelectItemData(row));
        }
        else
        {
            var owned = Account.Instance.AccountGameData.PlayerSkillPools;
            if (owned.Count <= 2) TopUp(owned);
            var table = RofManager.Instance.RofSkillPoolTable;
            foreach (int id in owned)
            {
                var row = table?.GetDataByID(id);
                if (row == null)
                {
                    Log.Error("技能组表中没有技能组 " + id + "，不列出");
                    continue;
                }
                _datas.Add(new SelectItemData(row));
            }
        }
        foreach (var d in _datas)
        {
            d.CheckSelectCallback = CheckSelect;
            d.Callback = OnSelectItem;
        }
        OnSelectItem(null);
        if (SceneObject.IsAlive(_empty)) _empty!.SetActive(_datas.Count == 0);
        _controller?.UpdateScroll(_datas);
    }

    /// <summary>Appends the default groups not owned yet (in memory only; the account is not saved here).</summary>
    public static void TopUp(List<int> owned)
    {
        string? list = GameGlobalConfig.Instance.DefaultSkillPool;
        if (string.IsNullOrWhiteSpace(list)) return;
        object[]? args;
        try
        {
            args = ActionParser.CreateAction("", list, true).ActionArgs;
        }
        catch (FormatException e)
        {
            Log.Error("默认技能组无法读取：" + e.Message);
            return;
        }
        foreach (var arg in args ?? Array.Empty<object>())
            if (int.TryParse(Convert.ToString(arg, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                && !owned.Contains(id))
                owned.Add(id);
    }

    private void OnSelectItem(SelectItemData? _)
    {
        int n = Marked;
        if (_title != null) _title.Text = string.Format(CultureInfo.InvariantCulture, TitleFormat, n, Needed);
        _button?.SceneObject.SetActive(n == Needed);
    }

    private bool CheckSelect() => Marked < Needed;

    public void OnSumbit()
    {
        if (Marked != Needed) return;
        var ids = _datas.Where(d => d.IsSelect).Select(d => d.SkillPoolRow.ID).ToList();
        var callback = _callback;
        _callback = null;
        ViewConnector?.CloseView();
        EventManager.Instance.SendEvent(GameEventCode.UpdateSkillPool, ids);
        callback?.Invoke();
    }
}
