/*
 * Drives small visual components on a headless host with a fixed seed, so that their random
 * choices repeat from run to run. Components that act as soon as they are enabled are set up on an
 * inactive object and then switched on; the others get their settings before the first frame is
 * run. Results are read from transforms, renderers and child counts, and from the kept log, which
 * the constructor empties first.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.World;

/// <summary>Decorations that scatter, pick their looks and sizes, spin, face the camera's way, or go when their effect is over.</summary>
public sealed class DecorationTests
{
    const float Frame = 1f / 60f;
    readonly HeadlessHost _host = new(seed: 9);
    Scene Scene => _host.Scene;

    public DecorationTests() => Log.ClearKept();

    /// <summary>
    /// The object stays inactive while it is being set up, because the scatter spawns its clones
    /// the moment it is enabled and copies the orbit settings then. Switching it on earlier would
    /// scatter with default values. The clones exist on return, before any frame has run.
    /// </summary>
    AsteroidesDecoration Decoration(int count, SceneObject target)
    {
        var o = Scene.CreateObject("Decoration");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 0f, 50f);
        var settings = o.AddComponent<Tourner>();
        settings.target = target.Transform;
        settings.collapsing = 0.8f;
        settings.speedRotateAroundTarget = 6f;
        settings.speedRotateSurElleMeme = 20f;
        // Turned on here so that the test can tell a setting that is copied from one that is
        // deliberately not passed on.
        settings.drawnLine = true;
        var scatter = o.AddComponent<AsteroidesDecoration>();
        scatter.numberToSpawn = count;
        scatter.rangeToSpawn = 10f;
        var rock = Scene.CreateTemplate("Rock");
        rock.AddComponent<MeshRenderer>();
        scatter.ToSpawn = rock;
        o.SetActive(true);
        return scatter;
    }

    [Fact]
    public void Decoration_clones_orbit_with_the_settings_of_its_own_disabled_orbit()
    {
        var target = Scene.CreateObject("Centre");
        var scatter = Decoration(12, target);
        _host.RunFrame(Frame);

        // The decoration's own orbit is just a holder of settings; left enabled, it would carry
        // the whole group round the target as well.
        Assert.False(scatter.monTourner!.Enabled);
        Assert.Equal(12, scatter.Spawned.Count);
        foreach (var clone in scatter.Spawned)
        {
            Assert.Same(scatter.Transform, clone.Transform.Parent);
            var orbit = clone.GetComponent<Tourner>()!;
            Assert.Same(target.Transform, orbit.target);
            Assert.Equal(0.8f, orbit.collapsing);
            Assert.Equal(6f, orbit.speedRotateAroundTarget);
            Assert.Equal(20f, orbit.speedRotateSurElleMeme);
            Assert.False(orbit.drawnLine);
            Assert.Null(clone.GetComponent<LineRenderer>());
            // Scattered within 10 of the decoration, which stands 50 from the target.
            Assert.InRange(orbit._factorX, 39f, 61f);
        }
    }

    [Fact]
    public void Showing_the_decoration_again_tops_it_up_instead_of_adding_a_full_set()
    {
        var scatter = Decoration(8, Scene.CreateObject("Centre"));
        var first = scatter.Spawned.ToList();
        for (int i = 0; i < 3; i++)
        {
            // Each pass disables and enables the object, which is the moment it spawns. Without
            // the top-up rule three passes would leave 8 + 3 × 8 = 32 clones.
            scatter.SceneObject.SetActive(false);
            scatter.SceneObject.SetActive(true);
            _host.RunFrame(Frame);
        }
        Assert.Equal(8, scatter.Transform.ChildCount);
        // The same clones in the same order, so nothing was destroyed and made anew to reach the
        // count.
        Assert.Equal(first, scatter.Spawned);

        // Leaves 7, so the next enabling has to add exactly one to get back to 8.
        Component.DestroyImmediate(first[3]);
        scatter.SceneObject.SetActive(false);
        scatter.SceneObject.SetActive(true);
        Assert.Equal(8, scatter.Transform.ChildCount);
        Assert.False(scatter.monTourner!.Enabled);
    }

    static Mesh MeshNamed(string name) => new() { Name = name };

    /// <summary>
    /// With several candidates the last one is out of reach: three give M0 or M1, never M2. A
    /// single candidate is still used, so the rule must not shrink a choice of one to nothing.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "M0", "M1" })]
    [InlineData(1, new[] { "M0" })]
    public void Mesh_and_material_picks_never_take_the_last_of_several(int count, string[] expected)
    {
        var r = _host.Services.Resources;
        for (int i = 0; i < count; i++)
        {
            r.Register($"Test/Meshes/M{i}", MeshNamed($"M{i}"));
            r.Register($"Test/Materials/M{i}", new Material($"M{i}"));
        }
        var meshes = new HashSet<string>();
        var materials = new HashSet<string>();
        // Eighty draws make it practically certain that each reachable name turns up, and that M2
        // would show if it could be picked.
        for (int i = 0; i < 80; i++)
        {
            var o = Scene.CreateObject("Loaded");
            // Inactive until the paths are set, since the pick is made on enabling and no frame is
            // run before it is read.
            o.SetActive(false);
            var renderer = o.AddComponent<MeshRenderer>();
            var loader = o.AddComponent<AutoLoadMeshMaterials>();
            loader.pathMeshToLoad = new[] { "Test/Meshes" };
            loader.pathMaterialsToLoad = new[] { "Test/Materials" };
            o.SetActive(true);
            meshes.Add(renderer.Mesh!.Name);
            materials.Add(renderer.Material!.Name);
        }
        Assert.Equal(expected, meshes.Order());
        Assert.Equal(expected, materials.Order());
    }

    [Fact]
    public void Mesh_loading_leaves_the_object_alone_when_switched_off_or_when_nothing_is_found()
    {
        var mesh = MeshNamed("Own");
        // The first pass is switched on but its path holds nothing; the second has a mesh to find
        // but is switched off. In both the object must keep the mesh it came with.
        foreach (var activated in new[] { true, false })
        {
            if (!activated) _host.Services.Resources.Register("Test/Found/A", MeshNamed("A"));
            var o = Scene.CreateObject("Loaded");
            o.SetActive(false);
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            var loader = o.AddComponent<AutoLoadMeshMaterials>();
            loader.mActivated = activated;
            loader.pathMeshToLoad = new[] { activated ? "Test/Nothing" : "Test/Found" };
            o.SetActive(true);
            Assert.Same(mesh, renderer.Mesh);
        }
    }

    [Fact]
    public void A_random_size_draws_each_axis_within_its_own_range()
    {
        for (int i = 0; i < 30; i++)
        {
            var o = Scene.CreateObject("Sized");
            // The drawn factor multiplies the scale already there. Starting from 2, X drawn from 1
            // to 2 gives 2 to 4, Y fixed at 3 gives 6, and Z from 0.5 to 0.6 gives 1 to 1.2.
            o.Transform.LocalScale = new Vector3(2f);
            var size = o.AddComponent<AutoLoadScale>();
            size.minScale = new Vector3(1f, 3f, 0.5f);
            size.maxScale = new Vector3(2f, 3f, 0.6f);
            _host.RunFrame(Frame);
            var s = o.Transform.LocalScale;
            Assert.InRange(s.X, 2f, 4f);
            Assert.Equal(6f, s.Y, 5);
            Assert.InRange(s.Z, 1f, 1.2f);
        }
    }

    [Fact]
    public void Spinners_turn_about_their_own_up_axis_at_their_fixed_rates()
    {
        var slow = Scene.CreateObject("Slow");
        // Tipped over by 90 degrees, so its own up axis no longer matches the world's and turning
        // about the wrong one would show.
        slow.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
        slow.AddComponent<tourner>();
        var cube = Scene.CreateObject("Cube").AddComponent<CubeSpinner>();
        _host.RunSeconds(1f, 0.02f);

        // Multiplying on the right applies the 3 degrees about the object's own axis; on the left
        // it would turn about the world's.
        var expected = MathUtil.Euler(90f, 0f, 0f) * MathUtil.AngleAxis(3f, Vector3.UnitY);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, slow.Transform.Rotation)) > 0.99999f);
        // 50 physics steps of 0.02 s at 100 degrees per second.
        Assert.Equal(100f, cube.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Face_direction_looks_the_way_the_camera_looks()
    {
        var camera = Scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        camera.Transform.Rotation = MathUtil.Euler(20f, 70f, 0f);
        var face = Scene.CreateObject("Face");
        // Off to one side, so that turning towards the camera's position would give a different
        // direction from copying its view.
        face.Transform.Position = new Vector3(5f, 0f, 5f);
        face.AddComponent<FaceDirection>();
        _host.RunFrame(Frame);
        Assert.True(Vector3.Distance(camera.Transform.Forward, face.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void An_effect_object_goes_once_its_own_particles_are_gone_and_one_without_an_effect_stays()
    {
        var o = Scene.CreateObject("Effect");
        var effect = o.AddComponent<ParticleEffect>();
        // Emission lasts 0.2 s and a particle lives 0.3 s, so everything is over after 0.5 s at
        // most. Ten frames reach about 0.17 s, when the object must still be there; one more
        // second is well past the end.
        effect.EffectSettings = new ParticleEffectSettings { Burst = 5, Duration = 0.2f, LifetimeMin = 0.3f, LifetimeMax = 0.3f };
        o.AddComponent<ParticleSystemAutoDestroy>();
        var bare = Scene.CreateObject("NoEffect");
        bare.AddComponent<ParticleSystemAutoDestroy>();

        _host.RunFrames(10, Frame);
        Assert.True(o.Exists());
        _host.RunSeconds(1f, Frame);
        Assert.False(o.Exists());
        Assert.True(bare.Exists());
        Assert.True(Log.Contains(LogLevel.Warning, "has no particle effect"));
    }
}
