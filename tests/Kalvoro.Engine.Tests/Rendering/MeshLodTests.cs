/*
 * Checks how a mesh's level of detail follows the share of the view's height it fills.
 * ScreenHeight turns radius, distance and field of view into that share, Select maps it and the
 * current level to the next level, and MeshRenderer.MeshFor makes the choice and remembers it. The
 * loops over distances and frames feed each result back in as the current level, because near a
 * switch the answer depends on the level held before. Level 0 is the finest.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Rendering;

public class MeshLodTests
{
    /// <summary>
    /// Tangent of half a 60° field of view, about 0.577; the expected sizes follow from radius /
    /// (distance × this).
    /// </summary>
    static readonly float TanHalf60 = MathF.Tan(30f * MathUtil.Deg2Rad);

    /// <summary>Three levels: the finest from a tenth of the view's height, the middle one down to 3.5 %, a 15 % margin.</summary>
    static MeshLod ThreeLevels() => new("rock", [Mesh("fine"), Mesh("middle"), Mesh("coarse")], [0.1f, 0.035f], 0.15f);

    static Mesh Mesh(string name) => new() { Name = name, Vertices = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ], Triangles = [0, 1, 2] };

    /// <summary>
    /// With the 15 % margin a coarser level starts below 0.1 × 0.85 = 0.085 and 0.035 × 0.85 =
    /// 0.02975, a finer one above 0.115 and 0.04025. So from level 2 a size of 0.038 changes
    /// nothing although it is over 0.035, while 0.041 gives level 1. NaN and infinity give the
    /// finest level.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0)]
    [InlineData(0, 0.09f, 0)]    // below the switch, but not by the margin
    [InlineData(0, 0.08f, 1)]
    [InlineData(0, 0.01f, 2)]    // a jump far away skips the middle level
    [InlineData(2, 0.2f, 0)]
    [InlineData(1, 0.11f, 1)]    // above the switch, but not by the margin
    [InlineData(1, 0.12f, 0)]
    [InlineData(1, 0.032f, 1)]
    [InlineData(1, 0.029f, 2)]
    [InlineData(2, 0.038f, 2)]
    [InlineData(2, 0.041f, 1)]
    [InlineData(7, 0.5f, 0)]     // a level out of range is taken as the nearest one
    [InlineData(-3, 0.001f, 2)]
    [InlineData(2, float.PositiveInfinity, 0)]
    [InlineData(2, float.NaN, 0)]
    public void A_level_changes_only_once_the_size_is_past_a_switch_by_the_margin(int current, float screenHeight, int expected) =>
        Assert.Equal(expected, ThreeLevels().Select(current, screenHeight));

    /// <summary>
    /// The expected distance is 1 / (size × 0.577): size 0.085 gives 20.38, 0.115 gives 15.06 and
    /// 0.04025 gives 43.03.
    /// </summary>
    [Theory]
    [InlineData(0, 5f, 100f, 1, 20.38f)]    // out: below 0.1 × 0.85 of the view
    [InlineData(1, 30f, 5f, 0, 15.06f)]     // in: above 0.1 × 1.15; without the margin both would be 17.3
    [InlineData(2, 100f, 5f, 1, 43.03f)]    // in: above 0.035 × 1.15
    public void A_rock_of_radius_1_steps_down_farther_out_than_it_steps_back_up_coming_in(int start, float from, float to, int next, float distance)
    {
        var lod = ThreeLevels();
        int level = start;
        float step = from < to ? 0.01f : -0.01f;
        for (int i = 0; i <= (int)MathF.Abs((to - from) / step); i++)
        {
            // Computed from i instead of summed up, so rounding errors do not pile up over
            // thousands of steps. The tolerance of 0.011 below is just over one step, as the
            // change shows at the first sample past the switch.
            float d = from + i * step;
            level = lod.Select(level, MeshLod.ScreenHeight(1f, d, TanHalf60));
            if (level == start) continue;
            Assert.Equal(next, level);
            Assert.Equal(distance, d, 0.011f);
            return;
        }
        Assert.Fail("the level never changed");
    }

    [Fact]
    public void A_rock_swaying_around_a_switch_keeps_its_level()
    {
        var lod = ThreeLevels();
        int level = lod.Select(0, 0.2f);
        int changes = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            // Swings between 0.09 and 0.11, inside the band from 0.085 to 0.115 where level 0
            // holds.
            float size = 0.1f * (1f + 0.1f * MathF.Sin(frame * 0.3f));
            int next = lod.Select(level, size);
            if (next != level) changes++;
            level = next;
        }
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Screen_height_halves_with_twice_the_distance_and_fills_the_view_from_inside()
    {
        float near = MeshLod.ScreenHeight(2f, 10f, TanHalf60);
        Assert.Equal(near / 2f, MeshLod.ScreenHeight(2f, 20f, TanHalf60), 5);
        Assert.Equal(1f, MeshLod.ScreenHeight(1f, 1f / TanHalf60, TanHalf60), 5);
        // At distance 1.5 the eye is inside the radius of 2, so the size is infinite and the
        // finest level follows.
        Assert.Equal(float.PositiveInfinity, MeshLod.ScreenHeight(2f, 1.5f, TanHalf60));
    }

    [Theory]
    [InlineData(new[] { 0.1f })]                // two switches for three levels
    [InlineData(new[] { 0.035f, 0.1f })]        // rising
    [InlineData(new[] { 0.1f, 0f })]
    [InlineData(new[] { float.NaN, 0.01f })]
    public void Switch_sizes_must_fall_one_per_coarser_level(float[] sizes) =>
        Assert.Throws<ArgumentException>(() => new MeshLod("rock", [Mesh("a"), Mesh("b"), Mesh("c")], sizes));

    [Fact]
    public void A_renderer_picks_its_level_without_allocating_and_draws_its_mesh_without_one()
    {
        var host = new HeadlessHost();
        var renderer = host.Scene.CreateObject("rock").AddComponent<MeshRenderer>();
        var plain = Mesh("plain");
        renderer.Mesh = plain;
        Assert.Same(plain, renderer.MeshFor(0.001f));
        Assert.Same(plain, renderer.BoundsMesh);

        var lod = ThreeLevels();
        renderer.Lod = lod;
        Assert.Same(lod.Finest, renderer.BoundsMesh);
        Assert.Same(lod.Level(2), renderer.MeshFor(0.01f));
        Assert.Equal(2, renderer.LodLevel);
        // One call before counting keeps first-call costs out of the measurement.
        renderer.MeshFor(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Distances from 1 to about 101 take the size from 1.73 down to 0.017, so both switches
        // happen inside the measured loop.
        for (int i = 0; i < 10_000; i++) renderer.MeshFor(MeshLod.ScreenHeight(1f, 1f + i * 0.01f, TanHalf60));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Clones_share_the_levels_and_choose_their_own()
    {
        var host = new HeadlessHost();
        var template = Scene.CreateTemplate("rock");
        var lod = ThreeLevels();
        template.AddComponent<MeshRenderer>().Lod = lod;
        var a = host.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = host.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(lod, a.Lod);
        Assert.Same(lod, b.Lod);
        // The level is kept in the renderer and passed to Select, which is why one MeshLod can
        // serve both clones.
        a.MeshFor(0.001f);
        Assert.Equal(2, a.LodLevel);
        Assert.Equal(0, b.LodLevel);
    }
}
