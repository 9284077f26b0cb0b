using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.Content;

/// <summary>
/// The battle simulator on the shipped data over a few fixed seeds: bounds that broken content breaks, not the
/// tuned figures.
/// </summary>
public sealed class BattleSimTests : IDisposable
{
    private readonly TempDataFolder _data;

    public BattleSimTests()
    {
        GameTestReset.ResetAll();
        Assets.ResetAll();
        AssetBundle.UnloadAllAssetBundles(true);
        Versions.Reset();
        _data = new TempDataFolder();
        Assert.True(BalanceSim.OpenShippedData(Path.Combine(_data.Path, "update")), "the shipped data did not open");
    }

    public void Dispose()
    {
        Assets.ResetAll();
        AssetBundle.UnloadAllAssetBundles(true);
        Versions.Reset();
        _data.Dispose();
        GameTestReset.ResetAll();
    }

    [Fact]
    public void Every_fight_ends_the_shore_is_safe_and_a_good_build_beats_every_enemy()
    {
        var report = BalanceSim.Run(new BalanceOptions { Seeds = [1, 2, 3, 4, 5, 6], FrameTime = 1f / 30f });
        var text = report.Format();
        Assert.True(report.Stats.Count > 0 && report.Stats.All(s => s.Fights == 6), text);
        Assert.True(report.Timeouts == 0, "fights that never end:\n" + text);
        Assert.True(report.ErrorCount == 0, "errors in battle:\n" + text);

        // A new player gets through the shore's ordinary enemies.
        Assert.All(report.Of(0, BalanceProfile.Fresh).Where(s => !s.IsLord), s => Assert.True(s.SurviveRate >= 0.8, text));
        // A well-built player can beat every enemy, the final lord included.
        Assert.All(report.Stats.Where(s => s.Profile == BalanceProfile.Good), s => Assert.True(s.SurviveRate >= 0.3, text));
        // The lords are tests: a fresh player does not walk through them, and a plain first run struggles with the last.
        Assert.All(report.Stats.Where(s => s.IsLord && s.Profile == BalanceProfile.Fresh), s => Assert.True(s.WinRate <= 0.5, text));
        var final = report.Lord(5, BalanceProfile.FirstRun)!;
        Assert.True(final.WinRate < report.Lord(5, BalanceProfile.Good)!.WinRate, text);
    }
    [Fact]
    public void Threat_runs_with_permanent_enhancement_get_harder_with_the_level_and_easier_with_the_build()
    {
        var plain = BalancePlan.Build(BalanceProfile.FirstRun, 2, 1, new GameConfig().GetConstOptions());
        var enhanced = BalancePlan.Build(BalanceProfile.FirstRun, 2, 1, new GameConfig().GetConstOptions());
        BalanceEnhance.Strong.ApplyTo(enhanced);
        var (a, b) = (plain.CreateFighter(), enhanced.CreateFighter());
        Assert.True(b.HPLimit > a.HPLimit && b.SumActorInfo.ATK > a.SumActorInfo.ATK, BalanceBuild.Totals(a) + " / " + BalanceBuild.Totals(b));

        var levels = BalanceSim.ShippedThreatLevels();
        Assert.Equal([1, 2, 3], levels.Select(l => l.BaseInfo!.Code));
        var errors = new BalanceReport();
        var stats = BalanceSim.RunThreats(levels, [BalanceEnhance.Typical, BalanceEnhance.Strong],
            new BalanceOptions { Seeds = Enumerable.Range(1, 12).ToArray(), FrameTime = 1f / 30f }, errors);
        var text = BalanceSim.FormatThreats(stats);
        Assert.True(errors.ErrorCount == 0, "errors in battle:\n" + string.Join("\n", errors.Errors));
        double Rate(int code, string build) => stats.Single(s => s.Code == code && s.Build == build).WinRate;
        foreach (int code in new[] { 1, 2, 3 }) Assert.True(Rate(code, "strong") >= Rate(code, "typical"), text);
        Assert.True(Rate(1, "typical") > Rate(3, "typical") && Rate(1, "strong") >= Rate(3, "strong"), text);
        // A typical build wins threat 1 now and then, and a strong one mostly.
        Assert.True(Rate(1, "typical") is > 0 and < 1 && Rate(1, "strong") >= 0.5, text);
    }
}
