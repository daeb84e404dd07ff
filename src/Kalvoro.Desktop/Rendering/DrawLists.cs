using Kalvoro.Desktop.Rendering.Gpu;

namespace Kalvoro.Desktop.Rendering;

/// <summary>Something drawn one at a time, in order: a blended mesh instance or a batch renderer.</summary>
internal struct OrderedItem
{
    public Renderer Renderer;
    public GpuMesh? Mesh;
    public int Instance;
}

/// <summary>A run of instances sharing one mesh and one material.</summary>
internal readonly record struct OpaqueRun(GpuMesh Mesh, Material Material, int FirstInstance, int Count);

/// <summary>
/// Far before near; at the same distance, text last (a label on its marker), so equal distances
/// never leave the order to chance.
/// </summary>
internal readonly record struct DepthKey(float DistanceSquared, int Rank) : IComparable<DepthKey>
{
    public static DepthKey For(Renderer r, float distanceSquared) => new(distanceSquared, r switch
    {
        MeshRenderer => 0,
        SpriteRenderer => 1,
        ParticleEffect => 2,
        LineRenderer => 3,
        _ => 4,
    });

    public int CompareTo(DepthKey other)
    {
        int byDistance = other.DistanceSquared.CompareTo(DistanceSquared);
        return byDistance != 0 ? byDistance : Rank.CompareTo(other.Rank);
    }
}

/// <summary>Items with sort keys, sorted in place without allocating.</summary>
internal sealed class SortedItems<TKey> where TKey : struct, IComparable<TKey>
{
    TKey[] _keys = new TKey[64];
    OrderedItem[] _items = new OrderedItem[64];

    public int Count { get; private set; }
    public ref OrderedItem this[int index] => ref _items[index];

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(TKey key, Renderer renderer, GpuMesh? mesh = null, int instance = -1)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _items, Count * 2);
        }
        _keys[Count] = key;
        _items[Count] = new OrderedItem { Renderer = renderer, Mesh = mesh, Instance = instance };
        Count++;
    }

    public void Sort() => Array.Sort(_keys, _items, 0, Count);
}

/// <summary>What a mesh renderer resolved to last time, so unchanged renderers cost no lookups.</summary>
internal sealed class MeshRendererCache
{
    public Mesh? Mesh;
    public GpuMesh? Gpu;
    public Material? Material;
    public int MaterialId;
}
