using Platform;

namespace Game;

/// <summary>
/// The skills of one group sorted by quality, lowest first; a tapped skill is described below the list with its
/// quality.
/// </summary>
[ComponentName("SkillInfoPanel")]
public sealed class SkillInfoPanel : SV_AbstractModule
{
    /// <summary>The sound of a tapped skill (template data).</summary>
    public string cellAudio = "audio01";

    [BindUIPath("List")] public ScrollController? _scrollController;
    [BindUIPath("Detail")] public QualityGraphic? _skillQualityGraphic;
    [BindUIPath("Detail")] public PelvraAnimBase? _skillInfoAnimBase;
    [BindUIPath("Detail/Quality")] public Label? _skillQuality;
    [BindUIPath("Detail/Displayer")] public SkillDisplayer? _skillDisplayer;

    private List<RofSkillRow> _skills = new();
    private bool _filling;

    /// <summary>The rows in the order the list shows them.</summary>
    public IReadOnlyList<RofSkillRow> Skills => _skills;

    public override void OnInitView()
    {
        if (_scrollController == null) return;
        _scrollController.Init();
        _scrollController.OnSelectCell = OnSelectSkill;
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        string? text = data != null && data.MsgCount > 0 ? data.GetValue<string>(0) : null;
        _skills = new List<RofSkillRow>();
        var table = RofManager.Instance.RofSkillTable;
        foreach (int id in SkillIds(text))
            if (table?.GetDataByID(id) is { } row) _skills.Add(row);
        SortByQuality(_skills);
        ShowDetail(null);
        var list = _scrollController;
        if (list == null) return;
        // The jumps of the fill are no taps.
        _filling = true;
        list.UpdateScroll(_skills);
        if (_skills.Count > 0) list.Scroll?.JumpTo(_skills.Count - 1);
        _filling = false;
        if (_skills.Count > 0) list.Scroll?.ScrollTo(0, 0.45f);
    }

    /// <summary>A group's skill ids: ranges expanded, then read as a bare list.</summary>
    public static List<int> SkillIds(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return new List<int>();
        string expanded;
        try
        {
            expanded = KeywordUtils.DecodeRangeNum(text) ?? "";
        }
        catch (FormatException e)
        {
            Log.Error("技能组的技能列表无法读取：" + text + "（" + e.Message + "）");
            return new List<int>();
        }
        return RofCells.BareList(expanded);
    }

    /// <summary>Quicksort on the quality with the first row of each range as the pivot (the order of equals follows from it).</summary>
    public static void SortByQuality(List<RofSkillRow> rows)
    {
        int left = 0, right = rows.Count - 1;
        Sort(rows, left, right, 0);
    }

    // Depth bound: the loop takes the right part, so the recursion goes down the left parts only.
    private const int MaxDepth = 4096;

    private static void Sort(List<RofSkillRow> rows, int left, int right, int depth)
    {
        if (depth > MaxDepth)
        {
            Log.Error("技能排序层数过深，已停止");
            return;
        }
        while (left < right)
        {
            int p = Partition(rows, left, right);
            Sort(rows, left, p - 1, depth + 1);
            left = p + 1;
        }
    }

    private static int Partition(List<RofSkillRow> rows, int left, int right)
    {
        int pivot = rows[left].Quality;
        int store = left + 1;
        for (int i = left + 1; i <= right; i++)
        {
            if (rows[i].Quality >= pivot) continue;
            (rows[i], rows[store]) = (rows[store], rows[i]);
            store++;
        }
        (rows[left], rows[store - 1]) = (rows[store - 1], rows[left]);
        return store - 1;
    }

    private void OnSelectSkill(int index)
    {
        if (_filling || index < 0 || index >= _skills.Count) return;
        var skill = _skills[index];
        ShowDetail(skill);
        _skillInfoAnimBase?.StartAnim();
        AudioManager.Instance.PlaySound(cellAudio, 1f, 0f, false);
    }

    private void ShowDetail(RofSkillRow? skill)
    {
        if (skill != null) _skillQualityGraphic?.SetColor(skill.Quality);
        _skillDisplayer?.ShowSkill(skill);
        if (_skillQuality != null) _skillQuality.Text = skill == null ? "" : ItemUtils.GetLevelStr((ItemQuality)skill.Quality) ?? "";
    }

    [BindUIButton("CloseBtn")]
    public void OnClickClose() => ViewConnector?.CloseView();
}
