using BenchmarkDotNet.Attributes;

namespace Kalvoro.Bench;

/// <summary>
/// The whole practice field with 2,000 pooled asteroids: one 0.02 s frame is one physics step with
/// every game component ticking (ship flight, battery, bursts whenever the battery is full, laser
/// shots, pools popping and retiring, the sweeper, contacts), against the same bodies, copied from
/// the field once it is warm, stepped by bare Jitter2. Goals: within 1.5 times the bare step, and
/// no managed allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class PracticeFieldBenchmark
{
    const int BareWarmUpSteps = 300;

    PracticeFieldRig _rig = null!;
    BareJitterField _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new PracticeFieldRig();
        _rig.WarmUp();
        _bare = new BareJitterField(_rig.Host.Scene);
        for (int i = 0; i < BareWarmUpSteps; i++) _bare.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _bare.Dispose();

    [Benchmark(Baseline = true)]
    public void BareJitterStep() => _bare.Step();

    [Benchmark]
    public void PracticeFieldFrame() => _rig.Frame();
}
