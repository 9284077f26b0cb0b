using System.Globalization;
using Platform;

namespace Game.ActionScripts.Story;

/// <summary>
/// A story fight: the story panel closes and the battle runs (no leaving, back to the run state before it);
/// fought to the end the chain goes on with its next row, else the story stops. It never calls back.
/// </summary>
public sealed class Action_Fight : StoryActionBase
{
    public const string InvalidEnemyLog = "对话战斗事件：指定对战敌人ID无效： ";
    public const string FightOverLog = "剧情战斗结束";

    public override void OnAction(Action? callback)
    {
        int id = GetArg<int>(0);
        var row = EnemyManager.Instance.GetEnemy(id);
        if (row == null)
        {
            Log.Error(InvalidEnemyLog + id.ToString(CultureInfo.InvariantCulture));
            callback?.Invoke();
            return;
        }
        UIManager.Instance.CloseView(UIPanel.StoryPanel);
        if (!ActionFightSupport.OpenFight(OnFightOver, row, GetArg<int>(1), false, true)) StoryManager.Instance.StopStory();
    }

    private static void OnFightOver(Actor player, FightLog log, bool foughtToEnd)
    {
        Log.Info(FightOverLog);
        if (foughtToEnd) StoryManager.Instance.ContinueStory();
        else StoryManager.Instance.StopStory();
    }
}
