using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>Simple meshes for fixtures, tools and placeholders.</summary>
public static class MeshPrimitives
{
    /// <summary>
    /// A UV sphere: texture u runs once round the equator (towards the right seen from outside),
    /// v from the north pole (+Y, v = 0, the texture's top row) to the south pole.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 32, int rings = 16, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        int columns = segments + 1;
        var vertices = new Vector3[(rings + 1) * columns];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (int r = 0; r <= rings; r++)
        for (int s = 0; s <= segments; s++)
        {
            float u = (float)s / segments, v = (float)r / rings;
            float theta = v * MathF.PI, phi = u * MathF.Tau;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            int i = r * columns + s;
            vertices[i] = n * radius;
            normals[i] = n;
            uvs[i] = new Vector2(u, v);
        }
        var triangles = new List<int>(rings * segments * 6);
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < segments; s++)
        {
            int tl = r * columns + s, tr = tl + 1, bl = tl + columns, br = bl + 1;
            // Clockwise seen from outside: u grows to the right, v downwards.
            if (r > 0) triangles.AddRange([tl, tr, br]);
            if (r < rings - 1) triangles.AddRange([tl, br, bl]);
        }
        return new Mesh { Name = name, Vertices = vertices, Normals = normals, Uvs = uvs, Triangles = triangles.ToArray() };
    }
}
