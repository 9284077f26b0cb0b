using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

/// <summary>The UI drawer groups a pass's draws by texture, moving a draw earlier only past draws it does not overlap.</summary>
public class UIBatcherTests : UITest
{
    Texture Tex(string name) => G.CreateTexture(2, 2, new byte[16], name);

    // A row of cards, each an image on texture A with a second image on texture B inside it.
    List<(Image Card, Image Badge)> Cards(Texture a, Texture b, int count, float step)
    {
        var canvas = MakeCanvas();
        var list = new List<(Image, Image)>();
        for (int i = 0; i < count; i++)
        {
            var card = With<Image>(canvas.SceneObject, "Card" + i, -400 + i * step, 0, 100, 100);
            card.Texture = a;
            var badge = With<Image>(card.SceneObject, "Badge", 0, 0, 40, 40);
            badge.Texture = b;
            list.Add((card, badge));
        }
        return list;
    }

    string Order() => string.Concat(G.Calls.Select(c => c.Texture?.Name ?? "-"));

    [Theory]
    [InlineData(true, 150f, "AAAABBBB")]      // apart: all cards, then all badges, each over its own card
    [InlineData(false, 150f, "ABABABAB")]
    [InlineData(true, 30f, "ABABABAB")]       // each card covers the badge before it: nothing may move
    public void Draws_group_by_texture_where_nothing_they_pass_overlaps(bool batching, float step, string order)
    {
        UIDrawer.Instance.Batching = batching;
        try
        {
            Cards(Tex("A"), Tex("B"), 4, step);
            Draw();
            Assert.Equal(order, Order());
        }
        finally
        {
            UIDrawer.Instance.Batching = true;
        }
    }

    [Fact]
    public void A_clip_ends_a_batch_and_everything_still_draws_once_in_its_clip()
    {
        var a = Tex("A");
        var b = Tex("B");
        var canvas = MakeCanvas();
        var first = With<Image>(canvas.SceneObject, "First", -300, 0, 100, 100);
        first.Texture = a;
        var list = Rect(canvas.SceneObject, "List", 0, 0, 200, 200);
        list.AddComponent<RectMask>();
        var inside = With<Image>(list, "Inside", 0, 0, 100, 100);
        inside.Texture = b;
        var last = With<Image>(canvas.SceneObject, "Last", 300, 0, 100, 100);
        last.Texture = a;
        Draw();
        Assert.Equal("ABA", Order());
        Assert.Null(G.Calls[0].Scissor);
        Assert.NotNull(G.Calls[1].Scissor);
        Assert.Null(G.Calls[2].Scissor);
    }
}
