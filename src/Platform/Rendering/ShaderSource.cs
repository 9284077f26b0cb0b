namespace Platform;

/// <summary>
/// A named shader a backend may compile. The window backend takes GLSL (version 330 core);
/// a material's float and colour properties are set as uniforms of the same name
/// (float and vec4), and "texture0"/"colDiffuse" carry the texture and tint as usual.
/// A null vertex source uses the backend's default vertex stage.
/// </summary>
public sealed record ShaderSource(string Name, string FragmentGlsl, string? VertexGlsl = null);
