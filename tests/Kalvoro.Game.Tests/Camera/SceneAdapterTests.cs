/*
 * Runs small scene components for a few frames on a headless host and compares the objects they
 * act on with their state before. Each test builds its own objects on a fresh host, since xUnit
 * makes a new instance of the class per test. Inputs such as the list to deactivate, the mesh and
 * the fields of view are set before the first frame, so that they are in place when the components
 * start.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.CameraRig;

/// <summary>The small adapters between the scene and the viewing setup.</summary>
public sealed class SceneAdapterTests
{
    const float Frame = 1f / 60f;
    readonly HeadlessHost _host = new(seed: 3);
    Scene Scene => _host.Scene;

    [Fact]
    public void Objects_shown_only_outside_VR_follow_every_change_of_the_mode_whatever_the_event_says()
    {
        // The mode is stored as flat before the VR manager exists, so the test does not depend on
        // a default.
        _host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        var vr = Scene.CreateObject("VR").AddComponent<CameraManagerVRCardboard>();
        var flatOnly = new[] { Scene.CreateObject("A"), Scene.CreateObject("B") };
        var adapter = Scene.CreateObject("Adapter").AddComponent<AutoDeactivationIf3D>();
        adapter._toDeactivate = flatOnly;
        _host.RunFrame(Frame);
        Assert.All(flatOnly, o => Assert.True(o.ActiveSelf));

        vr.Is3DMode = true;
        // No frame runs in between: the change reaches the adapter during the assignment to
        // Is3DMode.
        Assert.All(flatOnly, o => Assert.False(o.ActiveSelf));
        // The argument is not read: the mode itself decides.
        adapter.ChangeActivation(true);
        Assert.All(flatOnly, o => Assert.False(o.ActiveSelf));

        vr.Is3DMode = false;
        Assert.All(flatOnly, o => Assert.True(o.ActiveSelf));
        adapter.ChangeActivation(false);
        Assert.All(flatOnly, o => Assert.True(o.ActiveSelf));

        // Gone, it is no longer told.
        Component.DestroyImmediate(adapter.SceneObject);
        vr.Is3DMode = true;
        Assert.All(flatOnly, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void An_object_that_deactivates_itself_does_so_at_its_first_tick()
    {
        var o = Scene.CreateObject("Once");
        o.AddComponent<AutoDeactivation>();
        Assert.True(o.ActiveSelf);
        _host.RunFrame(Frame);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void Reversed_normals_turn_the_objects_own_copy_inside_out_and_leave_the_shared_mesh_alone()
    {
        var shared = MeshPrimitives.Sphere(1f, 8, 6);
        // Copies, since comparing the shared arrays with themselves would miss a change made in
        // place.
        var normals = (Vector3[])shared.Normals.Clone();
        var triangles = (int[])shared.Triangles.Clone();
        var inside = Scene.CreateObject("Inside");
        var renderer = inside.AddComponent<MeshRenderer>();
        renderer.Mesh = shared;
        inside.AddComponent<ReverseNormals>();
        // A renderer without a mesh has to come through the same frames and keep its null mesh.
        var bare = Scene.CreateObject("NoMesh");
        bare.AddComponent<MeshRenderer>();
        bare.AddComponent<ReverseNormals>();
        _host.RunFrames(3, Frame);

        var own = renderer.Mesh!;
        Assert.NotSame(shared, own);
        Assert.Equal(normals, shared.Normals);
        Assert.Equal(triangles, shared.Triangles);
        for (int i = 0; i < normals.Length; i++) Assert.Equal(-normals[i], own.Normals[i]);
        // Swapping the first two corners, (0, 1, 2) to (1, 0, 2), reverses the winding; negated
        // normals alone would not turn the faces.
        for (int i = 0; i < triangles.Length; i += 3)
        {
            Assert.Equal(triangles[i + 1], own.Triangles[i]);
            Assert.Equal(triangles[i], own.Triangles[i + 1]);
            Assert.Equal(triangles[i + 2], own.Triangles[i + 2]);
        }
        // Seen from the centre, every triangle now faces inwards: its front (clockwise) normal points at the centre.
        for (int i = 0; i < own.Triangles.Length; i += 3)
        {
            var a = own.Vertices[own.Triangles[i]];
            var b = own.Vertices[own.Triangles[i + 1]];
            var c = own.Vertices[own.Triangles[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // Triangles with almost no area have no usable normal to test.
            if (face.LengthSquared() < 1e-12f) continue;
            // The sphere is centred on the origin, so the triangle's centroid points outwards and
            // a negative product means an inward face.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) < 0f, $"triangle {i / 3} faces out");
        }
        Assert.Null(bare.GetComponent<MeshRenderer>()!.Mesh);
    }

    /// <summary>
    /// The shift is five times the relative change: (72 - 60) / 60 = 0.2 gives 1, and (54 - 60) /
    /// 60 = -0.1 gives -0.5. It is added to the object's own x of 2, giving 3 and 1.5, while y and
    /// z keep their values.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f)]
    [InlineData(72f, 1f)]
    [InlineData(54f, -0.5f)]
    public void The_field_of_view_adapter_slides_along_x_with_the_relative_change(float current, float offset)
    {
        var rig = Scene.CreateObject("Rig").AddComponent<CameraManager>();
        rig.mOrigineFieldOfView = 60f;
        rig.mCurrentFieldOfView = current;
        var o = Scene.CreateObject("Adapted");
        o.Transform.LocalPosition = new Vector3(2f, 3f, 4f);
        o.AddComponent<ExternalCameraFieldOfViewAdapter>();
        _host.RunFrames(2, Frame);
        Assert.Equal(2f + offset, o.Transform.LocalPosition.X, 4);
        Assert.Equal(3f, o.Transform.LocalPosition.Y);
        Assert.Equal(4f, o.Transform.LocalPosition.Z);
    }

    [Fact]
    public void The_orbiting_camera_stays_put_without_a_target_and_circles_a_target_facing_it()
    {
        var spectator = Scene.CreateObject("Spectator");
        spectator.Transform.Position = new Vector3(10f, 10f, 10f);
        var around = spectator.AddComponent<CameraAround>();
        around.speed = 45f;
        _host.RunFrames(30, Frame);
        Assert.Equal(new Vector3(10f, 10f, 10f), spectator.Transform.Position);

        var ship = Scene.CreateObject("Ship");
        ship.Transform.Position = Vector3.Zero;
        around.SetTarget(ship);
        Assert.Equal(Vector3.Zero, around.targetMovement);
        // The ship stands at the origin, so the position's length is the distance to it: the root
        // of 300, about 17.3.
        float distance = spectator.Transform.Position.Length();
        var start = spectator.Transform.Position;
        _host.RunSeconds(2f, Frame);

        Assert.Equal(distance, spectator.Transform.Position.Length(), 3);
        // A camera that stood still would keep its distance too, so the travel is checked as well.
        Assert.True(Vector3.Distance(start, spectator.Transform.Position) > 5f, "it did not circle");
        var towards = Vector3.Normalize(-spectator.Transform.Position);
        // A cosine above 0.9999 allows less than one degree off the target.
        Assert.True(Vector3.Dot(towards, spectator.Transform.Forward) > 0.9999f, "it no longer faces the target");
    }
}
