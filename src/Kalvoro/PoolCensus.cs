using System.Globalization;
using System.Text;
using Kalvoro.Desktop;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro;

/// <summary>
/// The size of everything the game keeps for reuse or caches, as "name size" or "name size/ceiling"
/// items joined by "; ", the size always last, so a script can take the largest of each and flag
/// one past its ceiling. It only reads: a census must not start a pool or change the world.
/// </summary>
internal sealed class PoolCensus
{
    public const string Separator = "; ";

    readonly List<PoolManagerBase> _pools = new();
    readonly StringBuilder _line = new();

    public DesktopWindow? Window { get; set; }
    public RecordingInput? Recording { get; set; }

    public string Describe(Scene scene)
    {
        _line.Clear();
        _pools.Clear();
        scene.FindAll(_pools, includeInactive: true);
        foreach (var pool in _pools)
        {
            string name = pool.SceneObject.Name;
            Item($"{name} fullest stage", pool.FullestStage, pool.StageCeiling);
            Item($"{name} in play", pool.currentSpawned, pool.roots.Count * pool.StageCeiling);
        }
        _pools.Clear();
        Item("pooled objects in play", PoolManagerBase.PoolGameObjectInGame.Count);
        var (parked, mostOfOne) = scene.ParkedClones;
        Item("recycled clones parked", parked);
        Item("recycled clones parked of one template", mostOfOne, Scene.MaxParkedClonesPerTemplate);
        Item("physics bodies", scene.Physics.BodyCount);
        Item("parked physics bodies", scene.Physics.ParkedBodyCount);
        Item("scene objects", CountObjects(scene));
        if (Window is not null)
        {
            var (meshes, textures) = Window.GpuCopies;
            Item("GPU meshes", meshes);
            Item("GPU textures", textures);
        }
        if (Recording is not null) Item("replay frames", Recording.Frames.Count, ReplayFile.MaxFrames);
        return _line.ToString();
    }

    void Item(string name, int size, int? ceiling = null)
    {
        if (_line.Length > 0) _line.Append(Separator);
        _line.Append(name).Append(' ').Append(size.ToString(CultureInfo.InvariantCulture));
        if (ceiling is int c) _line.Append('/').Append(c.ToString(CultureInfo.InvariantCulture));
    }

    static int CountObjects(Scene scene)
    {
        int n = 0;
        foreach (var root in scene.Roots) n += CountObjects(root.Transform);
        return n;
    }

    static int CountObjects(Transform t)
    {
        int n = 1;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) n += CountObjects(children[i]);
        return n;
    }
}
