using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>A whole percentage kept in the settings store, within its own bounds.</summary>
public readonly record struct StoredPercent(string Key, int Min, int Max, int Default)
{
    /// <summary>The stored value; one out of bounds gets a warning and the default (the store warns of another kind).</summary>
    public int Read(SettingsStore settings)
    {
        int value = settings.GetInt(Key, Default);
        if (value >= Min && value <= Max) return value;
        Log.Warning($"Setting {Key} holds {value}, not a whole number from {Min} to {Max}: using the default {Default}");
        return Default;
    }

    /// <summary>
    /// Where <paramref name="value"/> sits on a slider, 0..1: evenly from 0, or for a range that starts
    /// above 0 (a speed) by ratio, so halving and doubling are the same distance either way.
    /// </summary>
    public float ToShare(int value)
    {
        value = Math.Clamp(value, Min, Max);
        return Min == 0 ? (float)value / Max : MathF.Log((float)value / Min) / MathF.Log((float)Max / Min);
    }

    public int FromShare(float share)
    {
        share = float.IsNaN(share) ? 0f : Math.Clamp(share, 0f, 1f);
        float value = Min == 0 ? share * Max : Min * MathF.Pow((float)Max / Min, share);
        return Math.Clamp((int)MathF.Round(value), Min, Max);
    }

    /// <summary>Stores <paramref name="value"/> brought within bounds, and returns what was stored.</summary>
    public int Write(SettingsStore settings, int value)
    {
        value = Math.Clamp(value, Min, Max);
        settings.SetInt(Key, value);
        return value;
    }
}
