using BenchmarkDotNet.Attributes;

namespace Kalvoro.Bench;

/// <summary>
/// The two game modes at their busiest (survival's densest belt and its nebula at wave 8, galaxy
/// 5's densest belt): one 0.02 s frame is one physics step with every game component ticking (the
/// mode's manager and phase, the spawners keeping the field full, the retiring of far rocks, the
/// HUD and the target marker, bursts whenever the battery is full, the fog).
/// </summary>
public class ModeFieldBenchmark : FieldAgainstBareJitter
{
    /// <summary>The mode, and after a colon the phase when it is not the densest.</summary>
    [Params("survival", "survival:Nebula", "galaxy")]
    public string Moment { get; set; } = "survival";

    protected override IPlayedField CreateRig()
    {
        var parts = Moment.Split(':');
        return new ModeFieldRig(parts[0], parts.Length > 1 ? parts[1] : null);
    }

    [Benchmark]
    public void ModeFrame() => PlayFrame();
}
