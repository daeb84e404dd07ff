namespace Kalvoro.Engine;

/// <summary>
/// Draws a mesh with a material at the object's world pose. Renderers that share a mesh and a
/// material are drawn together in one instanced call, each with its own pose and tint.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;
    /// <summary>Usually shared with other renderers; <see cref="MakeMaterialUnique"/> gives this one its own.</summary>
    public Material? Material;
    /// <summary>Multiplies the material's colour for this renderer only (instancing keeps working).</summary>
    public Color Tint = Color.White;

    Material? _ownMaterial;

    /// <summary>
    /// This renderer's own copy of its material, made on first use, so changing it leaves the other
    /// renderers alone. Returns null when there is no material.
    /// </summary>
    public Material? MakeMaterialUnique()
    {
        if (Material is null) return null;
        if (!ReferenceEquals(Material, _ownMaterial)) _ownMaterial = Material = Material.Copy();
        return Material;
    }
}
