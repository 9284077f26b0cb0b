using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rect = Platform.Rect;
using RColor = Raylib_cs.Color;

namespace Desktop;

/// <summary>
/// The batched path's quads: written into one reusable vertex buffer in runs of one texture, and sent to GL in bulk
/// (one upload and one draw call per run) with rlgl's default shader and its current matrices. Quads keep their
/// order; anything drawn through rlgl itself is sent first, so the two stay in order too. The owner calls
/// <see cref="Flush"/> before any change of state (clip, target, shader, texture contents) and at the end of the frame.
/// Vertices and triangles are the ones rlgl makes for a quad, so the picture is the same. Runs of opaque quads
/// (a solid colour) are drawn without blending, which gives the same pixels and spares a software rasteriser
/// reading the picture under them.
/// </summary>
public sealed unsafe class QuadBuffer : IDisposable
{
    /// <summary>Quads the buffer holds (16-bit indices reach 65536 vertices).</summary>
    public const int Capacity = 16384;

    [StructLayout(LayoutKind.Sequential)]
    struct Vertex
    {
        public float X, Y, Z, U, V;
        public byte R, G, B, A;
    }

    readonly Vertex[] vertices = new Vertex[Capacity * 4];
    readonly uint[] runTexture = new uint[Capacity];
    readonly bool[] runOpaque = new bool[Capacity];
    readonly int[] runStart = new int[Capacity];
    readonly uint vao, vbo, ebo;
    int quads, sent, runs;

    public QuadBuffer()
    {
        var indices = new ushort[Capacity * 6];
        for (int q = 0; q < Capacity; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, vertices.Length * sizeof(Vertex), true);
        // rlgl binds its shaders' attributes to fixed locations: 0 position, 1 texture coordinate, 3 colour.
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, sizeof(Vertex), 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, sizeof(Vertex), 20);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* p = indices) ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draw calls sent so far (for tests and measurements).</summary>
    public long DrawCalls { get; private set; }

    public bool IsEmpty => quads == sent;

    /// <summary>The frame starts: the buffer is free again (the previous frame has been shown).</summary>
    public void BeginFrame()
    {
        quads = sent = runs = 0;
    }

    /// <summary>
    /// The unit quad through <paramref name="m"/> (to window or target pixels), textured and tinted;
    /// <paramref name="opaque"/> when every pixel it draws has full alpha.
    /// </summary>
    public void Add(uint textureId, in Matrix3x2 m, Rect uv, bool flipY, RColor c, bool opaque = false)
    {
        if (quads == Capacity)
        {
            Flush();
            quads = sent = 0;
        }
        if (runs == 0 || runTexture[runs - 1] != textureId || runOpaque[runs - 1] != opaque)
        {
            runTexture[runs] = textureId;
            runOpaque[runs] = opaque;
            runStart[runs] = quads;
            runs++;
        }
        float u0 = uv.X, u1 = uv.X + uv.Width;
        float v0 = uv.Y, v1 = uv.Y + uv.Height;
        if (flipY) { v0 = 1 - v0; v1 = 1 - v1; }
        // Corners in rlgl's quad order: top-left, bottom-left, bottom-right, top-right.
        ref var a = ref vertices[quads * 4];
        Set(ref a, m.M31, m.M32, u0, v0, c);
        Set(ref vertices[quads * 4 + 1], m.M21 + m.M31, m.M22 + m.M32, u0, v1, c);
        Set(ref vertices[quads * 4 + 2], m.M11 + m.M21 + m.M31, m.M12 + m.M22 + m.M32, u1, v1, c);
        Set(ref vertices[quads * 4 + 3], m.M11 + m.M31, m.M12 + m.M32, u1, v0, c);
        quads++;
    }

    static void Set(ref Vertex v, float x, float y, float u, float t, RColor c)
    {
        v.X = x; v.Y = y; v.Z = Depth; v.U = u; v.V = t;
        v.R = c.R; v.G = c.G; v.B = c.B; v.A = c.A;
    }

    // In the middle of rlgl's 2D depth range (orthographic, near 0, far 1).
    const float Depth = -0.5f;

    /// <summary>Draws the quads added since the last flush, run by run.</summary>
    public void Flush()
    {
        if (quads == sent) return;
        Rlgl.DrawRenderBatchActive();
        fixed (Vertex* p = &vertices[sent * 4])
            Rlgl.UpdateVertexBuffer(vbo, p, (quads - sent) * 4 * sizeof(Vertex), sent * 4 * sizeof(Vertex));

        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int sampler = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &sampler, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(vao);
        Rlgl.ActiveTextureSlot(0);
        bool blending = true;
        for (int r = 0; r < runs; r++)
        {
            int start = runStart[r];
            int end = r + 1 < runs ? runStart[r + 1] : quads;
            if (end <= start) continue;
            if (runOpaque[r] == blending)
            {
                blending = !runOpaque[r];
                if (blending) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
            }
            Rlgl.EnableTexture(runTexture[r]);
            Rlgl.DrawVertexArrayElements(start * 6, (end - start) * 6, null);
            DrawCalls++;
        }
        if (!blending) Rlgl.EnableColorBlend();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        sent = quads;
        runs = 0;
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
    }
}
