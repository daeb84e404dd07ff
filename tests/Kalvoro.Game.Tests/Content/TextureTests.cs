/*
 * Measures the generated skies, planets, sprites and interface shapes by reading their bytes.
 * Seams are judged by comparing the step across an edge with a step inside the same image, so a
 * busy texture is allowed a larger jump than a smooth one. Shapes are judged by their alpha at
 * chosen points, and sprite margins at successive mip levels made by HalfSize. Pixels are four
 * bytes each, row by row, with alpha last, and the helpers at the end turn coordinates into
 * offsets on that basis.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Content;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, so they can share the
/// generated registry.
/// </summary>
[Collection(GeneratedContentCollection.Name)]
public sealed class TextureTests(GeneratedContent content)
{
    readonly ResourceRegistry _registry = content.Registry;

    [Fact]
    public void Planet_textures_are_seamless_across_the_u_seam()
    {
        foreach (var planet in _registry.LoadAll<Material>(ContentPaths.PlanetMaterials))
        {
            var t = planet.MainTexture!;
            double seam = 0, inside = 0;
            for (int y = 0; y < t.Height; y++)
            {
                // The last column meets the first where the texture wraps; two neighbouring
                // columns in the middle give the usual step to compare with.
                seam += PixelDifference(t, t.Width - 1, y, 0, y);
                inside += PixelDifference(t, t.Width / 2, y, t.Width / 2 + 1, y);
            }
            // Per row, the seam may be half as large again as the inside step, plus one level: an
            // inside average of 2 allows 4. The extra level keeps a nearly flat planet from
            // failing on rounding.
            Assert.True(seam <= inside * 1.5 + t.Height, $"{planet.Name}: seam {seam / t.Height:F1} against {inside / t.Height:F1} inside");
        }
    }

    [Fact]
    public void Sky_faces_meet_without_seams()
    {
        var faces = _registry.Load<Material>(ContentPaths.GalaxySky(0))!.CubeFaces!;
        int n = faces[0].Width;
        for (int face = 0; face < 6; face++)
        {
            double across = 0, inside = 0;
            int count = 0;
            // Walks the left, right, top and bottom edges at once, each edge pixel paired with its
            // neighbour one step inwards. Mirroring that step gives the point outside: for x = 0
            // and inX = 1, s is -1 - 1/n, half a pixel beyond the edge at -1.
            for (int k = 0; k < n; k++)
            foreach (var (x, y, inX, inY) in new[] { (0, k, 1, k), (n - 1, k, n - 2, k), (k, 0, k, 1), (k, n - 1, k, n - 2) })
            {
                // Step one pixel past the edge along the face, and read that direction from whichever face it lands on.
                float s = (2f * x + 1f - 2f * (inX - x)) / n - 1f, t = (2f * y + 1f - 2f * (inY - y)) / n - 1f;
                var d = Vector3.Normalize(CubeMap.Direction(face, s, t));
                // The neighbour is the first other face on which the direction projects within
                // -1..1; First throws if no face takes it.
                int other = Enumerable.Range(0, 6).First(f => f != face && CubeMap.Project(d, f, out float os, out float ot) && MathF.Abs(os) <= 1f && MathF.Abs(ot) <= 1f);
                CubeMap.Project(d, other, out float fs, out float ft);
                // Turns -1..1 back into a pixel index. A value of exactly 1 would give n, one past
                // the end, so the result is clamped to the last pixel.
                int ox = Math.Clamp((int)((fs + 1f) * 0.5f * n), 0, n - 1), oy = Math.Clamp((int)((ft + 1f) * 0.5f * n), 0, n - 1);
                across += PixelDifference(faces[face], x, y, faces[other], ox, oy);
                inside += PixelDifference(faces[face], x, y, faces[face], inX, inY);
                count++;
            }
            Assert.True(across <= inside * 1.5 + count, $"face {face}: across the edge {across / count:F1}, inside {inside / count:F1}");
        }
    }

    [Fact]
    public void Cube_face_directions_and_projections_are_inverse_and_oriented_as_documented()
    {
        for (int face = 0; face < 6; face++)
            foreach (var (s, t) in new[] { (0.3f, -0.7f), (-0.9f, 0.2f), (0f, 0f) })
            {
                var d = CubeMap.Direction(face, s, t);
                // The direction is tripled after normalizing to show that the projection depends
                // on where it points and not on its length.
                Assert.True(CubeMap.Project(Vector3.Normalize(d) * 3f, face, out float ps, out float pt));
                Assert.Equal(s, ps, 4);
                Assert.Equal(t, pt, 4);
            }
        // Seen from inside: on +Z, +X is to the right (s grows) and +Y is up (t falls); on +Y the image top is -Z.
        Assert.Equal(new Vector3(1, 0, 1), CubeMap.Direction(4, 1f, 0f));
        Assert.Equal(new Vector3(0, 1, 1), CubeMap.Direction(4, 0f, -1f));
        Assert.Equal(new Vector3(0, 1, -1), CubeMap.Direction(2, 0f, -1f));
        Assert.Equal(new Vector3(1, 0, -1), CubeMap.Direction(0, 1f, 0f));
    }

    [Theory]
    [InlineData("Textures/Particles/Glow")]
    [InlineData("Textures/Particles/Spark")]
    [InlineData("Textures/Particles/Smoke")]
    [InlineData("Textures/Particles/Flare")]
    [InlineData("Textures/Particles/Ring")]
    [InlineData("Textures/UI/Circle")]
    [InlineData("Textures/UI/Ring")]
    [InlineData("Textures/UI/Arrow")]
    [InlineData("Textures/Particles/Fire")]
    public void Sprites_are_white_shapes_that_fade_to_clear_at_the_edges(string path)
    {
        var t = _registry.Load<Texture>(path)!;
        Assert.Equal(TextureWrap.Clamp, t.Wrap);
        foreach (var (x, y) in new[] { (0, 0), (t.Width - 1, 0), (0, t.Height - 1), (t.Width - 1, t.Height - 1) })
            Assert.Equal(0, t.Pixels[(y * t.Width + x) * 4 + 3]);
        // The corners would be clear in an empty image too, so some pixel has to be nearly opaque.
        Assert.True(Enumerable.Range(0, t.Width * t.Height).Max(i => t.Pixels[i * 4 + 3]) > 200, "the shape is missing");
        // Colour must be full white wherever there is any alpha, even on the faintest edge pixel,
        // or tinting the sprite would leave a darker fringe.
        for (int i = 0; i < t.Pixels.Length; i += 4)
            if (t.Pixels[i + 3] > 0) Assert.True(t.Pixels[i] == 255 && t.Pixels[i + 1] == 255 && t.Pixels[i + 2] == 255);
    }

    [Fact]
    public void Interface_shapes_are_where_they_should_be()
    {
        var circle = _registry.Load<Texture>(ContentPaths.UiCircleTexture)!;
        Assert.Equal(255, Alpha(circle, circle.Width / 2, circle.Height / 2));
        var ring = _registry.Load<Texture>(ContentPaths.UiRingTexture)!;
        Assert.Equal(0, Alpha(ring, ring.Width / 2, ring.Height / 2));
        // The band is sampled 11% down from the top on the middle column, while the centre above
        // must be a hole.
        Assert.Equal(255, Alpha(ring, ring.Width / 2, (int)(ring.Height * 0.11f)));
        var panel = _registry.Load<Texture>(ContentPaths.UiRoundedPanelTexture)!;
        Assert.Equal(255, Alpha(panel, panel.Width / 2, panel.Height / 2));
        Assert.Equal(255, Alpha(panel, ContentPaths.RoundedPanelBorder, panel.Height / 2));
        Assert.True(Alpha(panel, 1, 1) < 40, "the corners are rounded");
        Assert.True(Alpha(panel, ContentPaths.RoundedPanelBorder, ContentPaths.RoundedPanelBorder) > 200, "the corner fits in the 9-slice border");
        var arrow = _registry.Load<Texture>(ContentPaths.UiArrowTexture)!;
        // Counts the mostly opaque pixels of a row. The head is wider than the shaft, so the row a
        // quarter down must count more than the one three quarters down.
        int Row(int y) => Enumerable.Range(0, arrow.Width).Count(x => Alpha(arrow, x, y) > 128);
        Assert.True(Row(arrow.Height / 4) > Row(arrow.Height * 3 / 4), "the arrow's head is at the top");
        var rim = _registry.Load<Texture>(ContentPaths.UiVignetteTexture)!;
        Assert.Equal(0, Alpha(rim, rim.Width / 2, rim.Height / 2));
        // Halfway from the centre to the left edge the rim must still be fully clear, so it cannot
        // creep into the middle of the view.
        Assert.Equal(0, Alpha(rim, rim.Width / 4, rim.Height / 2));
        Assert.True(Alpha(rim, 0, rim.Height / 2) > 200, "the rim reaches the edge of the view");
    }

    [Fact]
    public void Every_sprite_is_clear_in_alpha_and_colour_within_its_margin_at_every_mip_level_down_to_16_pixels()
    {
        // The 9-slice panel and the hit rim (its edges lie past the view's) fill their images by design;
        // every other image under Textures/ is drawn on a quad.
        foreach (var path in _registry.Paths.Where(p => p.StartsWith("Textures/") && p != ContentPaths.UiRoundedPanelTexture
            && p != ContentPaths.UiVignetteTexture))
        {
            var level = _registry.Load<Texture>(path)!;
            int margin = level.Width / TextureBaking.SpriteMarginDivisor;
            // Image and margin halve together, so a 256-pixel image is checked at 256, 128, 64, 32
            // and 16. Integer division can bring a narrow margin to 0, which the first assertion
            // catches.
            for (int mip = 0; level.Width >= 16; mip++, margin /= 2, level = HalfSize(level))
            {
                Assert.True(margin >= 1, $"{path}: no clear margin left at mip {mip}");
                for (int y = 0; y < level.Height; y++)
                    for (int x = 0; x < level.Width; x++)
                    {
                        // Distance to the nearest edge, 0 for the outermost pixels; a margin of 2
                        // therefore covers the distances 0 and 1.
                        int border = Math.Min(Math.Min(x, y), Math.Min(level.Width - 1 - x, level.Height - 1 - y));
                        if (border >= margin) continue;
                        int i = (y * level.Width + x) * 4;
                        // Colour has to be zero as well as alpha: a white pixel with alpha 0 fails
                        // here.
                        Assert.True(level.Pixels[i] == 0 && level.Pixels[i + 1] == 0 && level.Pixels[i + 2] == 0 && level.Pixels[i + 3] == 0,
                            $"{path}: pixel ({x}, {y}) of mip {mip} is not clear");
                    }
            }
        }
    }

    [Fact]
    public void Bright_stars_are_round_to_the_last_glimmer_of_their_halos()
    {
        // A sparse sky of stars alone, so each halo can be read without its neighbours.
        var starsOnly = new GalaxyPalette(Color.Black, Color.Black, Color.Black, ColorRamp.Even("#000000"), 0f, 0.3f, 0f, 0f);
        var sky = new GalaxySky(starsOnly, GeneratedContent.Seed, "StarsOnly", starDensity: 0.5f);
        const int reach = 24;
        int looked = 0;
        for (int f = 0; f < CubeMap.FaceCount; f++)
        {
            var face = sky.RenderFace(f, "StarsOnly");
            int n = face.Width;
            // Reads the green channel as the measure of brightness.
            int Level(int x, int y) => face.Pixels[(y * n + x) * 4 + 1];
            // Staying this far from the edges keeps the samples below inside the face.
            for (int cy = reach; cy < n - reach; cy++)
                for (int cx = reach; cx < n - reach; cx++)
                {
                    // Takes a bright pixel whose left and upper neighbours are not bright, so a
                    // star several pixels wide is measured from its top left and not from each of
                    // its pixels.
                    if (Level(cx, cy) < 250 || Level(cx - 1, cy) >= 250 || Level(cx, cy - 1) >= 250) continue;
                    looked++;
                    // Compares points at about the same distance from the star: for r = 24, d is
                    // 17, and the offset (17, 17) is 24.04 pixels long.
                    for (int r = 6; r <= reach; r++)
                    {
                        // A halo cut by a square box is dark along the axes while it still glows along the diagonals.
                        int d = (int)MathF.Round(r / MathF.Sqrt(2f));
                        // The brightest of the four axis points is set against the dimmest of the
                        // four diagonal ones, so a stray glow on one side cannot fail a round
                        // star: all four diagonals must outshine the axes by more than 2.
                        int along = new[] { Level(cx + r, cy), Level(cx - r, cy), Level(cx, cy + r), Level(cx, cy - r) }.Max();
                        int diagonal = new[] { Level(cx + d, cy + d), Level(cx - d, cy + d), Level(cx + d, cy - d), Level(cx - d, cy - d) }.Min();
                        Assert.True(diagonal <= along + 2, $"face {f}, star at ({cx}, {cy}): {along} along the axes and {diagonal} on the diagonals at {r} px");
                    }
                }
        }
        // With no star found the loops would pass without a single comparison.
        Assert.True(looked >= 5, $"only {looked} bright stars to look at");
    }

    /// <summary>The next mip level as a box filter makes it.</summary>
    static Texture HalfSize(Texture t)
    {
        var half = new Texture(t.Width / 2, t.Height / 2);
        for (int y = 0; y < half.Height; y++)
            for (int x = 0; x < half.Width; x++)
                for (int c = 0; c < 4; c++)
                {
                    int sum = 0;
                    // k runs through the 2 by 2 block: k / 2 picks the row and k % 2 the column.
                    for (int k = 0; k < 4; k++) sum += t.Pixels[((2 * y + k / 2) * t.Width + 2 * x + k % 2) * 4 + c];
                    // Adding 2 before dividing by 4 rounds to the nearest, halves upwards: a sum
                    // of 1 gives 0 and a sum of 2 gives 1, so faint remains are not simply cut
                    // away.
                    half.Pixels[(y * half.Width + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
        return half;
    }

    static int Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    static int PixelDifference(Texture t, int x0, int y0, int x1, int y1) => PixelDifference(t, x0, y0, t, x1, y1);

    static int PixelDifference(Texture a, int ax, int ay, Texture b, int bx, int by)
    {
        int i = (ay * a.Width + ax) * 4, j = (by * b.Width + bx) * 4, sum = 0;
        // Sums the differences of red, green and blue and ignores alpha, so the result lies
        // between 0 and 765.
        for (int c = 0; c < 3; c++) sum += Math.Abs(a.Pixels[i + c] - b.Pixels[j + c]);
        return sum;
    }
}
