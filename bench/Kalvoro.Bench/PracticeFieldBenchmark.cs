using BenchmarkDotNet.Attributes;

namespace Kalvoro.Bench;

/// <summary>
/// The whole practice field with 2,000 pooled asteroids: one 0.02 s frame is one physics step with
/// every game component ticking (ship flight, battery, bursts whenever the battery is full, laser
/// shots, pools popping and retiring, the sweeper, contacts).
/// </summary>
public class PracticeFieldBenchmark : FieldAgainstBareJitter
{
    protected override IPlayedField CreateRig() => new PracticeFieldRig();

    [Benchmark]
    public void PracticeFieldFrame() => PlayFrame();
}
