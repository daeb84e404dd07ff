namespace Kalvoro.Engine;

/// <summary>
/// Shared data (meshes, textures, materials, clips, curves). Cloning a scene object shares assets
/// by reference instead of copying them. <see cref="Version"/> grows on every change so a backend
/// knows when to upload again.
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = "";
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
