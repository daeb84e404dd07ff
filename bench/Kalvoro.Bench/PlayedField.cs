using Kalvoro.Engine;

namespace Kalvoro.Bench;

/// <summary>A scene played headless by a rig, one 0.02 s frame at a time, as the benchmarks and reports drive it.</summary>
public interface IPlayedField
{
    HeadlessHost Host { get; }
    /// <summary>Bursts fired so far.</summary>
    int Bursts { get; }
    /// <summary>Rocks in play now.</summary>
    int RocksInPlay { get; }
    /// <summary>What is being played, for a report's first line.</summary>
    string Describe { get; }
    /// <summary>Plays until the field is at its steady state; throws if it never gets there.</summary>
    void WarmUp();
    void Frame();
}
