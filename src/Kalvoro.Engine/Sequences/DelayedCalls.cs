namespace Kalvoro.Engine;

/// <summary>
/// Methods called by name after a delay of game time. They run in the resume phase of the frame
/// in which they fall due, in the order they fall due; a cancelled call never runs.
/// </summary>
public sealed class DelayedCalls
{
    sealed class Call
    {
        public required Component Target;
        public required string Method;
        public double DueAt;
        public bool Cancelled;
    }

    readonly Scene _scene;
    readonly List<Call> _pending = new();
    readonly List<Call> _due = new();

    internal DelayedCalls(Scene scene) { _scene = scene; }

    internal void Schedule(Component target, string method, float delaySeconds)
    {
        if (MethodLookup.Find(target.GetType(), method) is null)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        _pending.Add(new Call { Target = target, Method = method, DueAt = _scene.Time.GameSeconds + Math.Max(0f, delaySeconds) });
    }

    /// <summary>Cancels the target's pending calls of <paramref name="method"/>, or all of them when null.</summary>
    internal void Cancel(Component target, string? method)
    {
        foreach (var c in _pending)
            if (ReferenceEquals(c.Target, target) && (method is null || c.Method == method)) c.Cancelled = true;
        foreach (var c in _due)
            if (ReferenceEquals(c.Target, target) && (method is null || c.Method == method)) c.Cancelled = true;
    }

    internal bool IsPending(Component target, string method)
    {
        foreach (var c in _pending)
            if (!c.Cancelled && ReferenceEquals(c.Target, target) && c.Method == method) return true;
        return false;
    }

    internal void RunDue()
    {
        if (_pending.Count == 0) return;
        double now = _scene.Time.GameSeconds;
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (c.Cancelled || c.Target.IsDestroyed) { _pending.RemoveAt(i--); continue; }
            if (c.DueAt <= now + 1e-9) { _due.Add(c); _pending.RemoveAt(i--); }
        }
        if (_due.Count == 0) return;
        // Stable: calls due at the same moment run in the order they were scheduled.
        for (int i = 1; i < _due.Count; i++)
        {
            var c = _due[i];
            int j = i - 1;
            while (j >= 0 && _due[j].DueAt > c.DueAt) { _due[j + 1] = _due[j]; j--; }
            _due[j + 1] = c;
        }
        foreach (var c in _due)
        {
            if (c.Cancelled || c.Target.IsDestroyed) continue;
            MethodLookup.Call(c.Target, MethodLookup.Find(c.Target.GetType(), c.Method)!);
        }
        _due.Clear();
    }

    internal void Clear() { _pending.Clear(); _due.Clear(); }
}
