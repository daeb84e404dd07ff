using System.Runtime.CompilerServices;

namespace Kalvoro.Desktop.Rendering.Gpu;

/// <summary>
/// GPU copies of engine assets, uploaded on first use and again whenever the asset's version
/// changes. The cache does not keep assets alive: once game code drops an asset, the next
/// <see cref="Sweep"/> frees its GPU copy (on the render thread, where GL calls are allowed).
/// </summary>
internal sealed class GpuCache<TAsset, TGpu> : IDisposable where TAsset : Asset where TGpu : class, IDisposable
{
    sealed class Entry(TAsset asset)
    {
        public readonly WeakReference<TAsset> Asset = new(asset);
        public TGpu? Gpu;
        public int Version = int.MinValue;
        public bool Failed;
    }

    readonly ConditionalWeakTable<TAsset, Entry> _table = new();
    readonly List<Entry> _entries = new();
    readonly Func<TAsset, TGpu?> _upload;

    public GpuCache(Func<TAsset, TGpu?> upload) { _upload = upload; }

    public int Count => _entries.Count;

    /// <summary>The GPU copy of <paramref name="asset"/>, or null when it cannot be uploaded (logged once per version).</summary>
    public TGpu? Get(TAsset asset)
    {
        if (!_table.TryGetValue(asset, out var e))
        {
            e = new Entry(asset);
            _table.Add(asset, e);
            _entries.Add(e);
        }
        if (e.Version == asset.Version) return e.Gpu;
        e.Gpu?.Dispose();
        e.Gpu = null;
        e.Version = asset.Version;
        try { e.Gpu = _upload(asset); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            if (!e.Failed) Log.Error($"Cannot upload {asset}: {ex.Message}");
            e.Failed = true;
        }
        return e.Gpu;
    }

    /// <summary>Frees the GPU copies of assets that no longer exist.</summary>
    public void Sweep()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Asset.TryGetTarget(out _)) continue;
            e.Gpu?.Dispose();
            _entries[i] = _entries[^1];
            _entries.RemoveAt(_entries.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries) e.Gpu?.Dispose();
        _entries.Clear();
        _table.Clear();
    }
}
