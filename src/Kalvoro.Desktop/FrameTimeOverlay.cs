/*
 * Keeps the last 120 frame times in a ring buffer and draws them as a text line and a bar graph.
 * Record writes one slot and advances the ring whether or not the panel is visible, so the graph
 * already has history when it is shown. Draw only reads the ring, building its text through Format
 * in a reused character buffer.
 */
using System.Globalization;
using System.Numerics;
using Kalvoro.Desktop.Gui;

namespace Kalvoro.Desktop;

/// <summary>F3's small panel: frames per second, the mean and worst frame time, and a graph of recent frames.</summary>
internal sealed class FrameTimeOverlay
{
    const int History = 120;
    readonly float[] _milliseconds = new float[History];
    readonly char[] _text = new char[64];
    int _next;
    int _count;

    public bool Visible { get; set; }

    public void Record(double seconds)
    {
        _milliseconds[_next] = (float)(seconds * 1000.0);
        _next = (_next + 1) % History;
        // The count stops at 120 while the index keeps wrapping, so each later frame overwrites
        // the oldest.
        _count = Math.Min(_count + 1, History);
    }

    public void Draw(ScreenDrawing drawing)
    {
        // An empty history must stop here, as the mean below divides by the count.
        if (!Visible || _count == 0) return;
        float sum = 0f, worst = 0f;
        for (int i = 0; i < _count; i++)
        {
            sum += _milliseconds[i];
            worst = MathF.Max(worst, _milliseconds[i]);
        }
        float mean = sum / _count;
        var m = Matrix3x2.Identity;
        const float x = 10f, y = 10f, w = 250f, h = 86f;
        drawing.FillRect(new RectF(x, y, w, h), new Color(0f, 0f, 0f, 0.6f), m);
        int n = Format(mean > 0 ? 1000f / mean : 0f, "F0", " fps  ", 0);
        n = Format(mean, "F1", " ms  worst ", n);
        n = Format(worst, "F1", " ms", n);
        drawing.Label(new RectF(x + 8, y + 6, 0, 0), _text.AsSpan(0, n), 16f, Color.White, TextAlign.Left, false, m);

        // Bars, oldest on the left; the line marks 60 Hz.
        float scale = 40f / MathF.Max(33.4f, worst);
        float bar = (w - 16f) / History;
        for (int i = 0; i < _count; i++)
        {
            // Oldest first: with 120 kept and the next slot at 5, bar 0 reads (5 - 120 + 0 + 120)
            // % 120 = 5. Adding the length keeps the index from going negative.
            float ms = _milliseconds[(_next - _count + i + History) % History];
            float bh = MathF.Max(1f, ms * scale);
            var c = ms > 33.4f ? new Color(1f, 0.3f, 0.25f) : ms > 16.8f ? new Color(1f, 0.8f, 0.2f) : new Color(0.4f, 0.9f, 0.5f);
            drawing.FillRect(new RectF(x + 8 + i * bar, y + h - 6 - bh, MathF.Max(1f, bar - 0.5f), bh), c, m);
        }
        drawing.FillRect(new RectF(x + 8, y + h - 6 - 16.7f * scale, w - 16, 1), new Color(1f, 1f, 1f, 0.5f), m);
    }

    /// <summary>
    /// Writes at the given position and returns the one after the suffix, where the next call
    /// continues.
    /// </summary>
    int Format(float value, string format, string suffix, int at)
    {
        value.TryFormat(_text.AsSpan(at), out int written, format, CultureInfo.InvariantCulture);
        at += written;
        suffix.AsSpan().CopyTo(_text.AsSpan(at));
        return at + suffix.Length;
    }
}
