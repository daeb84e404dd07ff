using System.Collections.Immutable;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>One line of a phase's recipe: makes a part below the phase.</summary>
public delegate void PhasePart(PhaseBuilder b, GameManagerPhase phase);

/// <summary>
/// A phase as a mode's table writes it: what it shows and plays, its timing, and its parts, made in the
/// order given. A new hazard in a phase is one more part: <c>PhaseRotation.Nebula(r).With&lt;Hazard&gt;()</c>.
/// </summary>
public sealed record PhaseRecipe(PhaseLook Look, FieldPhase Timing, ImmutableArray<PhasePart> Parts)
{
    public PhaseRecipe(PhaseLook look, FieldPhase timing, params PhasePart[] parts) : this(look, timing, ImmutableArray.Create(parts)) { }

    public PhaseRecipe With(PhasePart part) => this with { Parts = Parts.Add(part) };

    /// <summary>A part of its own kind, on a child of the phase named after it, set by <paramref name="configure"/>.</summary>
    public PhaseRecipe With<T>(Action<T>? configure = null) where T : Component, IPhasePart, new() =>
        With((b, phase) => configure?.Invoke(b.Part<T>(phase)));

    public GameManagerPhase Build(PhaseBuilder b, Transform mode)
    {
        var phase = b.Phase(mode, Look, Timing);
        foreach (var part in Parts) part(b, phase);
        return phase;
    }
}
