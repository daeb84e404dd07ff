namespace Kalvoro.Desktop;

/// <summary>
/// Copies interleaved PCM from a read cursor into a stream buffer. A looping clip wraps from its
/// last frame to its first inside the same buffer, so the device never hears a gap at the seam;
/// a clip that does not loop is followed by silence.
/// </summary>
internal static class PcmFeed
{
    /// <param name="cursor">Frame to read next; moved past what was copied.</param>
    /// <param name="destination">A whole number of frames.</param>
    public static void Fill<T>(ReadOnlySpan<T> pcm, int channels, ref int cursor, bool loop, Span<T> destination) where T : unmanaged
    {
        int frames = pcm.Length / channels;
        int written = 0;
        while (written < destination.Length)
        {
            if (cursor >= frames)
            {
                if (!loop || frames == 0)
                {
                    destination[written..].Clear();
                    return;
                }
                cursor = 0;
            }
            int count = Math.Min(frames - cursor, (destination.Length - written) / channels);
            pcm.Slice(cursor * channels, count * channels).CopyTo(destination[written..]);
            cursor += count;
            written += count * channels;
        }
    }

    /// <summary>Silence in place of a clip of <paramref name="frames"/> frames whose samples are not made yet; the cursor moves on as if they played.</summary>
    public static void Skip<T>(int frames, int channels, ref int cursor, bool loop, Span<T> destination) where T : unmanaged
    {
        destination.Clear();
        cursor += destination.Length / channels;
        if (cursor < frames) return;
        cursor = loop && frames > 0 ? cursor % frames : frames;
    }
}
