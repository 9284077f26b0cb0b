using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The System group: volumes, story speed, achievements, gold, level histories and the daily free counters.
/// Field order is the save format. The network time of the last start-up is held in memory only.
/// </summary>
public class AccountSystemData
{
    public float BGMValue = 1f;
    public float BSEValue = 0.7f;
    public float SEValue = 0.8f;
    public float StorySpeed = 45f;
    public AchievementData AchievementData = null!;
    public LiteDictionary<AssetType, ENumber> PlayerAssets = null!;
    public List<int> ThreatModelLog = null!;
    public List<int> StoryModelLog = null!;
    public LiteDictionary<int, GameHistoryLog> ThreatModelGameLog = null!;
    public LiteDictionary<int, GameHistoryLog> StoryModelGameLog = null!;
    public PeriodicityNumber FreeGoldCount = null!;
    public PeriodicityNumber FreeGamePowerCount = null!;
    public PeriodicityNumber FreeDieEnhanceCount = null!;

    // The network time text of this start-up; never saved.
    private string? systemTime;

    public void NullCheck()
    {
        AchievementData ??= new AchievementData();
        AchievementData.AchieveIDs ??= new List<int>();
        AchievementData.AchievementInfos ??= new List<AchievementInfo>();
        PlayerAssets ??= new LiteDictionary<AssetType, ENumber>();
        if (!PlayerAssets.ContainsKey(AssetType.Gold)) PlayerAssets.Add(AssetType.Gold, new ENumber(0));
        ThreatModelLog ??= new List<int>();
        StoryModelLog ??= new List<int>();
        ThreatModelGameLog ??= new LiteDictionary<int, GameHistoryLog>();
        StoryModelGameLog ??= new LiteDictionary<int, GameHistoryLog>();
        FreeGoldCount ??= new PeriodicityNumber(1);
        FreeGamePowerCount ??= new PeriodicityNumber(1);
        FreeDieEnhanceCount ??= new PeriodicityNumber(2);
    }

    public string? SystemTimeText => systemTime;

    public void SetSystemTime(string? text) => systemTime = text;

    /// <summary>
    /// The day for daily logic: the network time of this start-up when one was read (it does not advance),
    /// otherwise the local clock now.
    /// </summary>
    public DateTime GetSystemTime() => TryParseTime(systemTime, out var time) ? time : Host.LocalNow;

    /// <summary>
    /// Reads a date and time: invariant forms such as "2026-01-31 23:59:59", ISO 8601, or whole seconds
    /// (10 digits) or milliseconds (13 digits) since 1970, taken as local time. Empty and "-1" read as nothing.
    /// </summary>
    public static bool TryParseTime(string? text, out DateTime time)
    {
        time = default;
        if (string.IsNullOrWhiteSpace(text) || text.Trim() == "-1") return false;
        text = text.Trim();
        if (text.All(char.IsAsciiDigit) && (text.Length == 10 || text.Length == 13)
            && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var epoch))
        {
            var utc = text.Length == 13 ? DateTimeOffset.FromUnixTimeMilliseconds(epoch) : DateTimeOffset.FromUnixTimeSeconds(epoch);
            time = utc.LocalDateTime;
            return true;
        }
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out time);
    }

    /// <summary>The three daily counters, always all three; saves the System group when any was re-set.</summary>
    public void RefreshTimeData(DateTime now)
    {
        bool reset = FreeGoldCount.CheckTime(now, 1);
        reset |= FreeGamePowerCount.CheckTime(now, 1);
        reset |= FreeDieEnhanceCount.CheckTime(now, 2);
        if (reset) Account.Instance.Save(SaveData.System);
    }

    // ---------------------------------------------------------------- level histories

    /// <summary>Records one ended threat run of the level; a win also feeds its achievement counter. The caller saves.</summary>
    public void LogThreatModel(int code, bool won) => LogModel(ThreatModelGameLog, AchievementCode.CompleteThreat, code, won);

    /// <summary>Records one ended story run of the level; a win also feeds its achievement counter. The caller saves.</summary>
    public void LogStoryModel(int code, bool won) => LogModel(StoryModelGameLog, AchievementCode.CompleteStory, code, won);

    // The history is counted before the achievement check, whose save then already holds it.
    private static void LogModel(LiteDictionary<int, GameHistoryLog> logs, AchievementCode achievement, int code, bool won)
    {
        if (!logs.TryGetValue(code, out var history) || history == null)
        {
            history = new GameHistoryLog();
            logs[code] = history;
        }
        history.Log(won);
        if (won) AchievementMgr.Instance.Push(achievement, 1, code);
    }

    public bool HasCompleteThreatModel(int code) => HasWin(ThreatModelGameLog, code);

    public bool HasCompleteStoryModel(int code) => HasWin(StoryModelGameLog, code);

    private static bool HasWin(LiteDictionary<int, GameHistoryLog> logs, int code) =>
        logs.TryGetValue(code, out var history) && history != null && history.SuccessCount > 0;

    /// <summary>Threat levels below 2 are always selectable; level n from 2 up once level n − 1 has been won.</summary>
    public bool HasShowThreatModel(int code) => code < 2 || HasCompleteThreatModel(code - 1);

    /// <summary>
    /// Moves the obsolete win lists into the histories, as won runs in list order, empties them and, when
    /// either held codes, saves all three groups.
    /// </summary>
    public void OldDataCheck()
    {
        bool moved = false;
        if (ThreatModelLog.Count > 0)
        {
            foreach (var code in ThreatModelLog.ToArray()) LogThreatModel(code, true);
            ThreatModelLog.Clear();
            moved = true;
        }
        if (StoryModelLog.Count > 0)
        {
            foreach (var code in StoryModelLog.ToArray()) LogStoryModel(code, true);
            StoryModelLog.Clear();
            moved = true;
        }
        if (moved) Account.Instance.Save();
    }
}
