namespace Kalvoro.ServerLoad;

/// <summary>One kind of request in one phase: how many were answered, how fast, and how many went wrong.</summary>
sealed class Latencies(string kind)
{
    readonly List<double> _ms = [];
    int _failed;

    public string Kind { get; } = kind;
    public int Answered { get { lock (_ms) return _ms.Count; } }
    public int Failed => Volatile.Read(ref _failed);

    public void Add(double ms) { lock (_ms) _ms.Add(ms); }
    public void Fail() => Interlocked.Increment(ref _failed);

    public string Report(double seconds)
    {
        lock (_ms)
        {
            _ms.Sort();
            double P(double q) => _ms.Count == 0 ? double.NaN : _ms[Math.Min(_ms.Count - 1, (int)(q * _ms.Count))];
            return $"{Kind,-12} {_ms.Count / seconds,8:0} /s   p50 {P(0.50),6:0.0} ms   p99 {P(0.99),6:0.0} ms   answered {_ms.Count}, failed {_failed}";
        }
    }
}
