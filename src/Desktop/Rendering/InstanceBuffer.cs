using System.Numerics;
using Raylib_cs;

namespace Driftwood.Desktop.Rendering;

/// <summary>
/// One GPU buffer of instance transforms that lives as long as the renderer and grows (doubling)
/// when a frame holds more copies than ever before, so a frame's instanced draws neither create
/// nor delete buffers. Each batch of a frame writes its transforms into its own stretch of the
/// buffer and points a mesh's vertex array at that stretch for its draw.
///
/// System.Numerics matrices are stored row by row, which is the column-major layout of their
/// transpose: exactly what the shader's column-vector mat4 attribute reads, so transforms go up
/// as they are, without a copy.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int MatrixBytes = 16 * sizeof(float);
    private const int ColumnBytes = 4 * sizeof(float);

    private uint _id;
    private int _capacity;

    /// <summary>Makes room for <paramref name="count"/> transforms; what the buffer held before is dropped.</summary>
    public void Reserve(int count)
    {
        if (count <= _capacity)
            return;
        int capacity = Math.Max(count, Math.Max(64, _capacity * 2));
        if (_id != 0)
            Rlgl.UnloadVertexBuffer(_id);
        _id = Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
        _capacity = capacity;
    }

    /// <summary>Writes <paramref name="transforms"/> from slot <paramref name="first"/> on.</summary>
    public void Write(int first, ReadOnlySpan<Matrix4x4> transforms)
    {
        if (first < 0 || first + transforms.Length > _capacity)
            throw new ArgumentOutOfRangeException(nameof(first), "The transforms do not fit the reserved room.");
        fixed (Matrix4x4* data = transforms)
            Rlgl.UpdateVertexBuffer(_id, data, transforms.Length * MatrixBytes, first * MatrixBytes);
    }

    /// <summary>
    /// Feeds the mat4 attribute at <paramref name="location"/> (four vec4 columns) of the bound
    /// vertex array from slot <paramref name="first"/> on, one transform per instance.
    /// </summary>
    public void Attach(int location, int first)
    {
        Rlgl.EnableVertexBuffer(_id);
        for (int column = 0; column < 4; column++)
        {
            uint index = (uint)(location + column);
            Rlgl.EnableVertexAttribute(index);
            Rlgl.SetVertexAttribute(index, 4, GlFloat, false, MatrixBytes, first * MatrixBytes + column * ColumnBytes);
            Rlgl.SetVertexAttributeDivisor(index, 1);
        }
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Leaves the bound vertex array as it was before <see cref="Attach"/>.</summary>
    public static void Detach(int location)
    {
        for (int column = 0; column < 4; column++)
        {
            uint index = (uint)(location + column);
            Rlgl.SetVertexAttributeDivisor(index, 0);
            Rlgl.DisableVertexAttribute(index);
        }
    }

    public void Dispose()
    {
        if (_id != 0)
            Rlgl.UnloadVertexBuffer(_id);
        _id = 0;
        _capacity = 0;
    }
}
