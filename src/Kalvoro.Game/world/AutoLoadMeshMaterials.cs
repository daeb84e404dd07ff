using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Gives the object, when it is created, a mesh and a material picked at random from those found
/// under resource paths. The pick draws from 0 to count − 2, so the last one loaded is never
/// chosen when there are two or more. A path may name a folder or one resource.
/// </summary>
public sealed class AutoLoadMeshMaterials : Component
{
    public string[] pathMeshToLoad = Array.Empty<string>();
    public string[] pathMaterialsToLoad = Array.Empty<string>();
    public bool mActivated = true;

    protected override void OnCreate()
    {
        if (!mActivated) return;
        var meshes = new List<Asset>();
        var materials = new List<Material>();
        foreach (var path in pathMeshToLoad)
        {
            // A shape with levels of detail counts as one mesh.
            Collect<Mesh, Asset>(path, meshes);
            Collect<MeshLod, Asset>(path, meshes);
        }
        foreach (var path in pathMaterialsToLoad) Collect<Material, Material>(path, materials);

        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null) return;
        if (meshes.Count > 0)
        {
            switch (meshes[Random.Range(0, meshes.Count - 1)])
            {
                case MeshLod lod:
                    renderer.Lod = lod;
                    renderer.Mesh = lod.Finest;
                    break;
                case Mesh mesh:
                    renderer.Lod = null;
                    renderer.Mesh = mesh;
                    break;
            }
        }
        if (materials.Count > 0) renderer.Material = materials[Random.Range(0, materials.Count - 1)];
    }

    void Collect<T, TList>(string path, List<TList> into) where T : class, TList
    {
        if (Resources.Contains(path) && Resources.Load<object>(path) is T one) into.Add(one);
        foreach (var item in Resources.LoadAll<T>(path)) into.Add(item);
    }
}
