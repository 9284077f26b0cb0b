using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// A fixed picture that exercises the window backend for window tests (--pattern): a render target drawn back
/// (rows must not come out flipped), nested clips, a material with a shader, a mirrored quad and text.
/// Regions of the 1080 x 1920 canvas and their colours are listed in <see cref="Regions"/>.
/// </summary>
public sealed class TestPattern : IDrawer
{
    public const string ShaderName = "pattern-solid";

    const string SolidFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform float _progress;
        out vec4 finalColor;
        void main()
        {
            // Left of _progress the material's colour, right of it the vertex colour.
            vec4 c = fragTexCoord.x < _progress ? _Color : fragColor;
            finalColor = c * texture(texture0, fragTexCoord).a;
        }
        """;

    /// <summary>Where each colour is expected (canvas rect, colour as #rrggbb).</summary>
    public static readonly (string What, Rect Where, string Color)[] Regions =
    [
        ("target top-left", new Rect(20, 20, 160, 160), "#00ff00"),
        ("target rest", new Rect(220, 220, 160, 160), "#ff0000"),
        ("clipped away", new Rect(520, 20, 60, 360), "#202020"),
        ("inside both clips", new Rect(620, 120, 160, 160), "#0000ff"),
        ("inside outer clip only", new Rect(820, 20, 60, 360), "#202020"),
        ("shader colour", new Rect(20, 520, 160, 360), "#ff00ff"),
        ("shader vertex colour", new Rect(220, 520, 160, 360), "#ffeb04"),
        ("mirrored quad", new Rect(620, 520, 360, 360), "#00ffff"),
    ];

    readonly RenderTarget target;
    readonly Material material;

    public TestPattern(IGraphicsBackend g)
    {
        target = g.CreateRenderTarget(200, 200, "pattern-target");
        g.RegisterShader(new ShaderSource(ShaderName, SolidFragment));
        material = new Material(ShaderName);
        material.SetColor("_Color", Color.Magenta);
        material.SetFloat("_progress", 0.5f);
    }

    public int DrawOrder => 0;

    public void Draw(IGraphicsBackend g)
    {
        g.DrawRect(new Rect(0, 0, 1080, 1920), Color.FromHex("#202020"));

        g.BeginRenderTarget(target, Color.Red);
        g.DrawRect(new Rect(0, 0, 100, 100), Color.Green);
        g.EndRenderTarget();
        g.DrawTarget(target, new Rect(0, 0, 400, 400), Color.White, Matrix3x2.Identity);

        g.PushScissor(new Rect(600, 0, 400, 400));
        g.PushScissor(new Rect(0, 100, 800, 200));
        g.DrawRect(new Rect(500, 0, 580, 400), Color.Blue);
        g.PopScissor();
        g.PopScissor();

        g.DrawRect(new Rect(0, 500, 400, 400), Color.Yellow, Matrix3x2.Identity, material);

        // Mirrored horizontally: drawn only if culling is off.
        g.DrawRect(new Rect(-1000, 500, 400, 400), Color.Cyan, Matrix3x2.CreateScale(-1, 1));

        g.DrawText("资源 Bold", new Vector2(40, 1100), 64, Color.White, bold: true);
        g.DrawText("资源 Italic", new Vector2(40, 1300), 64, Color.White, italic: true);
    }
}
