/*
 * Checks the build step that matches screen names opened by the game against the template files in
 * the content. The table cases pass hand-made lists to ViewTemplateCheck.Run, while the other
 * tests give it a content folder and let it collect the names itself. Findings land in a
 * PackReport, as an error for a missing template and a warning for an outdated still-to-come
 * entry.
 */
using ContentBuilder;

namespace Game.Tests.Content;

/// <summary>The builder's check that every screen the game opens by name has its template.</summary>
public class ViewTemplateCheckTests
{
    /// <summary>
    /// A name that has a template and is still listed as to come gives a warning, so the list gets
    /// trimmed as templates arrive.
    /// </summary>
    public static TheoryData<string, bool, bool, string?> Cases => new()
    {
        // name, has a template, still to come, what the build says
        { "APanel", true, false, null },
        { "APanel", false, false, "error" },
        { "APanel", false, true, null },
        { "APanel", true, true, "warning" },
        { "YoungPanel", false, false, null }, // a built-in template of the start-up root
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_name_without_a_template_fails_the_build_unless_it_is_still_to_come(string name, bool template, bool toCome, string? says)
    {
        var report = new PackReport();
        var views = template ? new[] { ViewTemplateCheck.ViewFolder + name + ViewTemplateCheck.Extension } : Array.Empty<string>();
        // The built-in path is passed in all cases, but it matches just the YoungPanel row, which
        // therefore needs no template file.
        ViewTemplateCheck.Run(new[] { name }, toCome ? new[] { name } : Array.Empty<string>(), views, new[] { "YoungPanel/YoungPanel" }, report);
        Assert.Equal(says == "error" ? 1 : 0, report.Errors.Count);
        Assert.Equal(says == "warning" ? 1 : 0, report.Warnings.Count);
        // SingleOrDefault throws if there is more than one finding. With none, the message is not
        // read, since says is null then.
        var message = report.Errors.Concat(report.Warnings).SingleOrDefault();
        if (says != null) Assert.Equal(("content/GameRes/View/" + name + ".template", true), (message.File, message.Message.Contains('"' + name + '"')));
    }

    [Fact]
    public void The_shipped_content_has_a_template_for_every_screen_the_game_opens_and_the_list_names_only_real_screens()
    {
        var report = new PackReport();
        ViewTemplateCheck.Run(ContentPaths.ContentDir, report);
        Assert.True(!report.HasErrors, string.Join("\n", report.Errors));
        Assert.True(report.Warnings.Count == 0, string.Join("\n", report.Warnings));

        var opened = ViewTemplateCheck.OpenedNames();
        // The first argument is the superset: a still-to-come name that no code opens fails here.
        Assert.Subset(opened.ToHashSet(), ViewTemplateCheck.StillToCome.ToHashSet());
        // Names held by the run's own code are found too, not only the table of names.
        Assert.Contains(RoomStart.GlobalInfoPanel, opened);
        Assert.Contains(YoungPanels.YoungHubPanel, opened);
    }

    [Fact]
    public void A_template_taken_away_from_the_content_is_reported()
    {
        using var content = new ContentPaths.TempDir();
        var views = Path.Combine(content.Path, "GameRes", "View");
        Directory.CreateDirectory(views);
        // Leaves out one known screen and gives the others an empty template.
        foreach (var name in UIPanel.All.Where(n => n != UIPanel.CyclePanel))
            File.WriteAllText(Path.Combine(views, name + ".template"), "{}");
        var report = new PackReport();
        ViewTemplateCheck.Run(content.Path, report);
        // Contains rather than Single, because UIPanel.All need not cover all opened names, and
        // others may be reported too.
        Assert.Contains(report.Errors, e => e.Message.Contains("\"" + UIPanel.CyclePanel + "\""));
    }
}
