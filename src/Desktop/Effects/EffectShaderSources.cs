using Platform;

namespace Desktop;

/// <summary>
/// GLSL 330 fragment stages of the engine's effect shaders (see <see cref="EffectShaders"/>), over the window
/// library's default vertex stage (it hands on fragTexCoord and fragColor; texture0 and colDiffuse are its).
/// </summary>
public static class EffectShaderSources
{
    const string Head = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        """;

    // A 5x5 Gaussian whose reach grows with the strength; 0 leaves the picture as it is.
    public const string Blur = Head + """
        uniform float _blurOffset;
        void main()
        {
            vec2 texel = 1.0 / vec2(textureSize(texture0, 0));
            vec2 step = clamp(_blurOffset, 0.0, 4.0) * 3.0 * texel;
            vec2 lo = texel * 0.5, hi = vec2(1.0) - texel * 0.5;
            vec4 sum = vec4(0.0);
            float weights = 0.0;
            for (int y = -2; y <= 2; y++)
            {
                for (int x = -2; x <= 2; x++)
                {
                    float w = exp(-float(x * x + y * y) / 4.5);
                    sum += texture(texture0, clamp(fragTexCoord + vec2(float(x), float(y)) * step, lo, hi)) * w;
                    weights += w;
                }
            }
            finalColor = (sum / weights) * colDiffuse * fragColor;
        }
        """;

    // Towards grey (luma) tinted by the overlay colour, as far as the strength says.
    public const string Gray = Head + """
        uniform float _grayOffset;
        uniform vec4 _overlyColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            vec3 g = vec3(l) * _overlyColor.rgb;
            finalColor = vec4(mix(c.rgb, g, clamp(_grayOffset, 0.0, 1.0)), c.a) * colDiffuse * fragColor;
        }
        """;

    // Red pulled in, blue pushed out, more towards the edges.
    public const string ChromaticAberration = Head + """
        uniform float _intensity;
        void main()
        {
            vec2 dir = fragTexCoord - vec2(0.5);
            vec2 off = dir * dot(dir, dir) * clamp(_intensity, 0.0, 1.0) * 0.12;
            vec4 c = texture(texture0, fragTexCoord);
            float r = texture(texture0, clamp(fragTexCoord - off, vec2(0.0), vec2(1.0))).r;
            float b = texture(texture0, clamp(fragTexCoord + off, vec2(0.0), vec2(1.0))).b;
            finalColor = vec4(r, c.g, b, c.a) * colDiffuse * fragColor;
        }
        """;

    // Opens from the centre outwards with a soft rim while _progress goes 0 to 1, fading in on the way.
    public const string PanelBackground = Head + """
        uniform float _progress;
        uniform vec4 _Color;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor * _Color;
            float p = clamp(_progress, 0.0, 1.0);
            float r = length(fragTexCoord - vec2(0.5)) / 0.7072;
            float reach = p * 1.25;
            float shown = 1.0 - smoothstep(reach - 0.25, reach, r);
            finalColor = vec4(c.rgb, c.a * shown * smoothstep(0.0, 0.6, p));
        }
        """;

    public const string Tint = Head + """
        uniform vec4 _Color;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor * _Color;
        }
        """;

    public static IEnumerable<ShaderSource> All =>
    [
        new(EffectShaders.Blur, Blur),
        new(EffectShaders.Gray, Gray),
        new(EffectShaders.ChromaticAberration, ChromaticAberration),
        new(EffectShaders.PanelBackground, PanelBackground),
        new(EffectShaders.Tint, Tint),
    ];

    /// <summary>
    /// Compiles every effect shader on the backend. One that fails is logged (by the backend) and marked, so the
    /// passes that use it are skipped and materials naming it draw plainly. Returns how many compiled.
    /// </summary>
    public static int Install(IGraphicsBackend graphics)
    {
        int ok = 0;
        foreach (var s in All)
        {
            graphics.RegisterShader(s);
            if (graphics.HasShader(s.Name))
            {
                ShaderStatus.MarkCompiled(s.Name);
                ok++;
            }
            else ShaderStatus.MarkFailed(s.Name);
        }
        RenderPipeline.EnsureInstalled();
        return ok;
    }
}
