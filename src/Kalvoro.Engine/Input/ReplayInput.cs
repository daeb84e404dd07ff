namespace Kalvoro.Engine;

/// <summary>
/// Passes the real input through and keeps a copy of every frame, packed as the replay file keeps
/// them (see <see cref="ReplayFrameLog"/>), so an hour of play costs a few megabytes at most. A game
/// past the longest replay stops recording there.
/// </summary>
public sealed class RecordingInput(IInputSource inner) : IInputSource
{
    public ReplayFrameLog Frames { get; } = new();

    public void Poll(InputState state, float unscaledDelta)
    {
        inner.Poll(state, unscaledDelta);
        if (Frames.Count < ReplayFile.MaxFrames) Frames.Add(ReplayFrame.Capture(state, unscaledDelta));
    }
}

/// <summary>
/// Plays a replay's frames back as the input, one per frame. For a window, <see cref="Clock"/> is the
/// scene's clock: it moves by the recorded delta of each frame, so the world takes the same steps
/// as the game that was recorded, however fast the window runs.
/// </summary>
public sealed class PlaybackInput : IInputSource
{
    readonly List<ReplayFrame> _frames;
    int _next;

    public PlaybackInput(List<ReplayFrame> frames)
    {
        _frames = frames;
        Clock = new PlaybackClock(this);
    }

    public PlaybackClock Clock { get; }
    public int FramesPlayed => _next;
    public bool Finished => _next >= _frames.Count;
    /// <summary>The delta the next frame ran with, or 0 once every frame is played.</summary>
    public float NextDelta => Finished ? 0 : _frames[_next].Delta;

    public void Poll(InputState state, float unscaledDelta)
    {
        if (Finished)
        {
            state.Withhold();
            return;
        }
        _frames[_next++].ApplyTo(state);
        Clock.FrameDone();
    }

    /// <summary>
    /// Reads the time at the start of the next frame: the time of the frames played, plus the next
    /// one's delta once the frame loop has begun (its first reading, before the first frame, starts the count).
    /// </summary>
    public sealed class PlaybackClock(PlaybackInput owner) : IClock
    {
        double _played;
        bool _started, _advanced;

        public double Seconds
        {
            get
            {
                if (!_started) { _started = true; return _played; }
                if (!_advanced) { _played += owner.NextDelta; _advanced = true; }
                return _played;
            }
        }

        internal void FrameDone() => _advanced = false;
    }
}
