using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

/// <summary>
/// Atlas quads written straight into a vertex buffer of our own and drawn with raylib's default shader, one draw
/// call per run of quads. Each quad's corners, texture coordinates and colour are worked out exactly as raylib's
/// DrawTexturePro does (so the pixels are the same), but without a dozen calls into the native library per quad,
/// which were most of the cost of handing a frame's sprites over. Whatever raylib itself draws in between (text,
/// nine-slice panels) must come after a <see cref="Flush"/>, so the drawing order holds.
/// </summary>
public sealed unsafe class QuadBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Rgba;
    }

    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    // Inside the view's depth range (raylib's 2D projection spans 0 to -1); nothing here tests depth.
    private const float Depth = -0.5f;

    private readonly Texture2D _texture;
    private readonly float _texW, _texH;
    private readonly Vertex[] _vertices;
    private readonly int _capacity;
    private readonly uint _vao, _vbo, _ebo;
    private int _quads;

    /// <param name="capacity">Quads per draw call; at most 16,384 (raylib draws with 16-bit indices).</param>
    public QuadBatch(Texture2D texture, int capacity = 8192)
    {
        _texture = texture;
        _texW = texture.Width;
        _texH = texture.Height;
        _capacity = Math.Clamp(capacity, 1, 16384);
        _vertices = new Vertex[_capacity * 4];
        var indices = new ushort[_capacity * 6];
        for (int q = 0; q < _capacity; q++)
        {
            // raylib's own split of a quad into two triangles, so the shared edge rasterises the same.
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        int* locs = Rlgl.GetShaderLocsDefault();
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* p = _vertices) _vbo = Rlgl.LoadVertexBuffer(p, _vertices.Length * sizeof(Vertex), true);
        int stride = sizeof(Vertex);
        uint pos = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
        uint uv = (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01];
        uint colour = (uint)locs[(int)ShaderLocationIndex.VertexColor];
        Rlgl.SetVertexAttribute(pos, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(pos);
        Rlgl.SetVertexAttribute(uv, 2, GlFloat, false, stride, 12);
        Rlgl.EnableVertexAttribute(uv);
        Rlgl.SetVertexAttribute(colour, 4, GlUnsignedByte, true, stride, 20);
        Rlgl.EnableVertexAttribute(colour);
        fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Stopwatch ticks spent handing quads to the driver in <see cref="Flush"/> (raylib's own batch included), and
    /// how many flushes drew something: the driver's share of a frame, which raylib's batch pays when the frame ends.</summary>
    public long SubmitTicks { get; private set; }
    public int Flushes { get; private set; }

    /// <summary>Quads waiting for the next <see cref="Flush"/>.</summary>
    public int Pending => _quads;

    /// <summary>One quad of the texture, as raylib's DrawTexturePro(texture, src, dst, origin, rot, tint) draws it.</summary>
    public void Put(Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        if (_quads == _capacity) Flush();
        bool flipX = false;
        if (source.Width < 0) { flipX = true; source.Width = -source.Width; }
        if (source.Height < 0) source.Y -= source.Height;
        if (dest.Width < 0) dest.Width = -dest.Width;
        if (dest.Height < 0) dest.Height = -dest.Height;

        float tlx, tly, trx, try_, blx, bly, brx, bry;
        if (rotation == 0f)
        {
            float x = dest.X - origin.X, y = dest.Y - origin.Y;
            tlx = x; tly = y;
            trx = x + dest.Width; try_ = y;
            blx = x; bly = y + dest.Height;
            brx = x + dest.Width; bry = y + dest.Height;
        }
        else
        {
            float sin = MathF.Sin(rotation * (MathF.PI / 180f)), cos = MathF.Cos(rotation * (MathF.PI / 180f));
            float x = dest.X, y = dest.Y, dx = -origin.X, dy = -origin.Y;
            tlx = x + dx * cos - dy * sin;
            tly = y + dx * sin + dy * cos;
            trx = x + (dx + dest.Width) * cos - dy * sin;
            try_ = y + (dx + dest.Width) * sin + dy * cos;
            blx = x + dx * cos - (dy + dest.Height) * sin;
            bly = y + dx * sin + (dy + dest.Height) * cos;
            brx = x + (dx + dest.Width) * cos - (dy + dest.Height) * sin;
            bry = y + (dx + dest.Width) * sin + (dy + dest.Height) * cos;
        }
        float u0 = source.X / _texW, u1 = (source.X + source.Width) / _texW;
        float v0 = source.Y / _texH, v1 = (source.Y + source.Height) / _texH;
        if (flipX) (u0, u1) = (u1, u0);
        uint rgba = (uint)(tint.R | tint.G << 8 | tint.B << 16 | tint.A << 24);
        ref var v = ref _vertices[_quads * 4];
        v = new Vertex { X = tlx, Y = tly, Z = Depth, U = u0, V = v0, Rgba = rgba };
        System.Runtime.CompilerServices.Unsafe.Add(ref v, 1) = new Vertex { X = blx, Y = bly, Z = Depth, U = u0, V = v1, Rgba = rgba };
        System.Runtime.CompilerServices.Unsafe.Add(ref v, 2) = new Vertex { X = brx, Y = bry, Z = Depth, U = u1, V = v1, Rgba = rgba };
        System.Runtime.CompilerServices.Unsafe.Add(ref v, 3) = new Vertex { X = trx, Y = try_, Z = Depth, U = u1, V = v0, Rgba = rgba };
        _quads++;
    }

    /// <summary>Draws what is pending (after whatever raylib holds in its own batch) and empties the batch.</summary>
    public void Flush()
    {
        if (_quads == 0) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int sampler = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &sampler, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture.Id);
        Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* p = _vertices) Rlgl.UpdateVertexBuffer(_vbo, p, _quads * 4 * sizeof(Vertex), 0);
        Rlgl.DrawVertexArrayElements(0, _quads * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _quads = 0;
        SubmitTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        Flushes++;
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
    }
}
