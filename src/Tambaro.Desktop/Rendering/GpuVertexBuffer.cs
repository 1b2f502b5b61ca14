using Raylib_cs;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// A vertex buffer on the GPU laid out as <see cref="WorldVertex"/>, drawn as a plain triangle
/// list. Dynamic buffers are refilled every frame and only reallocated when they must grow.
/// </summary>
internal sealed unsafe class GpuVertexBuffer : IDisposable
{
    // Where raylib binds its default attribute names when it links a shader.
    public const uint PositionAttribute = 0;
    public const uint TexCoordAttribute = 1;
    public const uint NormalAttribute = 2;
    public const uint ColourAttribute = 3;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly bool _dynamic;
    private uint _vao;
    private uint _vbo;
    private int _capacity;

    public GpuVertexBuffer(bool dynamic) => _dynamic = dynamic;

    public int Count { get; private set; }

    /// <summary>Replaces the contents.</summary>
    public void Upload(ReadOnlySpan<WorldVertex> vertices)
    {
        if (vertices.Length > _capacity || _vbo == 0)
        {
            int capacity = _dynamic ? Math.Max(vertices.Length, _capacity * 2) : vertices.Length;
            Release();
            Create(capacity, vertices);
        }
        else if (vertices.Length > 0)
        {
            fixed (WorldVertex* p = vertices)
                Rlgl.UpdateVertexBuffer(_vbo, p, vertices.Length * WorldVertex.SizeInBytes, 0);
        }
        Count = vertices.Length;
    }

    /// <summary>Rewrites a stretch of an already uploaded buffer.</summary>
    public void UpdateRange(ReadOnlySpan<WorldVertex> all, int start, int count)
    {
        if (_vbo == 0 || start < 0 || count <= 0 || start + count > _capacity) return;
        fixed (WorldVertex* p = all.Slice(start, count))
            Rlgl.UpdateVertexBuffer(_vbo, p, count * WorldVertex.SizeInBytes, start * WorldVertex.SizeInBytes);
    }

    public void Draw() => Draw(0, Count);

    private uint _ibo;
    private int _indexCount, _indexCapacity;

    /// <summary>Indices uploaded with <see cref="UploadIndexed"/>: the buffer is then drawn through them.</summary>
    public int IndexCount => _indexCount;

    /// <summary>
    /// Replaces the contents with shared vertices and the triangles that index them: a corner used by
    /// several faces is shaded once, which on software GL is most of the cost of a triangle.
    /// </summary>
    public void UploadIndexed(ReadOnlySpan<WorldVertex> vertices, ReadOnlySpan<uint> indices)
    {
        Upload(vertices);
        if (_vbo == 0) return;
        Rlgl.EnableVertexArray(_vao);
        if (indices.Length > _indexCapacity || _ibo == 0)
        {
            if (_ibo != 0) Rlgl.UnloadVertexBuffer(_ibo);
            _indexCapacity = Math.Max(indices.Length, 3);
            fixed (uint* p = indices)
            {
                _ibo = Rlgl.LoadVertexBufferElement(null, _indexCapacity * sizeof(uint), _dynamic);
                if (indices.Length > 0) Rlgl.UpdateVertexBufferElements(_ibo, p, indices.Length * sizeof(uint), 0);
            }
        }
        else if (indices.Length > 0)
        {
            Rlgl.EnableVertexBufferElement(_ibo);
            fixed (uint* p = indices) Rlgl.UpdateVertexBufferElements(_ibo, p, indices.Length * sizeof(uint), 0);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBufferElement();
        _indexCount = indices.Length;
    }

    /// <summary>Draws every indexed triangle.</summary>
    public void DrawIndexed() => DrawIndexed(0, _indexCount);

    /// <summary>Draws a stretch of the index buffer: <paramref name="count"/> indices from <paramref name="first"/> on.</summary>
    public void DrawIndexed(int first, int count)
    {
        if (count <= 0 || first < 0 || first + count > _indexCount || _vbo == 0 || _ibo == 0) return;
        if (!Rlgl.EnableVertexArray(_vao))
        {
            Rlgl.EnableVertexBuffer(_vbo);
            DescribeAttributes();
            Rlgl.EnableVertexBufferElement(_ibo);
        }
        GlDriver.DrawTrianglesIndexed(first, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    public void Draw(int first, int count)
    {
        if (count <= 0 || _vbo == 0) return;
        if (!Rlgl.EnableVertexArray(_vao))
        {
            // No vertex array objects on this GL: point the attributes at the buffer every time.
            Rlgl.EnableVertexBuffer(_vbo);
            DescribeAttributes();
        }
        Rlgl.DrawVertexArray(first, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private void Create(int capacity, ReadOnlySpan<WorldVertex> initial)
    {
        _capacity = Math.Max(capacity, 3);
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        int bytes = _capacity * WorldVertex.SizeInBytes;
        if (initial.Length == _capacity)
        {
            fixed (WorldVertex* p = initial) _vbo = Rlgl.LoadVertexBuffer(p, bytes, _dynamic);
        }
        else
        {
            _vbo = Rlgl.LoadVertexBuffer(null, bytes, _dynamic);
            if (initial.Length > 0)
                fixed (WorldVertex* p = initial) Rlgl.UpdateVertexBuffer(_vbo, p, initial.Length * WorldVertex.SizeInBytes, 0);
        }
        DescribeAttributes();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private static void DescribeAttributes()
    {
        Rlgl.SetVertexAttribute(PositionAttribute, 3, GlFloat, false, WorldVertex.SizeInBytes, WorldVertex.PositionOffset);
        Rlgl.EnableVertexAttribute(PositionAttribute);
        Rlgl.SetVertexAttribute(NormalAttribute, 3, GlFloat, false, WorldVertex.SizeInBytes, WorldVertex.NormalOffset);
        Rlgl.EnableVertexAttribute(NormalAttribute);
        Rlgl.SetVertexAttribute(ColourAttribute, 4, GlUnsignedByte, true, WorldVertex.SizeInBytes, WorldVertex.ColourOffset);
        Rlgl.EnableVertexAttribute(ColourAttribute);
        Rlgl.SetVertexAttribute(TexCoordAttribute, 2, GlUnsignedByte, true, WorldVertex.SizeInBytes, WorldVertex.LookOffset);
        Rlgl.EnableVertexAttribute(TexCoordAttribute);
    }

    private void Release()
    {
        if (_ibo != 0) Rlgl.UnloadVertexBuffer(_ibo);
        _ibo = 0;
        _indexCount = _indexCapacity = 0;
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vbo = 0;
        _vao = 0;
        _capacity = 0;
    }

    public void Dispose()
    {
        Release();
        Count = 0;
    }
}
