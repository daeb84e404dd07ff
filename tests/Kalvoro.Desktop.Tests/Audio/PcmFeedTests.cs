/*
 * Checks how PcmFeed copies interleaved samples into an output buffer from a cursor that the
 * caller holds and passes by reference. Fill is given real samples, while Skip is given only a
 * frame count, and both move the cursor by the same looping rules. The cursor counts frames rather
 * than samples, so one stereo step covers two array entries.
 */
namespace Kalvoro.Desktop.Tests.Audio;

public sealed class PcmFeedTests
{
    // A stereo clip of four frames whose samples are numbered, so any gap or repeat shows.
    static readonly float[] Stereo = { 1, -1, 2, -2, 3, -3, 4, -4 };

    /// <summary>
    /// In the second row, six frames starting at frame 3 take one frame to the end, a full pass of
    /// four, then one more, leaving the cursor at 1. A read ending exactly on the last frame leaves
    /// it at 4, not 0; the wrap waits for the next read.
    /// </summary>
    [Theory]
    // start frame, loop, buffer frames, expected samples, cursor after
    [InlineData(2, true, 4, new float[] { 3, -3, 4, -4, 1, -1, 2, -2 }, 2)]
    [InlineData(3, true, 6, new float[] { 4, -4, 1, -1, 2, -2, 3, -3, 4, -4, 1, -1 }, 1)]
    [InlineData(0, true, 4, new float[] { 1, -1, 2, -2, 3, -3, 4, -4 }, 4)]
    [InlineData(2, false, 4, new float[] { 3, -3, 4, -4, 0, 0, 0, 0 }, 4)]
    [InlineData(4, false, 2, new float[] { 0, 0, 0, 0 }, 4)]
    public void A_looping_clip_wraps_to_its_first_frame_inside_the_buffer_and_one_that_does_not_ends_in_silence(
        int start, bool loop, int bufferFrames, float[] expected, int cursorAfter)
    {
        var buffer = new float[bufferFrames * 2];
        // The 9s are stale data: silence has to be written, not merely left alone.
        Array.Fill(buffer, 9f);
        int cursor = start;

        PcmFeed.Fill(Stereo, 2, ref cursor, loop, buffer);

        Assert.Equal(expected, buffer);
        Assert.Equal(cursorAfter, cursor);
    }

    [Theory]
    // clip frames, start frame, loop, buffer frames, cursor after
    [InlineData(4, 1, true, 2, 3)]
    [InlineData(4, 3, true, 6, 1)]
    [InlineData(4, 3, false, 6, 4)]
    [InlineData(0, 0, true, 2, 0)]
    public void A_clip_not_made_yet_is_silence_while_its_cursor_moves_on_as_if_it_played(int frames, int start, bool loop, int bufferFrames, int cursorAfter)
    {
        var buffer = new short[bufferFrames * 2];
        Array.Fill(buffer, (short)9);
        int cursor = start;

        // Frame 3 plus six frames wraps to 1 when looping, but stops at 4 otherwise.
        PcmFeed.Skip(frames, 2, ref cursor, loop, buffer.AsSpan());

        Assert.All(buffer, s => Assert.Equal(0, s));
        Assert.Equal(cursorAfter, cursor);
    }

    [Fact]
    public void A_looping_clip_fed_buffer_after_buffer_repeats_exactly()
    {
        // Three samples per buffer against a clip of five start the fills at 0, 3, 1, 4 and 2, so
        // the wrap falls at different places in the buffer.
        var mono = new float[] { 1, 2, 3, 4, 5 };
        var heard = new List<float>();
        var buffer = new float[3];
        int cursor = 0;
        for (int i = 0; i < 5; i++)
        {
            PcmFeed.Fill(mono, 1, ref cursor, loop: true, buffer);
            heard.AddRange(buffer);
        }

        for (int i = 0; i < heard.Count; i++) Assert.Equal(mono[i % mono.Length], heard[i]);
    }

    [Fact]
    public void An_empty_clip_gives_silence_even_when_looping()
    {
        var buffer = new float[] { 9, 9 };
        int cursor = 0;

        PcmFeed.Fill(Array.Empty<float>(), 1, ref cursor, loop: true, buffer);

        Assert.Equal(new float[] { 0, 0 }, buffer);
    }
}
