using System.Globalization;
using System.Text;

namespace Game;

/// <summary>One build against one enemy over many seeds.</summary>
public sealed class BalanceStats
{
    public int Region;
    public BalanceProfile Profile;
    public int EnemyId;
    public string EnemyName = "";
    public bool IsLord;
    public int Fights;
    public int Wins;
    /// <summary>Fights the enemy ran away from.</summary>
    public int Fled;
    public int Losses;
    /// <summary>Fights still running at the time limit.</summary>
    public int Timeouts;
    public double TotalTime;
    public double LongestTime;
    /// <summary>Sum of the player's HP left as a fraction of its limit (0 for a lost or endless fight).</summary>
    public double TotalHpLeft;
    public int MinLevel = int.MaxValue, MaxLevel;
    /// <summary>The enemy fighter's totals in its first fight.</summary>
    public string Sample = "";

    public double WinRate => Fights == 0 ? 0 : (double)Wins / Fights;
    /// <summary>Fights the player came out of alive: won, or the enemy fled.</summary>
    public double SurviveRate => Fights == 0 ? 0 : (double)(Wins + Fled) / Fights;
    public double MeanTime => Fights == 0 ? 0 : TotalTime / Fights;
    public double MeanHpLeft => Fights == 0 ? 0 : TotalHpLeft / Fights;
}

/// <summary>What the battle simulator found: per region, build and enemy; and the errors logged meanwhile.</summary>
public sealed class BalanceReport
{
    public List<BalanceStats> Stats { get; } = new();
    public Dictionary<(int Region, BalanceProfile Profile), string> Builds { get; } = new();
    public int ErrorCount;
    public List<string> Errors { get; } = new();

    public IEnumerable<BalanceStats> Of(int region, BalanceProfile profile) =>
        Stats.Where(s => s.Region == region && s.Profile == profile);

    public BalanceStats? Lord(int region, BalanceProfile profile) => Of(region, profile).FirstOrDefault(s => s.IsLord);

    /// <summary>Mean over a region's ordinary enemies of a figure.</summary>
    public double EnemyMean(int region, BalanceProfile profile, Func<BalanceStats, double> figure)
    {
        var list = Of(region, profile).Where(s => !s.IsLord).ToList();
        return list.Count == 0 ? 0 : list.Average(figure);
    }

    public int Timeouts => Stats.Sum(s => s.Timeouts);

    private static string P(double f) => (f * 100).ToString("0", CultureInfo.InvariantCulture).PadLeft(3) + "%";

    private static string S(double seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture).PadLeft(5) + "s";

    /// <summary>A table per region: every enemy by build, then the summary line of each build.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        var rof = RofManager.Instance;
        foreach (int region in Stats.Select(s => s.Region).Distinct().OrderBy(r => r))
        {
            var map = rof.RofMapTable?.GetDataByID(region);
            text.Append(CultureInfo.InvariantCulture, $"== region {region} {map?.Name} (enemy levels {map?.EnemyMinLevel}-{map?.EnemyMaxLevel})\n");
            foreach (var profile in Stats.Where(s => s.Region == region).Select(s => s.Profile).Distinct().OrderBy(p => p))
            {
                if (Builds.TryGetValue((region, profile), out var build)) text.Append("  ").Append(build).Append('\n');
                foreach (var s in Of(region, profile))
                {
                    string levels = s.MinLevel == s.MaxLevel ? s.MinLevel.ToString(CultureInfo.InvariantCulture) : $"{s.MinLevel}-{s.MaxLevel}";
                    text.Append(CultureInfo.InvariantCulture,
                        $"    {(s.IsLord ? "*" : " ")}{s.EnemyName,-6}\tLv{levels,-5}\twin {P(s.WinRate)}{(s.Fled > 0 ? $" fled {P((double)s.Fled / s.Fights)}" : "")}  time {S(s.MeanTime)} (max {S(s.LongestTime)})  hp left {P(s.MeanHpLeft)}{(s.Timeouts > 0 ? $"  ENDLESS {s.Timeouts}" : "")}  [{s.Sample}]\n");
                }
            }
        }
        text.Append("== summary: ordinary enemies survived, hp left | lord won, hp left\n");
        foreach (int region in Stats.Select(s => s.Region).Distinct().OrderBy(r => r))
        {
            text.Append(CultureInfo.InvariantCulture, $"  region {region}:");
            foreach (var profile in Stats.Where(s => s.Region == region).Select(s => s.Profile).Distinct().OrderBy(p => p))
            {
                var lord = Lord(region, profile);
                text.Append(CultureInfo.InvariantCulture,
                    $"  {profile,-8} {P(EnemyMean(region, profile, s => s.SurviveRate))} {P(EnemyMean(region, profile, s => s.MeanHpLeft))} | {P(lord?.WinRate ?? 0)} {P(lord?.MeanHpLeft ?? 0)}");
            }
            text.Append('\n');
        }
        text.Append(CultureInfo.InvariantCulture, $"  endless fights: {Timeouts}   errors logged: {ErrorCount}\n");
        foreach (var e in Errors) text.Append("  error: ").Append(e).Append('\n');
        return text.ToString();
    }
}
