using Kalvoro.Engine;

namespace Kalvoro.RenderBench;

/// <summary>
/// Measures what one whole turn of the window's loop allocates (tick, picture, GUI pass, end of
/// frame): the difference of the thread's allocation counter between two frame ticks, after a warm-up.
/// </summary>
internal sealed class AllocationProbe : Component
{
    public int WarmUpFrames = 60;
    long _last = -1;
    int _frames;

    public long Total { get; private set; }
    public long Worst { get; private set; }
    public int Measured { get; private set; }

    protected override void OnFrameTick()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (++_frames > WarmUpFrames && _last >= 0)
        {
            long delta = now - _last;
            Total += delta;
            Worst = Math.Max(Worst, delta);
            Measured++;
        }
        _last = GC.GetAllocatedBytesForCurrentThread();
    }
}
