namespace Kalvoro.Engine;

/// <summary>
/// Blinks the alpha of the widget on its object between <see cref="From"/> and <see cref="To"/>,
/// one way every <see cref="Duration"/> seconds of unscaled time, smoothly or on and off. While
/// enabled it runs; when disabled the widget gets back the alpha it had.
/// </summary>
public sealed class AlphaTween : Component
{
    public float From = 0.15f;
    public float To = 1f;
    public float Duration = 0.6f;
    /// <summary>False snaps between the two alphas instead of fading.</summary>
    public bool Smooth = true;

    IGraphic? _graphic;
    float _clock;
    float _restoreAlpha = -1f;

    IGraphic? Graphic
    {
        get
        {
            if (_graphic is EngineObject o && o.IsAlive) return _graphic;
            _graphic = GetComponent<IGraphic>();
            return _graphic;
        }
    }

    protected internal override void OnEnabled()
    {
        _clock = 0f;
        if (Graphic is { } g) _restoreAlpha = g.Color.A;
    }

    protected internal override void OnDisabled()
    {
        if (_restoreAlpha >= 0f && Graphic is { } g) g.Color = g.Color.WithAlpha(_restoreAlpha);
    }

    protected internal override void OnFrameTick()
    {
        if (Graphic is not { } g) return;
        _clock += Time.UnscaledDeltaTime;
        g.Color = g.Color.WithAlpha(AlphaAt(_clock));
    }

    /// <summary>Alpha after <paramref name="seconds"/>: To at 0, From after one Duration, To again after two (on and off: To during the first Duration, From during the second).</summary>
    public float AlphaAt(float seconds)
    {
        if (Duration <= 0f) return To;
        float phase = seconds / Duration % 2f;
        if (!Smooth) return phase < 1f ? To : From;
        float t = phase <= 1f ? phase : 2f - phase;
        t = t * t * (3f - 2f * t);
        return To + (From - To) * t;
    }
}
