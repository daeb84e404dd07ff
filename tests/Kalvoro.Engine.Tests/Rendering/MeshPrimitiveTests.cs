/*
 * Checks each triangle of a generated sphere: the mesh is centred on the origin, so a triangle's
 * centre is also its outward direction, and the cross product of its edges must point the same
 * way.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Rendering;

public class MeshPrimitiveTests
{
    [Fact]
    public void Sphere_faces_wind_clockwise_seen_from_outside()
    {
        var m = MeshPrimitives.Sphere(2f, 12, 8);
        var v = m.Vertices;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0, $"triangle {i / 3} faces inwards");
        }
        Assert.Equal(2f, m.BoundingRadius, 4);
    }
}
