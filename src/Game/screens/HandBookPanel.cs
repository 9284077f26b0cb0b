using Platform;

namespace Game;

/// <summary>
/// The handbook: every skill group of the table that is not hidden, the owned ones first in table order, then the
/// others in reverse table order. A cell buys a group offered to players or opens its skill list.
/// </summary>
[ComponentName("HandBookPanel")]
public sealed class HandBookPanel : SV_AbstractModule
{
    [BindUIPath("List")] public ScrollController? _controller;

    private List<RofSkillPoolRow> _rows = new();

    /// <summary>The rows in the order the list shows them.</summary>
    public IReadOnlyList<RofSkillPoolRow> Rows => _rows;

    public override void OnOpenView(SV_ViewData? data)
    {
        _rows = (RofManager.Instance.RofSkillPoolTable?.GetAllRow() ?? new List<RofSkillPoolRow>())
            .Where(r => r.IsHidden == 0).ToList();
        _controller?.Init();
        AscendingOrder(_rows, Account.Instance.AccountGameData.PlayerSkillPools);
        _controller?.UpdateScroll(_rows);
    }

    /// <summary>From the last index down to 0, a group not owned moves to the end of the list.</summary>
    public static void AscendingOrder(List<RofSkillPoolRow> rows, ICollection<int> owned)
    {
        for (int i = rows.Count - 1; i >= 0; i--)
        {
            var row = rows[i];
            if (owned.Contains(row.ID)) continue;
            rows.RemoveAt(i);
            rows.Add(row);
        }
    }

    [BindUIButton("CloseBtn")]
    public void OnClickClose() => ViewConnector?.CloseView();
}
