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
    /// <summary>
    /// Levels of detail: when set, each frame draws the level that suits the object's size on screen
    /// in place of <see cref="Mesh"/>. Renderers drawing the same level are still instanced together.
    /// </summary>
    public MeshLod? Lod;

    /// <summary>The level of <see cref="Lod"/> chosen last (0, the finest, until the first choice).</summary>
    public int LodLevel { get; private set; }

    /// <summary>The mesh whose bounds stand for the object: the finest level, else <see cref="Mesh"/>.</summary>
    public Mesh? BoundsMesh => Lod?.Finest ?? Mesh;

    /// <summary>
    /// The mesh to draw for an object that covers <paramref name="screenHeight"/> of the view (see
    /// <see cref="MeshLod.ScreenHeight"/>); remembers the level, so that the next choice can hold it.
    /// </summary>
    public Mesh? MeshFor(float screenHeight)
    {
        if (Lod is null) return Mesh;
        LodLevel = Lod.Select(LodLevel, screenHeight);
        return Lod.Level(LodLevel);
    }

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
