using BenchmarkDotNet.Attributes;

namespace Kalvoro.Bench;

/// <summary>
/// A played field against the same bodies, copied from the field once it is warm, stepped by bare
/// Jitter2. Goals: a frame within 1.5 times the bare step, and no managed allocation per frame.
/// </summary>
[MemoryDiagnoser]
public abstract class FieldAgainstBareJitter
{
    const int BareWarmUpSteps = 300;

    IPlayedField _rig = null!;
    BareJitterField _bare = null!;

    protected abstract IPlayedField CreateRig();

    [GlobalSetup]
    public void Setup()
    {
        _rig = CreateRig();
        _rig.WarmUp();
        _bare = new BareJitterField(_rig.Host.Scene);
        for (int i = 0; i < BareWarmUpSteps; i++) _bare.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _bare.Dispose();

    [Benchmark(Baseline = true)]
    public void BareJitterStep() => _bare.Step();

    protected void PlayFrame() => _rig.Frame();
}
