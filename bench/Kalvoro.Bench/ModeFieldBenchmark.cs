using BenchmarkDotNet.Attributes;

namespace Kalvoro.Bench;

/// <summary>
/// The two game modes at their busiest (survival's densest belt and its nebula at wave 8, galaxy
/// 5's densest belt): one 0.02 s frame is one physics step with every game component ticking (the
/// mode's manager and phase, the spawners keeping the field full, the retiring of far rocks, the
/// HUD and the target marker, bursts whenever the battery is full, the fog), against the same
/// bodies, copied from the field once it is warm, stepped by bare Jitter2. Goals: within 1.5 times
/// the bare step, and no managed allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class ModeFieldBenchmark
{
    const int BareWarmUpSteps = 300;

    ModeFieldRig _rig = null!;
    BareJitterField _bare = null!;

    /// <summary>The mode, and after a colon the phase when it is not the densest.</summary>
    [Params("survival", "survival:Nebula", "galaxy")]
    public string Moment { get; set; } = "survival";

    [GlobalSetup]
    public void Setup()
    {
        var parts = Moment.Split(':');
        _rig = new ModeFieldRig(parts[0], parts.Length > 1 ? parts[1] : null);
        _rig.WarmUp();
        _bare = new BareJitterField(_rig.Host.Scene);
        for (int i = 0; i < BareWarmUpSteps; i++) _bare.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _bare.Dispose();

    [Benchmark(Baseline = true)]
    public void BareJitterStep() => _bare.Step();

    [Benchmark]
    public void ModeFrame() => _rig.Frame();
}
