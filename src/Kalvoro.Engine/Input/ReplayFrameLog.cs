namespace Kalvoro.Engine;

/// <summary>
/// Frames as they are recorded, packed the way the replay file stores them: repeated frames once with a
/// count, each other frame as the fields that changed since the one before. A recording that kept every
/// frame whole grew by 64 bytes a frame, about 14 MB an hour, and twice that while its list doubled;
/// packed, a steady game grows by a few bytes a frame. Adding allocates nothing but the buffer's growth.
/// </summary>
public sealed class ReplayFrameLog
{
    const int BytesReserved = 64 * 1024;

    readonly MemoryStream _bytes = new(BytesReserved);
    readonly BinaryWriter _writer;
    ReplayFrame _pending, _written;
    int _run;

    public ReplayFrameLog() => _writer = new BinaryWriter(_bytes);

    public int Count { get; private set; }

    /// <summary>Bytes packed so far; the last run waits unpacked until another frame comes.</summary>
    public long PackedBytes => _bytes.Length;

    public void Add(in ReplayFrame frame)
    {
        if (_run > 0 && frame.Equals(_pending)) _run++;
        else
        {
            Flush();
            _pending = frame;
            _run = 1;
        }
        Count++;
    }

    /// <summary>Every frame so far, unpacked.</summary>
    public List<ReplayFrame> ToList()
    {
        var frames = new List<ReplayFrame>(Count);
        using var reader = new BinaryReader(new MemoryStream(_bytes.GetBuffer(), 0, (int)_bytes.Length, writable: false));
        ReplayFile.ReadFrames(reader, Count - _run, frames);
        for (int k = 0; k < _run; k++) frames.Add(_pending);
        return frames;
    }

    void Flush()
    {
        if (_run == 0) return;
        ReplayFile.WriteRun(_writer, _run, _pending, _written);
        _written = _pending;
    }
}
