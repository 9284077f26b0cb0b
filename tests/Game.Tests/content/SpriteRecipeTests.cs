/*
 * Writes sprite recipes and templates into a temporary content folder, runs the content build on
 * them, and checks either the loaded assets or the reported errors. The success path builds,
 * starts the asset layer with Start and loads from it; the failure cases stop at the build report
 * and compare its file, line and message. BuildOk must come before Start, and the recipe must be
 * written before either. Pixels turns a sprite back into raw bytes, so pictures can be compared
 * wherever they were packed. The shipped recipes are drawn twice to prove that the output does not
 * vary.
 */
using ContentBuilder;
using Platform;

namespace Game.Tests.content;

/// <summary>Drawn sprites through the content build: packed atlases, reproducible bytes, faults with their line.</summary>
public class SpriteRecipeTests : AssetLayerTest
{
    /// <summary>
    /// The "atlas" and "folder" lines set the target for the sprites after them: Skill, Shop and
    /// Panel go into Icons/Reward, while Home becomes a file of its own under Sprites/Back. Other
    /// tests rely on this recipe having no Gift and no Sea.
    /// </summary>
    private const string Family = """
        # two emblems and a frame
        atlas Icons/Reward
        emblem Skill 64 glyph=blade seed=3
        emblem Shop  64 glyph=coin base=#8C5A3A
        frame  Panel 48 radius=10
        folder Sprites/Back
        backdrop Home 40x60 motif=sea
        """;

    public SpriteRecipeTests() => SpriteRecipes.Register();

    [Fact]
    public void A_family_becomes_a_packed_atlas_on_one_texture_and_lone_backgrounds()
    {
        Content("sprites/reward.sprites", Family);
        // One template uses both forms of sprite reference: path#name for a sprite inside an
        // atlas, and a plain .png path for a lone background.
        Content("GameRes/View/Reward.template", """
            {"name":"Reward","components":[{"type":"Image","fields":{"sprite":{"asset":"Icons/Reward.spriteatlas#Shop"}}}],
             "children":[{"name":"Back","components":[{"type":"Image","fields":{"sprite":{"asset":"Sprites/Back/Home.png"}}}]}]}
            """);
        BuildOk();
        Assert.True(Start());
        var atlas = Assert.IsType<SpriteAtlas>(Assets.LoadAsset("Assets/GameRes/Icons/Reward.spriteatlas", typeof(SpriteAtlas))!.asset);
        // Sorted by ordinal, so the check does not depend on the order in which the atlas lists
        // its sprites.
        Assert.Equal(new[] { "Panel", "Shop", "Skill" }, atlas.Names.Order(StringComparer.Ordinal));
        Assert.Single(atlas.Sprites.Select(s => s.Texture).Distinct());
        var skill = atlas.Get("Skill")!;
        Assert.Equal((64f, 64f), (skill.Rect.Width, skill.Rect.Height));
        Assert.True(atlas.Get("Panel")!.HasBorder);
        Assert.False(skill.HasBorder);
        // The two emblems are different pictures.
        Assert.NotEqual(Pixels(skill), Pixels(atlas.Get("Shop")!));

        var template = (SceneObject)Assets.LoadAsset("Assets/GameRes/View/Reward.template", typeof(SceneObject))!.asset!;
        // Same, not Equal: the template must point at the very sprite object the loaded atlas
        // holds, not at a second copy of it.
        Assert.Same(atlas.Get("Shop"), template.GetComponent<Image>()!.Sprite);
        var back = template.Find("Back")!.GetComponent<Image>()!.Sprite!;
        Assert.Equal((40f, 60f), (back.Rect.Width, back.Rect.Height));
        // Four bytes make a pixel, and the fourth is dropped before counting. Of the 40 x 60 =
        // 2400 pixels more than 100 must differ in colour.
        Assert.True(Pixels(back).Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 100, "a background is no flat fill");
    }

    [Fact]
    public void Every_shipped_family_draws_the_same_bytes_twice()
    {
        var content = ContentPaths.ContentDir;
        var first = Dir.File("a");
        var second = Dir.File("b");
        // Both runs share this report, so the check that it is empty covers the two of them.
        var report = new PackReport();
        // The lower bound keeps the test from passing on nothing: two empty folders would also be
        // equal.
        Assert.True(SpriteRecipes.Generate(content, first, report) > 30);
        SpriteRecipes.Generate(content, second, report);
        Assert.Empty(report.Errors);
        var files = Directory.GetFiles(first, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(first, f)).Order(StringComparer.Ordinal).ToList();
        // Names are compared before bytes, so a file drawn in one run and not the other fails here
        // as a list difference, not as a read error below.
        Assert.Equal(files, Directory.GetFiles(second, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(second, f)).Order(StringComparer.Ordinal));
        foreach (var f in files) Assert.True(File.ReadAllBytes(Path.Combine(first, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second, f))), f);
    }

    [Theory]
    [InlineData("atlas A\nblob X 10", 2, "unknown sprite kind \"blob\"")]
    [InlineData("emblem X 10", 1, "before any \"atlas\" or \"folder\"")]
    [InlineData("atlas A\n\n# note\nemblem X 10x", 4, "bad size \"10x\"")]
    [InlineData("atlas A\nemblem X 9000", 2, "bad size")]
    [InlineData("atlas A\nemblem X 10 glyph=sword", 2, "glyph: \"sword\" is not one of")]
    [InlineData("atlas A\nemblem X 10 base=#12", 2, "base: \"#12\" is not a colour")]
    [InlineData("atlas A\nemblem X 10 size=3", 2, "has no key \"size\"")]
    [InlineData("atlas A\nemblem X 10 seed", 2, "\"seed\" is not key=value")]
    [InlineData("atlas A\nemblem X 10\nemblem X 12", 3, "already drawn on line 2")]
    [InlineData("atlas A/../B", 1, "takes one path")]
    [InlineData("folder F\nframe bad-name 10", 2, "bad sprite name")]
    public void A_bad_recipe_fails_the_build_naming_its_file_and_line(string text, int line, string message)
    {
        Content("sprites/bad.sprites", text);
        var report = Build();
        // Single also proves that one fault gives one error, with no follow-on errors from the
        // same recipe.
        var (where, error) = Assert.Single(report.Errors);
        Assert.Equal($"content/sprites/bad.sprites:{line}", where);
        Assert.Contains(message, error);
    }

    [Fact]
    public void An_atlas_drawn_by_two_families_fails_the_build()
    {
        Content("sprites/a.sprites", "atlas Icons/A\nemblem X 10");
        Content("sprites/b.sprites", "\natlas Icons/A\nemblem Y 10");
        var report = Build();
        var (where, error) = Assert.Single(report.Errors);
        Assert.Equal("content/sprites/b.sprites:2", where);
        Assert.Contains("already drawn by content/sprites/a.sprites:1", error);
    }

    /// <summary>
    /// The object path starts at the root object: the template's root is Reward, and the scene's is
    /// Map, without the scene name Beach in front.
    /// </summary>
    [Theory]
    [InlineData("GameRes/View/Reward.template",
        "{\"name\":\"Reward\",\"children\":[{\"name\":\"Box\",\"children\":[{\"name\":\"Icon\",\"components\":[{\"type\":\"Image\",\"fields\":{\"sprite\":{\"asset\":\"Icons/Reward.spriteatlas#Gift\"}}}]}]}]}",
        "no sprite \"Gift\" in the atlas Assets/GameRes/Icons/Reward.spriteatlas at Reward/Box/Icon Image.sprite")]
    [InlineData("GameRes/Scenes/Beach.scene",
        "{\"scene\":\"Beach\",\"roots\":[{\"name\":\"Map\",\"children\":[{\"name\":\"Chunk0\",\"components\":[{\"type\":\"SpriteRenderer\",\"fields\":{\"sprite\":{\"asset\":\"Sprites/Back/Sea.png\"}}}]}]}]}",
        "dangling asset reference \"Sprites/Back/Sea.png\" at Map/Chunk0 SpriteRenderer.sprite")]
    public void A_template_or_scene_naming_a_sprite_the_build_does_not_draw_fails_with_the_object_path(string file, string json, string message)
    {
        Content("sprites/reward.sprites", Family);
        Content(file, json);
        var report = Build();
        var (where, error) = Assert.Single(report.Errors);
        Assert.Equal("content/" + file, where);
        // Compares the start of the error only, so the build may add more after the path. Min
        // keeps a shorter error from throwing, and it then fails as a plain mismatch.
        Assert.Equal(message, error[..Math.Min(error.Length, message.Length)]);
    }

    /// <summary>
    /// Cuts the sprite's rectangle out of its texture page, one row at a time, into a tight array
    /// of 4 bytes per pixel. On a page 128 wide, a sprite at x 64, y 0 has its second row at byte
    /// (1 * 128 + 64) * 4 = 768.
    /// </summary>
    private static byte[] Pixels(Sprite sprite)
    {
        var page = HeadlessGraphics.PixelsOf(sprite.Texture)!;
        int w = sprite.Texture.Width, x0 = (int)sprite.Rect.X, y0 = (int)sprite.Rect.Y;
        var result = new byte[(int)sprite.Rect.Width * (int)sprite.Rect.Height * 4];
        for (int y = 0; y < (int)sprite.Rect.Height; y++)
            page.AsSpan(((y0 + y) * w + x0) * 4, (int)sprite.Rect.Width * 4).CopyTo(result.AsSpan(y * (int)sprite.Rect.Width * 4));
        return result;
    }
}
