namespace Kalvoro.Engine;

/// <summary>The local date and time, for what the game paces by the calendar; tests inject a manual one.</summary>
public interface ILocalClock
{
    /// <summary>The present local moment (kind Local).</summary>
    DateTime Now { get; }
}

public sealed class SystemLocalClock : ILocalClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class ManualLocalClock : ILocalClock
{
    DateTime _now;

    public ManualLocalClock(DateTime start) => _now = DateTime.SpecifyKind(start, DateTimeKind.Local);
    public ManualLocalClock() : this(new DateTime(2026, 1, 1, 12, 0, 0)) { }

    public DateTime Now
    {
        get => _now;
        set => _now = DateTime.SpecifyKind(value, DateTimeKind.Local);
    }

    public void Advance(TimeSpan span) => _now += span;
}
