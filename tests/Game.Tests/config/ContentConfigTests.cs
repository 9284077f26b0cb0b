/*
 * Checks the configuration compiler against the shipped content and against copies that are broken
 * in one or two places. Compile reads the tables, then hands them to ConfigCompiler, which checks
 * the assets and writes them to a stage folder. Problems are gathered in one list instead of being
 * thrown, so a test looks for the file, column and words it expects. Changes go into a temporary
 * copy, which leaves the authored content untouched.
 */
using ContentBuilder;

namespace Game.Tests;

public class ContentConfigTests
{
    private static (List<ContentError> Errors, string Stage) Compile(string contentDir, string stage)
    {
        var errors = new List<ContentError>();
        // The tables come first because the assets are checked against their rows, as in "80 is no
        // row of ButtonAction". Errors of both steps land in the same list.
        var tables = TableCompiler.ReadAll(contentDir, errors);
        ConfigCompiler.CompileAll(contentDir, stage, errors, tables);
        return (errors, stage);
    }

    [Fact]
    public void Shipped_configuration_assets_check_and_stage()
    {
        using var stage = new ContentPaths.TempDir();
        var (errors, _) = Compile(ContentPaths.ContentDir, stage.Path);
        // Errors are turned into text so that a failing run prints them.
        Assert.Empty(errors.Select(e => e.ToString()));
        // A staged asset keeps the relative path it has under content/config.
        foreach (var rel in new[]
        {
            "Builtin/GameSettings.asset", "Builtin/ADConfig.asset", "GameRes/AlwaysRes/Config/GameConstOptions_final.asset",
            "GameRes/AlwaysRes/LoadingTipConfig.asset", "GameRes/Config/LevelConfig/defaultStory.asset",
            "GameRes/Config/LevelConfig/Story/Story01.asset", "GameRes/Config/LevelConfig/Threat/Threat01.asset",
            "GameRes/Config/LevelConfig/Threat/Threat02.asset", "GameRes/Config/EnhanceConfig/Threat1.asset",
        })
            Assert.True(File.Exists(Path.Combine(stage.Path, rel)), rel);

        // The staged file is decoded with the game's own reader, so this also shows that the
        // output can be loaded.
        var story = ConfigAssets.FromJson<GameLevelConfig>(File.ReadAllText(Path.Combine(stage.Path, "GameRes/Config/LevelConfig/defaultStory.asset")))!;
        Assert.Equal((GameModel.Story, 1), (story.BaseInfo!.GameModel, story.BaseInfo.Code));
        var settings = ConfigAssets.FromJson<GameGlobalConfig>(File.ReadAllText(Path.Combine(stage.Path, "Builtin/GameSettings.asset")))!;
        // The asset says Range(1,3), and the property gives the ids written out.
        Assert.Equal("1,2,3", settings.DefaultSkillPool);
        Assert.False(settings.IsCheckNetAsset);
    }

    // file under content/config, text to replace, replacement, column of the error, words of its message
    public static TheoryData<string, string, string, string, string> Broken => new()
    {
        { "GameRes/Config/LevelConfig/Threat/Threat02.asset", "\"Code\": 2", "\"Code\": 1", "BaseInfo.Code", "also used by" },
        { "GameRes/Config/LevelConfig/Threat/Threat03.asset", "\"GameStoryAssetName\": \"StoryThreat03\"", "\"GameStoryAssetName\": \"\"", "GameStoryAssetName", "needs its story graph" },
        { "GameRes/Config/LevelConfig/Threat/Threat01.asset", "\"PlayerId\": -1", "\"PlayerID\": -1", "PlayerID", "has no field PlayerID" },
        { "GameRes/Config/LevelConfig/Threat/Threat01.asset", "\"GameLevelConfig\"", "\"GameConstOptions\"", "$type", "should be \"GameLevelConfig\"" },
        { "GameRes/Config/LevelConfig/Threat/Threat01.asset", "\"EnhanceConfig\": \"Threat1\"", "\"EnhanceConfig\": \"Threat9\"", "BaseInfo.EnhanceConfig", "Threat9.asset" },
        { "GameRes/Config/LevelConfig/Threat/Threat01.asset", "\"value__\": 1", "\"value__\": 0", "BaseInfo.GameModel", "Threat level" },
        { "GameRes/Config/LevelConfig/Threat/Threat01.asset", "\"ActionId\": 8", "\"ActionId\": 80", "MapActions", "80 is no row of ButtonAction" },
        { "GameRes/Config/LevelConfig/defaultStory.asset", "\"BossId\": 19", "\"BossId\": 18", "BossConfig", "18 is no row of Enemy" },
        { "GameRes/Config/LevelConfig/defaultStory.asset", "\"Code\": 1", "\"Code\": 2", "BaseInfo.Code", "code 1" },
        { "GameRes/AlwaysRes/Config/GameConstOptions_final.asset", "\"_enemyExpendSkillPoolId\": \"90\"", "\"_enemyExpendSkillPoolId\": \"91\"", "_enemyExpendSkillPoolId", "91 is no row of SkillPool" },
        { "GameRes/AlwaysRes/Config/GameConstOptions_final.asset", "\"_maxLevel\": 20", "\"_maxLevel\": \"20\"", "_maxLevel", "whole number" },
        { "GameRes/AlwaysRes/Config/GameConstOptions_final.asset", "{\"Key\": {\"value__\": 4}", "{\"Key\": {\"value__\": 3}", "_attributeTypeList", "no base value for MagicDefense" },
        { "GameRes/Config/LevelConfig/Threat/Threat01.asset", "\"MapRowList\": [\n    0,", "\"MapRowList\": [", "MapRowList", "lists 5 map rows" },
        { "GameRes/Config/LevelConfig/Threat/Threat01.asset", "\"MapRowList\": [\n    0,", "\"MapRowList\": [\n    5,", "MapRowList", "only region 5 is the final region" },
        { "GameRes/Config/EnhanceConfig/Threat2.asset", "\"value__\": 1", "\"value__\": 9", "NormalConfig[1].AttributeType", "ActorAttributeType" },
        { "Builtin/GameSettings.asset", "Range(1,3)", "Range(1,3),77", "defaultSkillGroupIds", "77 is no row of SkillPool" },
        { "Builtin/ADConfig.asset", "\"Key2\"", "\"Key3\"", "Key3", "no field Key3" },
        { "GameRes/AlwaysRes/LoadingTipConfig.asset", "\"TipText\": \"时间就是一切。买东西、歇脚、领赏，都是拿时间来换。\"", "\"TipText\": \"\"", "TipDatas[0].TipText", "needs its text" },
    };

    /// <summary>
    /// Runs each row of Broken on its own copy of the content. A row can break a link between
    /// assets as well as a single field: giving Threat02 the code 1 clashes with another level, and
    /// dropping the leading 0 of MapRowList leaves five map rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_configuration_error_names_the_asset_and_field(string rel, string from, string to, string column, string words)
    {
        using var content = ContentPaths.CopyContent();
        var file = Path.Combine(content.Path, "config", rel);
        var text = File.ReadAllText(file);
        // Stops here if the shipped asset no longer holds the old text, since a position of -1
        // would make the cut below fail with a less telling error.
        Assert.Contains(from, text);
        // Only the first match is replaced, because a text such as "value__": 1 may occur again
        // further down. The search runs over the whole text, not by line, as some rows hold a line
        // break.
        int at = text.IndexOf(from, StringComparison.Ordinal);
        File.WriteAllText(file, text[..at] + to + text[(at + from.Length)..]);
        using var stage = new ContentPaths.TempDir();
        var (errors, _) = Compile(content.Path, stage.Path);
        // One change may cause further errors, so it is enough that one of them has the right
        // file, column and words. On failure the message lists what came instead.
        Assert.True(errors.Any(e => e.File == "config/" + rel && e.Column == column && e.Message.Contains(words)),
            $"expected [{column}] '{words}' in config/{rel}, got:\n{string.Join("\n", errors)}");
        // One error is enough to keep the whole stage empty, including the assets that are in
        // order.
        Assert.Empty(Directory.GetFileSystemEntries(stage.Path));
    }

    [Fact]
    public void The_guardian_skill_pool_must_draw_three_skills_by_its_weights()
    {
        using var content = ContentPaths.CopyContent();
        var file = Path.Combine(content.Path, "tables", "SkillPool.tsv");
        // Moves the weight of 100 from the second to the third number of the row. The table can
        // still be read, but the draw of three guardian skills no longer works out.
        File.WriteAllText(file, File.ReadAllText(file).Replace("Range(901,906)\t0\t100\t0", "Range(901,906)\t0\t0\t100"));
        using var stage = new ContentPaths.TempDir();
        var (errors, _) = Compile(content.Path, stage.Path);
        // The error is placed at the option that names pool 90, not at the changed table, because
        // the need for three skills comes from that option.
        Assert.Contains(errors, e => e.File == "config/GameRes/AlwaysRes/Config/GameConstOptions_final.asset"
            && e.Column == "_enemyExpendSkillPoolId" && e.Message.Contains("skill pool 90"));
    }

    [Fact]
    public void Unknown_assets_and_achievements_of_missing_levels_are_errors()
    {
        using var content = ContentPaths.CopyContent();
        // The JSON itself is readable. What makes it an error is that no known asset belongs at
        // this path.
        File.WriteAllText(Path.Combine(content.Path, "config", "GameRes", "Config", "Stray.asset"), "{}");
        // An achievement refers to level code 3, so removing that level is reported in the
        // achievement table, where the dangling key stands.
        File.Delete(Path.Combine(content.Path, "config", "GameRes", "Config", "LevelConfig", "Threat", "Threat03.asset"));
        using var stage = new ContentPaths.TempDir();
        var (errors, _) = Compile(content.Path, stage.Path);
        Assert.Contains(errors, e => e.File == "config/GameRes/Config/Stray.asset" && e.Message.Contains("no configuration asset"));
        Assert.Contains(errors, e => e.File == "tables/Achievement.tsv" && e.Column == "AchievementKey" && e.Message.Contains("code 3"));
    }
}
