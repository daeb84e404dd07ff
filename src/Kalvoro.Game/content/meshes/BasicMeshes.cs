using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

internal static class BasicMeshes
{
    /// <summary>UV sphere with a duplicated seam column and one vertex per pole triangle, so no texel stretches at the seam or twists at the poles.</summary>
    public static Mesh Sphere(string name, float radius, int columns, int rows)
    {
        var b = new MeshBuilder();
        int Ring(int i, int j)
        {
            float u = i / (float)columns, v = j / (float)rows;
            var n = SphereMapping.Direction(u, v);
            return b.AddVertex(n * radius, n, new Vector2(u, v));
        }
        var grid = new int[rows + 1, columns + 1];
        for (int j = 1; j < rows; j++)
            for (int i = 0; i <= columns; i++) grid[j, i] = Ring(i, j);
        for (int i = 0; i < columns; i++)
        {
            float u = (i + 0.5f) / columns;
            int north = b.AddVertex(new Vector3(0, radius, 0), Vector3.UnitY, new Vector2(u, 0));
            b.AddTriangle(north, grid[1, i + 1], grid[1, i]);
            int south = b.AddVertex(new Vector3(0, -radius, 0), -Vector3.UnitY, new Vector2(u, 1));
            b.AddTriangle(grid[rows - 1, i], grid[rows - 1, i + 1], south);
        }
        for (int j = 1; j < rows - 1; j++)
            for (int i = 0; i < columns; i++)
                b.AddQuad(grid[j, i], grid[j, i + 1], grid[j + 1, i + 1], grid[j + 1, i]);
        return b.Build(name, withColors: false);
    }

    /// <summary>Unit quad in the XY plane, its front facing −Z; the texture reads upright from the front.</summary>
    public static Mesh Quad(string name)
    {
        var b = new MeshBuilder();
        AddFace(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.Zero);
        return b.Build(name, withColors: false);
    }

    /// <summary>Unit cube centred on the origin, one texture per face.</summary>
    public static Mesh Cube(string name)
    {
        var b = new MeshBuilder();
        AddFace(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitX * 0.5f);
        AddFace(b, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitX * 0.5f);
        AddFace(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitY * 0.5f);
        AddFace(b, -Vector3.UnitY, -Vector3.UnitZ, -Vector3.UnitY * 0.5f);
        AddFace(b, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitZ * 0.5f);
        AddFace(b, -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitZ * 0.5f);
        return b.Build(name, withColors: false);
    }

    /// <summary>A unit square facing <paramref name="normal"/>, with <paramref name="up"/> as seen by a viewer in front of it.</summary>
    static void AddFace(MeshBuilder b, Vector3 normal, Vector3 up, Vector3 centre)
    {
        // Left-handed: a viewer looking along −normal has its right at up × forward.
        var right = Vector3.Cross(up, -normal);
        int tl = b.AddVertex(centre - 0.5f * right + 0.5f * up, normal, new Vector2(0, 0));
        int tr = b.AddVertex(centre + 0.5f * right + 0.5f * up, normal, new Vector2(1, 0));
        int br = b.AddVertex(centre + 0.5f * right - 0.5f * up, normal, new Vector2(1, 1));
        int bl = b.AddVertex(centre - 0.5f * right - 0.5f * up, normal, new Vector2(0, 1));
        b.AddQuad(tl, tr, br, bl);
    }
}
