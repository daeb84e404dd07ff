using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Turns its object's mesh inside out at its first tick (normals negated, winding reversed), so
/// a sphere is lit and drawn from inside. It works on the object's own copy: the shared mesh of
/// other objects is left alone.
/// </summary>
public sealed class ReverseNormals : Component
{
    protected override void OnFirstTick() => Change3D(false);

    /// <summary>Turns the mesh inside out (again, if called twice); the argument is not used.</summary>
    public void Change3D(bool is3d)
    {
        if (GetComponent<MeshRenderer>() is not { } renderer) return;
        var source = renderer.Lod?.Finest ?? renderer.Mesh;
        if (source is null) return;
        // The first turn makes the copy; later ones turn the copy back.
        var mesh = ReferenceEquals(source, _own) ? source : source.Copy(source.Name + " (inside out)");
        var normals = mesh.Normals;
        for (int i = 0; i < normals.Length; i++) normals[i] = -normals[i];
        var triangles = mesh.Triangles;
        for (int i = 0; i + 1 < triangles.Length; i += 3) (triangles[i], triangles[i + 1]) = (triangles[i + 1], triangles[i]);
        mesh.Normals = normals;
        mesh.Triangles = triangles;
        renderer.Lod = null;
        renderer.Mesh = mesh;
        _own = mesh;
    }

    Mesh? _own;
}
