using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>The ship's damage window: the blink tick, the shield going up and the hull taking a hit.</summary>
internal static partial class SoundEffects
{
    /// <summary>
    /// A soft, dry tick for each blink of the ship: a rounded sine ping with a woody undertone and no
    /// noise, quiet and short, so a few seconds of repeats stay easy on the ear.
    /// </summary>
    public static AudioClip Blink(string name) => Sound(name, 0.09f, 0.42f, s =>
    {
        float high = 0, low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            high = Oscillator.Advance(high, (1760f + 240f * MathF.Exp(-t / 0.004f)) / SampleRate);
            low = Oscillator.Advance(low, 880f / SampleRate);
            float ping = Oscillator.Sine(high) * MathF.Exp(-t / 0.012f);
            float body = 0.6f * Oscillator.Sine(low) * MathF.Exp(-t / 0.02f);
            // A 1.5 ms rise: a hard edge would click louder than the tick itself.
            s[i] = (ping + body) * MathF.Min(1f, t / 0.0015f);
        }
    });

    /// <summary>
    /// The shield going up: a rush of air swept upwards under a rising, shimmering chord that blooms into
    /// a steady hum and fades.
    /// </summary>
    public static AudioClip Shield(string name)
    {
        const float length = 1.1f, rise = 0.45f;
        return Sound(name, length, 0.65f, s =>
        {
            var noise = new NoiseSource(0x5E1Du);
            Svf rush = default, soften = default;
            float[] voices = [1f, 1.5f, 2.005f, 2.997f];
            var phases = new float[voices.Length];
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                float up = ContentMath.Saturate(t / rise);
                float sweep = up * up * (3f - 2f * up);
                if (i % 32 == 0)
                {
                    rush.Set(400f + 4200f * sweep, 2.5f, SampleRate);
                    soften.Set(900f + 2600f * sweep, 0.7f, SampleRate);
                }
                rush.Process(noise.Next());
                float swell = MathF.Min(1f, t / rise) * MathF.Exp(-MathF.Max(0f, t - rise) / 0.18f);
                float air = rush.Band * 1.1f * swell;

                float pitch = 110f * MathF.Pow(2f, 1.6f * sweep);
                float chord = 0;
                for (int v = 0; v < voices.Length; v++)
                {
                    phases[v] = Oscillator.Advance(phases[v], pitch * voices[v] / SampleRate);
                    chord += Oscillator.Saw(phases[v], pitch * voices[v] / SampleRate) / (1f + v);
                }
                float shimmer = 0.75f + 0.25f * MathF.Sin(MathF.Tau * (6f + 20f * sweep) * t);
                float bloom = MathF.Min(1f, t / 0.2f) * MathF.Exp(-MathF.Max(0f, t - rise) / 0.3f);
                float hum = soften.Process(chord) * 0.45f * shimmer * bloom;
                s[i] = MathF.Tanh(1.3f * (air + hum));
            }
        });
    }

    /// <summary>
    /// The hull taking a hit: a heavy low thud, the dull ring of thick plating and a burst of electric
    /// crackle from the damaged systems.
    /// </summary>
    public static AudioClip ShipHit(string name) => Sound(name, 0.95f, 0.8f, s =>
    {
        float[] modes = [143f, 367f, 622f, 951f, 1388f];
        float[] decays = [0.22f, 0.16f, 0.11f, 0.08f, 0.05f];
        float[] gains = [0.55f, 0.4f, 0.3f, 0.22f, 0.15f];
        var noise = new NoiseSource(0x5417u);
        var pops = new NoiseSource(0x5418u);
        Svf crackle = default, strike = default;
        crackle.Set(3800f, 1.8f, SampleRate);
        strike.Set(1200f, 0.8f, SampleRate);
        float thumpPhase = 0, crackleLevel = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            thumpPhase = Oscillator.Advance(thumpPhase, (48f + 90f * MathF.Exp(-t / 0.025f)) / SampleRate);
            float thump = 1.2f * Oscillator.Sine(thumpPhase) * MathF.Exp(-t / 0.16f);
            float ring = 0;
            for (int m = 0; m < modes.Length; m++) ring += MathF.Sin(MathF.Tau * modes[m] * t) * gains[m] * MathF.Exp(-t / decays[m]);
            float n = noise.Next();
            strike.Process(n);
            float impact = strike.Low * 1.5f * MathF.Exp(-t / 0.012f);
            // Sparse pops, thickest just after the blow.
            if (t > 0.02f && pops.Next() > 1f - 0.006f * MathF.Exp(-t / 0.25f)) crackleLevel = 1f;
            crackleLevel *= 0.993f;
            crackle.Process(n * crackleLevel);
            float crack = crackle.Band * 1.4f * MathF.Exp(-t / 0.4f);
            s[i] = MathF.Tanh(1.6f * (thump + 0.6f * ring + impact + crack)) * MathF.Min(1f, t * 3000f);
        }
    });
}
