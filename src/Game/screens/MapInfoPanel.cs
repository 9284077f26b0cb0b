/*
 * Opening the view pauses the run, picks one region index and fills the title, the extra level,
 * the skill chances and the guardian skill cells from it and the run data. The cells come from a
 * pool built on the template item, and _poolReady records whether that pool may be used. Closing
 * releases the pool and puts the run back into its gaming state, so each open has to be paired
 * with a close.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The selected region (or the player's): its name, its extra enemy level, the chances of the run's skill groups
/// there, and the guardian skills every enemy carries. The run is paused while it is open.
/// </summary>
[ComponentName("MapInfoPanel")]
public sealed class MapInfoPanel : SV_AbstractModule
{
    public const string ExtraLevelFormat = "灵魂锁链层数：{0}";
    public const string SkillChanceFormat = "[{0}] 刷新概率: {1}%";

    [BindUIPath("Panel/Title")] public Label? title;
    [BindUIPath("Panel/ExtraLevel")] public Label? text1;
    [BindUIPath("Panel/Groups/Skill1")] public Label? skill1;
    [BindUIPath("Panel/Groups/Skill2")] public Label? skill2;
    [BindUIPath("Panel/Groups/Skill3")] public Label? skill3;
    [BindUIPath("Panel/EnemySkills/NoneTip")] public Label? enemyNoneSkillTip;
    [BindUIPath("Panel/EnemySkills/Content/Item")] public SkillFrameItem? skillFrameItem;

    private readonly MiniObjectPool<SkillFrameItem> _pool = new();
    private bool _poolReady;

    public IReadOnlyList<SkillFrameItem> Cells => _pool.ActivePool;

    public override void OnOpenView(SV_ViewData? data)
    {
        var room = RoomManager.Instance;
        room?.RoomFsm?.OpenState(RoomState.RoomPause);
        var chunk = room?.MapController?.CurSelectChunk;
        // The selected chunk wins, then the run's current chunk, then 0 when there is no room or
        // run data.
        int index = chunk?.MapID ?? room?.RoomData?.CurMapChunkID ?? 0;
        SetText(title, room?.GetMapRof(index)?.Name ?? "");
        SetText(text1, string.Format(CultureInfo.InvariantCulture, ExtraLevelFormat, chunk?.ChunkData.ExtraLevel ?? 0));

        // The template may be unbound; the pool then stays unready and the panel opens without
        // skill cells.
        if (skillFrameItem != null && !_poolReady)
        {
            _pool.InitPool(skillFrameItem, skillFrameItem.SceneObject.Parent, skillFrameItem.SceneObject.Parent);
            _poolReady = true;
        }
        ShowGroups(room?.MapSkillPoolRate(index));
        ShowExpendSkills(room?.RoomData?.EnemyExpendSkills);
    }

    private void ShowGroups(LiteDictionary<int, int>? weights)
    {
        var labels = new[] { skill1, skill2, skill3 };
        float sum = 0f;
        // The sum covers all the weights, including groups beyond the three labels, so a shown
        // chance is a share of the whole.
        if (weights != null)
            foreach (int w in weights.Values) sum += w;
        var groups = RofManager.Instance.RofSkillPoolTable;
        for (int i = 0; i < labels.Length; i++)
        {
            var label = labels[i];
            if (label == null) continue;
            // Labels without a matching group are hidden, and the sum test keeps the division
            // below from running on zero.
            bool shown = weights != null && i < weights.Count && sum > 0f;
            label.SceneObject.SetActive(shown);
            if (!shown) continue;
            string name = groups?.GetDataByID(weights!.Keys[i])?.GroupName ?? "";
            // The cast drops the fraction: weights 1, 1 and 1 give 33 each, so the shown values
            // can total less than 100.
            int percent = (int)(weights!.Values[i] / sum * 100f);
            label.Text = string.Format(CultureInfo.InvariantCulture, SkillChanceFormat, name, percent);
        }
    }

    private void ShowExpendSkills(List<int>? ids)
    {
        // Cells from an earlier fill go first, otherwise a second open without a close would add
        // to them.
        if (_poolReady) _pool.DestroyAll();
        var skills = RofManager.Instance.RofSkillTable;
        int shown = 0;
        var copy = ids == null ? new List<int>() : new List<int>(ids);
        // Walks from the end, so the last id in the list gets its cell first.
        for (int i = copy.Count - 1; i >= 0; i--)
        {
            // An id of -1 is passed over silently, while an id with no table row is logged.
            if (copy[i] == -1) continue;
            var row = skills?.GetDataByID(copy[i]);
            if (row == null)
            {
                Log.Error("敌人的守护技能不存在: " + copy[i].ToString(CultureInfo.InvariantCulture));
                continue;
            }
            if (!_poolReady) continue;
            _pool.Create().UpdateSkill(row, true);
            shown++;
        }
        // The tip depends on cells actually created, so it also appears when each id was skipped.
        enemyNoneSkillTip?.SceneObject.SetActive(shown == 0);
    }

    [BindUIButton("Panel/CloseBtn")]
    public void OnClick_Close() => ViewConnector?.CloseView();

    public override void OnCloseView()
    {
        if (_poolReady)
        {
            _pool.ReleasePool();
            // Cleared so that the next open initialises the released pool again before using it.
            _poolReady = false;
        }
        RoomManager.Instance?.RoomFsm?.OpenState(RoomState.RoomGaming);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
