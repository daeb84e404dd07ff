using System.Numerics;
using System.Runtime.CompilerServices;
using Kalvoro.Desktop.Rendering.Gpu;
using Kalvoro.Desktop.Text;

namespace Kalvoro.Desktop.Rendering;

/// <summary>
/// Draws a scene's world through one camera. <see cref="Prepare"/> culls, picks levels of detail,
/// sorts and uploads once per camera and frame; <see cref="DrawWorld"/> and <see cref="DrawOverlay"/>
/// then paint one eye and can run twice (stereo) on the same preparation. Order: clear and sky;
/// for each depth range (far first, see <see cref="DepthSplit"/>), opaque meshes instanced by mesh
/// and material, then blended meshes, lines, sprites, particles and texts from back to front; then
/// (after the glow, if any) the "UI" layer over everything in hierarchy order. Nothing here
/// allocates per frame once the caches are warm.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    const int SweepInterval = 600;

    readonly GpuCache<Mesh, GpuMesh> _meshes = new(GpuMesh.Upload);
    readonly GpuCache<Texture, GpuTexture> _textures = new(GpuTexture.Upload);
    readonly InstanceBuffer _instances = new();
    readonly MeshProgram _meshProgram = new();
    readonly BatchPrograms _batch = new();
    readonly SkyRenderer _sky = new();
    readonly BuiltInTextures _builtIn = new();
    readonly HierarchyOrder _hierarchy = new();
    readonly ConditionalWeakTable<Material, StrongBox<int>> _materialIds = new();
    readonly HashSet<Material> _reportedMaterials = new(ReferenceEqualityComparer.Instance);
    int _nextMaterialId;

    readonly DepthRangeLists _near = new();
    readonly DepthRangeLists _far = new();
    readonly SortedItems<ulong> _overlay = new();
    DepthSplit _split;
    int _frame;

    public SceneRenderer(Fonts fonts) { Fonts = fonts; }

    public Fonts Fonts { get; }

    /// <summary>GPU copies of meshes and textures held now, including those of dropped assets the next sweep frees.</summary>
    internal (int Meshes, int Textures) GpuCopies => (_meshes.Count, _textures.Count);

    /// <summary>The instanced draws of the last preparation in the near depth range: one per mesh (level of detail included) and material.</summary>
    internal IReadOnlyList<OpaqueRun> Runs => _near.Runs;
    /// <summary>The same for the far depth range, empty when the camera needs one range only.</summary>
    internal IReadOnlyList<OpaqueRun> FarRuns => _far.Runs;
    /// <summary>Where the last preparation split depth, infinite when it did not.</summary>
    internal float DepthSplitDistance => _split.Split;

    /// <summary>Texture id for an engine texture, uploading it when new or changed; the white texture for none.</summary>
    public uint TextureId(Texture? texture) => texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(texture)?.Id ?? Rlgl.GetTextureIdDefault();

    public void BeginFrame()
    {
        _instances.BeginFrame();
        if (++_frame % SweepInterval == 0) SweepDroppedAssets();
    }

    /// <summary>Frees the GPU copies of assets the collector has taken; the frames do it every <see cref="SweepInterval"/>.</summary>
    public void SweepDroppedAssets()
    {
        _meshes.Sweep();
        _textures.Sweep();
    }

    /// <summary>
    /// Culls and sorts what <paramref name="camera"/> sees from <paramref name="view"/>. Spheres are
    /// grown by <paramref name="cullMargin"/>, so both stereo eyes can share the centre's lists.
    /// </summary>
    public void Prepare(Scene scene, Camera camera, in EyeView view, float cullMargin = 0f)
    {
        _near.Clear();
        _far.Clear();
        _overlay.Clear();
        _split = DepthSplit.For(view.Near, view.Far);
        _hierarchy.BeginFrame(scene);
        var world = scene.Rendering;
        int mask = camera.CullingMask;
        CollectMeshes(world.Meshes, mask, view, cullMargin);
        BuildRuns(_near);
        BuildRuns(_far);
        CollectOthers(world, mask, view, cullMargin);
        _near.Blended.Sort();
        _far.Blended.Sort();
        _overlay.Sort();
        _instances.Upload();
    }

    void CollectMeshes(RendererList<MeshRenderer> meshes, int mask, in EyeView view, float margin)
    {
        float tanHalfFieldOfView = MathF.Tan(view.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            var bounds = r.BoundsMesh;
            var material = r.Material;
            if (bounds is null || material is null || bounds.Vertices.Length == 0) continue;
            int layer = r.SceneObject.Layer;
            if ((mask & (1 << layer)) == 0) continue;
            var m = r.Transform.LocalToWorldMatrix;
            float radius = bounds.BoundingRadius * MaxScale(m);
            if (!view.Frustum.Intersects(m.Translation, radius + margin)) continue;
            // The level is chosen once per frame from the centre eye, so both stereo eyes draw the same one.
            var mesh = r.Lod is null ? bounds
                : r.MeshFor(MeshLod.ScreenHeight(radius, Vector3.Distance(view.Position, m.Translation), tanHalfFieldOfView));
            if (mesh is null || mesh.Vertices.Length == 0) continue;
            var cache = r.BackendData as MeshRendererCache;
            if (cache is null) r.BackendData = cache = new MeshRendererCache();
            var gpu = Resolve(cache, mesh, material);
            if (gpu is null) continue;

            if (layer == Layers.UI)
            {
                _overlay.Add(_hierarchy.KeyOf(r.Transform), r, gpu, _instances.Add(m, Tint(r, material)));
                continue;
            }
            float z = ViewDepth(m.Translation, view);
            bool inNear = _split.InNear(z - radius - margin), inFar = _split.InFar(z + radius + margin);
            switch (material.Shader)
            {
                case ShaderKind.Lit or ShaderKind.Unlit:
                {
                    long key = ((long)cache.MaterialId << 32) | (uint)gpu.Id;
                    if (inNear) _near.Opaque.Add(key, r, gpu);
                    if (inFar) _far.Opaque.Add(key, r, gpu);
                    break;
                }
                case ShaderKind.Additive or ShaderKind.Transparent:
                {
                    var key = DepthKey.For(r, Vector3.DistanceSquared(view.Position, m.Translation));
                    int instance = _instances.Add(m, Tint(r, material));
                    if (inNear) _near.Blended.Add(key, r, gpu, instance);
                    if (inFar) _far.Blended.Add(key, r, gpu, instance);
                    break;
                }
                default:
                    if (_reportedMaterials.Add(material)) Log.Warning($"Material {material.Name} is a skybox; a mesh cannot be drawn with it");
                    break;
            }
        }
    }

    static Color Tint(MeshRenderer r, Material m) =>
        m.Shader is ShaderKind.Lit or ShaderKind.Unlit ? r.Tint : r.Tint.WithAlpha(r.Tint.A * r.Opacity);

    GpuMesh? Resolve(MeshRendererCache cache, Mesh mesh, Material material)
    {
        if (!ReferenceEquals(cache.Material, material))
        {
            cache.Material = material;
            cache.MaterialId = _materialIds.GetValue(material, _ => new StrongBox<int>(++_nextMaterialId)).Value;
        }
        if (!ReferenceEquals(cache.Mesh, mesh) || cache.Gpu is null || cache.Gpu.Version != mesh.Version)
        {
            cache.Mesh = mesh;
            cache.Gpu = _meshes.Get(mesh);
        }
        return cache.Gpu;
    }

    static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));

    /// <summary>Distance in front of the eye along its view axis, which is what the depth ranges cut.</summary>
    static float ViewDepth(Vector3 position, in EyeView view) => Vector3.Dot(position - view.Position, view.Forward);

    /// <summary>Sorted opaque renderers become instance runs, one draw call each.</summary>
    void BuildRuns(DepthRangeLists range)
    {
        var opaque = range.Opaque;
        opaque.Sort();
        int runStart = 0;
        for (int i = 0; i < opaque.Count; i++)
        {
            ref var item = ref opaque[i];
            var r = (MeshRenderer)item.Renderer;
            int index = _instances.Add(r.Transform.LocalToWorldMatrix, r.Tint);
            if (i == 0) runStart = index;
            bool last = i == opaque.Count - 1;
            if (last || !SameRun(item, opaque[i + 1]))
            {
                range.Runs.Add(new OpaqueRun(item.Mesh!, r.Material!, runStart, index - runStart + 1));
                runStart = index + 1;
            }
        }
    }

    static bool SameRun(in OrderedItem a, in OrderedItem b) =>
        ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(((MeshRenderer)a.Renderer).Material, ((MeshRenderer)b.Renderer).Material);

    void CollectOthers(RenderWorld world, int mask, in EyeView view, float margin)
    {
        var lines = world.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (!Visible(l, mask)) continue;
            var (centre, radius) = LineGeometry.Bounds(l);
            if (view.Frustum.Intersects(centre, radius + margin)) Place(l, centre, radius + margin, view);
        }
        var sprites = world.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var p = s.Transform.Position;
            float radius = SpriteGeometry.Radius(s) + margin;
            if (Visible(s, mask) && view.Frustum.Intersects(p, radius)) Place(s, p, radius, view);
        }
        var texts = world.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            var p = t.Transform.Position;
            if (!Visible(t, mask) || t.Shown.IsEmpty) continue;
            float radius = TextRadius(t) + margin;
            if (view.Frustum.Intersects(p, radius)) Place(t, p, radius, view);
        }
        var particles = world.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            var e = particles[i];
            if (!Visible(e, mask) || e.ParticleCount == 0) continue;
            var (zMin, zMax) = ParticleGeometry.DepthExtent(e, view);
            Place(e, e.Transform.Position, zMin - margin, zMax + margin, view);
        }
    }

    static bool Visible(Renderer r, int mask) => (mask & (1 << r.SceneObject.Layer)) != 0 && r.Opacity > 0f;

    static float TextRadius(TextRenderer t)
    {
        var s = t.Transform.LossyScale;
        float k = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        float width = t.WrapWidth > 0 ? t.WrapWidth : t.Shown.Length * t.FontSize;
        return (width + t.FontSize * 2f) * k;
    }

    void Place(Renderer r, Vector3 position, float radius, in EyeView view)
    {
        float z = ViewDepth(position, view);
        Place(r, position, z - radius, z + radius, view);
    }

    void Place(Renderer r, Vector3 position, float zMin, float zMax, in EyeView view)
    {
        if (r.SceneObject.Layer == Layers.UI)
        {
            _overlay.Add(_hierarchy.KeyOf(r.Transform), r);
            return;
        }
        var key = DepthKey.For(r, Vector3.DistanceSquared(view.Position, position));
        if (_split.InNear(zMin)) _near.Blended.Add(key, r);
        if (_split.InFar(zMax)) _far.Blended.Add(key, r);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _instances.Dispose();
        _meshProgram.Dispose();
        _batch.Dispose();
        _sky.Dispose();
    }
}
