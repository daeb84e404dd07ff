/*
 * Generates the game content into a registry, times it, and dumps the result to disk for
 * inspection. Control runs top to bottom: textures, material maps and audio clips become one file
 * apiece, then three contact sheets are drawn from the same registry. The local functions share
 * `registry` and `outDir`, so they may run only after `GameContent.Generate` has filled the
 * registry. `--profile` and `--time` return before any image or sound is written.
 */
using System.Diagnostics;
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;
using ContentPreview;

// Writes what the content generator makes, for looking at and listening to:
//   dotnet run -c Release --project tools/ContentPreview -- OUT_DIR [SEED]
var outDir = args.Length > 0 ? args[0] : "out";
// Arguments are positional, so flags must come third or later: `out 1 --time` works, while `out
// --time` makes int.Parse throw.
int seed = args.Length > 1 ? int.Parse(args[1]) : 1;
Directory.CreateDirectory(outDir);

Log.AddSink(new ConsoleLogSink());
if (args.Contains("--profile")) { Profile.Run(seed); return; }
var registry = new ResourceRegistry();
var clock = Stopwatch.StartNew();
GameContent.Generate(registry, seed);
Console.WriteLine($"first Generate: {clock.ElapsedMilliseconds} ms");
if (args.Contains("--time")) return;
clock.Restart();
// A fresh registry keeps this run apart from the first, whose content is what gets saved. One-time
// start-up costs such as JIT compilation fall mostly on the first figure.
GameContent.Generate(new ResourceRegistry(), seed);
Console.WriteLine($"second Generate: {clock.ElapsedMilliseconds} ms");

// Flattens a registry path into a single file name, so no subfolders are needed: `a/b` becomes
// `a_b`.
string FileName(string path) => Path.Combine(outDir, path.Replace('/', '_'));
void SaveTexture(string name, Texture t) => PngWriter.Write(FileName(name) + ".png", t.Width, t.Height, t.Pixels);

foreach (var path in registry.Paths)
{
    // Loaded as object so that the runtime type picks the exporter. Types without a case, such as
    // meshes, write nothing here.
    var item = registry.Load<object>(path);
    switch (item)
    {
        case Texture t: SaveTexture(path, t); break;
        case Material m:
            if (m.MainTexture != null) SaveTexture(path + "_main", m.MainTexture);
            if (m.EmissionTexture != null) SaveTexture(path + "_emission", m.EmissionTexture);
            if (m.CubeFaces != null) SaveSkyCross(path, m.CubeFaces);
            break;
        case AudioClip clip:
            WavWriter.Write(FileName(path) + ".wav", clip.Pcm, clip.Channels, clip.SampleRate);
            ReportClip(path, clip);
            break;
    }
}
SavePlanetSheet();
SaveMeshSheet();
SaveSpriteSheet();

void SaveSkyCross(string path, Texture[] faces)
{
    // Unfolded as seen from inside: row 1 is -X, +Z, +X, -Z; +Y above +Z, -Y below it.
    int n = faces[0].Width / 2;
    // The cross is 4 by 3 tiles of half a face, so 512-pixel faces give 1024 by 768. The size
    // comes from face 0 alone, so the faces must be square and equal.
    var canvas = new Canvas(n * 4, n * 3, 0);
    (int face, int cx, int cy)[] layout = [(1, 0, 1), (4, 1, 1), (0, 2, 1), (5, 3, 1), (2, 1, 0), (3, 1, 2)];
    foreach (var (face, cx, cy) in layout) canvas.Blit(Downscale(faces[face]), cx * n, cy * n);
    canvas.Save(FileName(path) + "_cross.png");
    SaveTexture(path + "_face4", faces[4]);
}

Texture Downscale(Texture t)
{
    // Halves the image by averaging 2x2 blocks per channel. An odd last row or column is dropped.
    var d = new Texture(t.Width / 2, t.Height / 2);
    for (int y = 0; y < d.Height; y++)
    for (int x = 0; x < d.Width; x++)
    for (int c = 0; c < 4; c++)
    {
        int sum = 0;
        // k walks the block as column k % 2, row k / 2. For x = 3, y = 1 in an 8-wide source, k =
        // 3 reads column 7, row 3, which is pixel 31.
        for (int k = 0; k < 4; k++) sum += t.Pixels[((2 * y + k / 2) * t.Width + 2 * x + k % 2) * 4 + c];
        d.Pixels[(y * d.Width + x) * 4 + c] = (byte)(sum / 4);
    }
    return d;
}

void SavePlanetSheet()
{
    var planets = registry.LoadAll<Material>(ContentPaths.PlanetMaterials);
    var sphere = registry.Load<Mesh>(ContentPaths.PlanetMesh)!;
    const int cell = 300;
    // Leaves room below the planets for the sun row. Five planets fill rows 0 and 1, the sun
    // starts at row (5 + 3) / 4 = 2, and the canvas has 9 / 4 + 1 = 3 rows.
    var canvas = new Canvas(cell * 4, cell * ((planets.Length + 4) / 4 + 1), 8);
    var light = Vector3.Normalize(new Vector3(1f, -0.3f, 0.6f));
    for (int i = 0; i < planets.Length; i++)
    {
        var rot = Matrix4x4.CreateRotationY(0.8f * i);
        canvas.DrawMesh(sphere, planets[i].MainTexture, rot, new Vector3(0, 0, -1.6f), Vector3.Zero, 0.7f, (i % 4) * cell, (i / 4) * cell, cell, light);
    }
    var sun = registry.Load<Material>(ContentPaths.SunMaterial)!;
    canvas.Blit(sun.MainTexture!, 0, cell * ((planets.Length + 3) / 4));
    canvas.Blit(registry.Load<Material>(ContentPaths.SunCoronaMaterial)!.MainTexture!, 600, cell * ((planets.Length + 3) / 4), 1, true);
    canvas.Save(Path.Combine(outDir, "sheet_planets.png"));
}

void SaveMeshSheet()
{
    const int cell = 360;
    // The grid holds 4 by 3 cells. Asteroids fill from the top left, and the ship views start at
    // column 2 of row 1, so more than six asteroids would overlap them.
    var canvas = new Canvas(cell * 4, cell * 3, 30);
    var light = Vector3.Normalize(new Vector3(0.6f, -0.7f, 0.5f));
    var rock = registry.Load<Material>(ContentPaths.AsteroidMaterial)!.MainTexture;
    var dark = registry.Load<Material>(ContentPaths.AsteroidDarkMaterial)!.MainTexture;
    for (int i = 0; i < ContentPaths.AsteroidMeshCount; i++)
    {
        var mesh = registry.Load<Mesh>(ContentPaths.AsteroidMesh(i))!;
        canvas.DrawMesh(mesh, i % 2 == 0 ? rock : dark, Matrix4x4.CreateRotationY(0.5f * i), new Vector3(0, 0.6f, -3.2f), Vector3.Zero, 0.75f,
            (i % 4) * cell, (i / 4) * cell, cell, light);
    }
    var ship = registry.Load<Mesh>(ContentPaths.ShipMesh)!;
    var hull = registry.Load<Material>(ContentPaths.ShipMaterial)!.MainTexture;
    canvas.DrawMesh(ship, hull, Matrix4x4.Identity, new Vector3(-1.1f, 0.7f, -0.9f), new Vector3(0, 0, -0.05f), 0.8f, 2 * cell, cell, cell, light);
    canvas.DrawMesh(ship, hull, Matrix4x4.Identity, new Vector3(0.9f, 0.5f, 1.2f), new Vector3(0, 0, 0), 0.8f, 3 * cell, cell, cell, light);
    // The 0.01 keeps the line between the two points from being exactly vertical, where a view
    // basis built on a Y up vector would collapse.
    canvas.DrawMesh(ship, hull, Matrix4x4.Identity, new Vector3(0.01f, 1.7f, 0.0f), new Vector3(0, 0, 0), 0.8f, 0, 2 * cell, cell, light);
    canvas.DrawMesh(ship, hull, Matrix4x4.Identity, new Vector3(0f, 0.15f, -1.6f), new Vector3(0, 0, 0), 0.8f, cell, 2 * cell, cell, light);
    var glow = registry.Load<Mesh>(ContentPaths.ShipEngineGlowMesh)!;
    // Repeats the vectors of the cell to its left, so the glow can be compared with the hull in
    // position.
    canvas.DrawMesh(glow, null, Matrix4x4.Identity, new Vector3(0f, 0.15f, -1.6f), new Vector3(0, 0, 0), 0.8f, 2 * cell, 2 * cell, cell, -Vector3.UnitZ);
    canvas.DrawMesh(registry.Load<Mesh>(ContentPaths.CubeMesh)!, rock, Matrix4x4.CreateRotationY(0.6f), new Vector3(0, 1.2f, -2.2f), Vector3.Zero, 0.8f, 3 * cell, 2 * cell, cell, light);
    canvas.Save(Path.Combine(outDir, "sheet_meshes.png"));
}

void SaveSpriteSheet()
{
    var paths = registry.Paths.Where(p => p.StartsWith("Textures/")).ToArray();
    // Columns are 160 pixels wide with a 16-pixel inset, so a texture wider than 144 runs into the
    // next one.
    var canvas = new Canvas(160 * paths.Length, 160, 30);
    for (int i = 0; i < paths.Length; i++) canvas.Blit(registry.Load<Texture>(paths[i])!, i * 160 + 16, 16, 1, true);
    foreach (var (path, x) in new[] { (ContentPaths.LaserMaterial, 0), (ContentPaths.LaserGreenMaterial, 40), (ContentPaths.ShipEngineGlowMaterial, 80) })
        canvas.Blit(registry.Load<Material>(path)!.MainTexture!, x, 0, 1, true);
    canvas.Save(Path.Combine(outDir, "sheet_sprites.png"));
}

// Prints level and loop figures for a clip, which must hold at least one frame. Silence gives
// minus infinity dBFS, and a peak of 0.5 gives about -6.02.
void ReportClip(string path, AudioClip clip)
{
    var s = clip.ToFloats();
    float peak = 0; double energy = 0;
    foreach (var v in s) { peak = MathF.Max(peak, MathF.Abs(v)); energy += v * v; }
    float rms = (float)Math.Sqrt(energy / s.Length);
    int ch = clip.Channels;
    float jump = 0, maxStep = 0; double stepSum = 0;
    for (int c = 0; c < ch; c++)
    {
        // Samples are interleaved, so the first and last frames are compared per channel: with 8
        // stereo samples, c = 1 compares s[1] with s[7]. A jump close to the mean step suggests
        // the loop point won't click.
        jump = MathF.Max(jump, MathF.Abs(s[c] - s[s.Length - ch + c]));
        for (int i = c + ch; i < s.Length; i += ch) { float d = MathF.Abs(s[i] - s[i - ch]); maxStep = MathF.Max(maxStep, d); stepSum += d; }
    }
    // The mean divides by s.Length - ch because each channel has one step fewer than its frames: 8
    // stereo samples give 6 steps.
    Console.WriteLine($"{path,-22} {clip.Length,6:F2}s ch{ch} peak {20 * MathF.Log10(peak),6:F2} dBFS rms {20 * MathF.Log10(rms),6:F1} dBFS " +
                      $"loop jump {jump:F4} mean step {stepSum / (s.Length - ch):F4} max step {maxStep:F4}");
}
