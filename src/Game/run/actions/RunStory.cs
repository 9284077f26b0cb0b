using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The way from the run to the story player, which the story subsystem installs. Without one a story
/// has no rows to show: it is logged and its completion runs at once, so play goes on.
/// </summary>
public static class RunStory
{
    static RunStory() => SingletonResets.Register(() => Player = null);

    public static IStoryPlayer? Player { get; set; }

    public static void PlayStory(int storyId, Action? onComplete, CommonData? data = null)
    {
        if (Player is { } player)
        {
            player.PlayStory(storyId, onComplete, data);
            return;
        }
        Log.Warning("没有剧情播放器，剧情直接结束：" + storyId.ToString(CultureInfo.InvariantCulture));
        onComplete?.Invoke();
    }
}
