using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// A strip of connected points drawn as a ribbon that faces the camera. Width and colour blend from
/// the start to the end along the strip's length. An additive material without a texture gets a
/// soft glowing profile with a bright core, which is how laser beams look.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] Positions = new Vector3[2];
    [CloneField] int _count = 2;

    public float StartWidth = 1f;
    public float EndWidth = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    /// <summary>Blend and texture; its colour multiplies the line's. Null draws alpha-blended, untextured.</summary>
    public Material? Material;
    /// <summary>Points are world positions when set, positions in the object's space otherwise.</summary>
    public bool UseWorldSpace = true;

    /// <summary>The number of points used from <see cref="Positions"/>; growing it grows the array.</summary>
    public int PositionCount
    {
        get => Math.Min(_count, Positions.Length);
        set
        {
            _count = Math.Max(0, value);
            if (Positions.Length < _count) Array.Resize(ref Positions, _count);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)PositionCount)
        {
            Log.Warning($"Line point {index} is outside the {PositionCount} points of {DescribeForLog()}");
            return;
        }
        Positions[index] = position;
    }

    public Vector3 GetPosition(int index) => Positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(Positions);
    }

    public void SetWidth(float width) => StartWidth = EndWidth = width;

    public void SetColors(Color start, Color end)
    {
        StartColor = start;
        EndColor = end;
    }
}
