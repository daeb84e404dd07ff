/*
 * Holds a picture in memory, into which textures are copied and meshes are drawn before Save hands
 * the pixels to PngWriter. DrawMesh projects the vertices, then fills each front-facing triangle
 * pixel by pixel, keeping the nearest surface by way of the depth buffer. That buffer lasts as
 * long as the canvas and is never reset, so meshes drawn over the same area hide one another by
 * depth, while Blit ignores it and simply paints over what is there.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace ContentPreview;

/// <summary>An RGBA image for contact sheets, with a small z-buffered rasteriser for looking at meshes.</summary>
sealed class Canvas
{
    public readonly int Width, Height;
    /// <summary>
    /// Rows run from the top, four bytes per pixel: pixel (x, y) starts at (y * Width + x) * 4.
    /// Alpha is set to 255 at the start and not written again.
    /// </summary>
    public readonly byte[] Pixels;
    /// <summary>
    /// Distance along the view direction per pixel, smaller being nearer; MaxValue means nothing
    /// has been drawn there.
    /// </summary>
    readonly float[] _depth;

    public Canvas(int width, int height, byte gray = 24)
    {
        Width = width; Height = height;
        Pixels = new byte[width * height * 4];
        _depth = new float[width * height];
        for (int i = 0; i < width * height; i++)
        {
            Pixels[i * 4] = Pixels[i * 4 + 1] = Pixels[i * 4 + 2] = gray; Pixels[i * 4 + 3] = 255;
        }
        Array.Fill(_depth, float.MaxValue);
    }

    public void Blit(Texture t, int ox, int oy, int scale = 1, bool checker = false)
    {
        for (int y = 0; y < t.Height * scale; y++)
        for (int x = 0; x < t.Width * scale; x++)
        {
            int px = ox + x, py = oy + y;
            // A texture may hang over any edge; the part outside is dropped.
            if (px < 0 || py < 0 || px >= Width || py >= Height) continue;
            int si = ((y / scale) * t.Width + x / scale) * 4, di = (py * Width + px) * 4;
            float a = t.Pixels[si + 3] / 255f;
            byte bg = checker && ((x / 8 + y / 8) % 2 == 0) ? (byte)90 : (byte)40;
            // Mixes the stored bytes directly, without going to linear light: a value of 200 at
            // alpha 128 over 40 gives 120. With checker the backdrop is the pattern of 8-pixel
            // squares and the old canvas colour is lost.
            for (int c = 0; c < 3; c++) Pixels[di + c] = (byte)(t.Pixels[si + c] * a + (checker ? bg : Pixels[di + c]) * (1 - a));
        }
    }

    public void Save(string path) => PngWriter.Write(path, Width, Height, Pixels);

    static float ToLinear(byte b) { float s = b / 255f; return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f); }
    static byte ToSrgb(float l) { l = Math.Clamp(l, 0, 1); float s = l <= 0.0031308f ? l * 12.92f : 1.055f * MathF.Pow(l, 1 / 2.4f) - 0.055f; return (byte)(s * 255 + 0.5f); }

    /// <summary>Draws a mesh lit by one light, viewed by a camera in our left-handed convention; back faces culled by winding.</summary>
    public void DrawMesh(Mesh mesh, Texture? texture, Matrix4x4 model, Vector3 eye, Vector3 target, float fov, int ox, int oy, int size, Vector3 light)
    {
        var forward = Vector3.Normalize(target - eye);
        // The view must not point straight up or down, since the cross product would then be zero
        // and have no direction.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        // fov is the full angle in radians; at 90 degrees this factor is 1.
        float f = 1f / MathF.Tan(fov / 2f);
        var v = mesh.Vertices; var n = mesh.Normals; var uv = mesh.Uvs; var col = mesh.Colors;
        var screen = new Vector3[v.Length];
        var world = new Vector3[v.Length];
        var wn = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            world[i] = Vector3.Transform(v[i], model);
            wn[i] = Vector3.Normalize(Vector3.TransformNormal(n[i], model));
            var rel = world[i] - eye;
            float cz = Vector3.Dot(rel, forward);
            // Dividing by the distance gives perspective, so the mesh has to lie wholly in front
            // of the eye.
            float cx = Vector3.Dot(rel, right) * f / cz, cy = Vector3.Dot(rel, up) * f / cz;
            // Maps -1..1 onto the square at ox, oy, turning y over because rows run down. The
            // distance travels along as Z for the depth test.
            screen[i] = new Vector3(ox + (cx + 1) * 0.5f * size, oy + (1 - cy) * 0.5f * size, cz);
        }
        var tri = mesh.Triangles;
        for (int t = 0; t < tri.Length; t += 3)
        {
            int a = tri[t], b = tri[t + 1], c = tri[t + 2];
            Vector3 A = screen[a], B = screen[b], C = screen[c];
            // Screen y runs down, so a triangle clockwise on screen has a positive signed area here.
            float area = (B.X - A.X) * (C.Y - A.Y) - (B.Y - A.Y) * (C.X - A.X);
            // Dropping zero area as well protects the divisions by area below.
            if (area <= 0) continue;
            // The box is clipped to the canvas, not to the square of this view.
            int x0 = (int)MathF.Max(0, MathF.Min(A.X, MathF.Min(B.X, C.X))), x1 = (int)MathF.Min(Width - 1, MathF.Max(A.X, MathF.Max(B.X, C.X)) + 1);
            int y0 = (int)MathF.Max(0, MathF.Min(A.Y, MathF.Min(B.Y, C.Y))), y1 = (int)MathF.Min(Height - 1, MathF.Max(A.Y, MathF.Max(B.Y, C.Y)) + 1);
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Each weight is the share of the area opposite its corner, so at A the first is 1
                // and the others 0; a negative one means the pixel centre is outside.
                float w0 = ((B.X - px) * (C.Y - py) - (B.Y - py) * (C.X - px)) / area;
                float w1 = ((C.X - px) * (A.Y - py) - (C.Y - py) * (A.X - px)) / area;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * A.Z + w1 * B.Z + w2 * C.Z;
                int idx = y * Width + x;
                if (z >= _depth[idx]) continue;
                _depth[idx] = z;
                var normal = Vector3.Normalize(wn[a] * w0 + wn[b] * w1 + wn[c] * w2);
                // light points the way the light travels, hence the minus, and should have length
                // 1.
                float lambert = MathF.Max(0, Vector3.Dot(normal, -light));
                var baseColor = Vector3.One;
                if (col.Length > 0)
                {
                    var ca = col[a]; var cb = col[b]; var cc = col[c];
                    baseColor = new Vector3(ca.R, ca.G, ca.B) * w0 + new Vector3(cb.R, cb.G, cb.B) * w1 + new Vector3(cc.R, cc.G, cc.B) * w2;
                }
                if (texture != null)
                {
                    var tuv = uv[a] * w0 + uv[b] * w1 + uv[c] * w2;
                    // The remainder keeps the sign in C#, so a second one is needed to repeat the
                    // texture: with width 64, u = -0.25 gives -16, then 48.
                    int tx = ((int)MathF.Floor(tuv.X * texture.Width) % texture.Width + texture.Width) % texture.Width;
                    int ty = ((int)MathF.Floor(tuv.Y * texture.Height) % texture.Height + texture.Height) % texture.Height;
                    int ti = (ty * texture.Width + tx) * 4;
                    baseColor *= new Vector3(ToLinear(texture.Pixels[ti]), ToLinear(texture.Pixels[ti + 1]), ToLinear(texture.Pixels[ti + 2]));
                }
                var lit = baseColor * (0.08f + 1.1f * lambert);
                Pixels[idx * 4] = ToSrgb(lit.X); Pixels[idx * 4 + 1] = ToSrgb(lit.Y); Pixels[idx * 4 + 2] = ToSrgb(lit.Z);
            }
        }
    }
}
