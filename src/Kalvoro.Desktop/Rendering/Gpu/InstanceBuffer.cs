using System.Numerics;
using System.Runtime.InteropServices;

namespace Kalvoro.Desktop.Rendering.Gpu;

/// <summary>One instance of a mesh: its world matrix (row-vector layout, which GLSL reads as M * v) and tint.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public Matrix4x4 World;
    public Vector4 Tint;
}

/// <summary>
/// Per-instance attributes for every mesh drawn in a frame: filled on the CPU, uploaded once per
/// view, and bound to each batch at its own offset (rlgl has no base-instance draws). Two GPU
/// buffers alternate between frames so the GPU never waits for the one it is still reading.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public const uint TransformLocation = 10, TintLocation = 14;
    static readonly int Stride = sizeof(InstanceData);

    InstanceData[] _data = new InstanceData[1024];
    readonly uint[] _buffers = new uint[2];
    int _capacity;
    int _current;
    int _uploaded;

    public int Count { get; private set; }

    public void BeginFrame()
    {
        _current ^= 1;
        Count = 0;
        _uploaded = 0;
    }

    /// <summary>Appends an instance and returns its index.</summary>
    public int Add(in Matrix4x4 world, Color tint)
    {
        if (Count == _data.Length) Array.Resize(ref _data, _data.Length * 2);
        ref var d = ref _data[Count];
        d.World = world;
        d.Tint = tint.ToVector4();
        return Count++;
    }

    /// <summary>Sends the instances added since the last upload.</summary>
    public void Upload()
    {
        if (Count == _uploaded) return;
        EnsureCapacity();
        fixed (InstanceData* p = &_data[_uploaded])
            Rlgl.UpdateVertexBuffer(_buffers[_current], p, (Count - _uploaded) * Stride, _uploaded * Stride);
        _uploaded = Count;
    }

    void EnsureCapacity()
    {
        if (_capacity >= _data.Length && _buffers[0] != 0) return;
        foreach (var b in _buffers)
            if (b != 0) Rlgl.UnloadVertexBuffer(b);
        _capacity = _data.Length;
        for (int i = 0; i < 2; i++) _buffers[i] = Rlgl.LoadVertexBuffer(null, _capacity * Stride, true);
        // A new buffer has lost what was uploaded to the old one this frame.
        if (_uploaded > 0)
        {
            fixed (InstanceData* p = _data) Rlgl.UpdateVertexBuffer(_buffers[_current], p, _uploaded * Stride, 0);
        }
    }

    /// <summary>Points the bound vertex array's instance attributes at <paramref name="first"/>.</summary>
    public void Bind(uint vao, int first)
    {
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(_buffers[_current]);
        int offset = first * Stride;
        for (uint i = 0; i < 4; i++)
        {
            uint loc = TransformLocation + i;
            Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, Stride, offset + (int)i * 16);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.SetVertexAttribute(TintLocation, 4, Rlgl.FLOAT, false, Stride, offset + 64);
        Rlgl.EnableVertexAttribute(TintLocation);
        Rlgl.SetVertexAttributeDivisor(TintLocation, 1);
    }

    public void Dispose()
    {
        foreach (var b in _buffers)
            if (b != 0) Rlgl.UnloadVertexBuffer(b);
        Array.Clear(_buffers);
    }
}
