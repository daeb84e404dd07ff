/*
 * Derives both the timestamp and the UTC time from one tick counter, so Advance moves waiting
 * times and dated file names together, and fixes the local zone to UTC whatever the machine's
 * setting.
 */
namespace Kalvoro.Engine.Tests.Settings;

/// <summary>A clock that moves only when told, starting at 2026-12-22 23:59:59 UTC.</summary>
sealed class ManualClock : TimeProvider
{
    static readonly DateTimeOffset Start = new(2026, 12, 22, 23, 59, 59, TimeSpan.Zero);
    long _ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => _ticks;
    public override DateTimeOffset GetUtcNow() => Start.AddTicks(_ticks);
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => _ticks += by.Ticks;
}
