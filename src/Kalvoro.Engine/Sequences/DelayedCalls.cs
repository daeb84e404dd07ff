namespace Kalvoro.Engine;

/// <summary>
/// Methods called by name after a delay of game time. They run in the resume phase of the frame
/// in which they fall due, in the order they fall due; a cancelled call never runs.
/// </summary>
public sealed class DelayedCalls
{
    sealed class Call
    {
        public Component Target = null!;
        public string Method = "";
        public double DueAt;
        public bool Cancelled;
    }

    readonly Scene _scene;
    readonly List<Call> _pending = new();
    readonly List<Call> _due = new();
    // Calls that ran or were dropped, for the next Invoke: a timer that re-arms itself every
    // second would otherwise leave one object behind each time.
    readonly Stack<Call> _spare = new();

    internal DelayedCalls(Scene scene) { _scene = scene; }

    internal void Schedule(Component target, string method, float delaySeconds)
    {
        if (MethodLookup.Find(target.GetType(), method) is null)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        var call = _spare.Count > 0 ? _spare.Pop() : new Call();
        call.Target = target;
        call.Method = method;
        call.DueAt = _scene.Time.GameSeconds + Math.Max(0f, delaySeconds);
        call.Cancelled = false;
        _pending.Add(call);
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
            if (c.Cancelled || c.Target.IsDestroyed) { _pending.RemoveAt(i--); Spare(c); continue; }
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
        // By index: a call may schedule others, which go to the pending list, not this one.
        for (int i = 0; i < _due.Count; i++)
        {
            var c = _due[i];
            if (c.Cancelled || c.Target.IsDestroyed) continue;
            MethodLookup.Call(c.Target, MethodLookup.Find(c.Target.GetType(), c.Method)!);
        }
        foreach (var c in _due) Spare(c);
        _due.Clear();
    }

    /// <summary>Kept for reuse, holding on to nothing of its last call.</summary>
    void Spare(Call c)
    {
        c.Target = null!;
        c.Method = "";
        _spare.Push(c);
    }

    internal void Clear() { _pending.Clear(); _due.Clear(); _spare.Clear(); }
}
