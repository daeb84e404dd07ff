using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// One game's pilot: how quickly the hands follow the eyes, how wide a berth it gives rocks, how far
/// ahead it worries, and how its heading sways. Drawn afresh for each game within the ranges that
/// <see cref="Autopilot"/> names, so two seeds are two different players.
/// </summary>
public readonly record struct AutopilotSkill(
    float ReactionSeconds,
    float ClearanceMetres,
    float LookAheadSeconds,
    float WobbleDegrees,
    float WobbleYawSeconds,
    float WobblePitchSeconds,
    float WobbleYawPhase,
    float WobblePitchPhase,
    float GlanceIntervalSeconds,
    float GlanceSeconds,
    int AttentionRocks)
{
    public static AutopilotSkill Draw(GameRandom random) => new(
        random.Range(Autopilot.ReactionSecondsMin, Autopilot.ReactionSecondsMax),
        random.Range(Autopilot.ClearanceMetresMin, Autopilot.ClearanceMetresMax),
        random.Range(Autopilot.LookAheadSecondsMin, Autopilot.LookAheadSecondsMax),
        random.Range(Autopilot.WobbleDegreesMin, Autopilot.WobbleDegreesMax),
        random.Range(Autopilot.WobbleSecondsMin, Autopilot.WobbleSecondsMax),
        random.Range(Autopilot.WobbleSecondsMin, Autopilot.WobbleSecondsMax),
        random.Range(0f, MathF.Tau),
        random.Range(0f, MathF.Tau),
        random.Range(Autopilot.GlanceIntervalSecondsMin, Autopilot.GlanceIntervalSecondsMax),
        random.Range(Autopilot.GlanceSecondsMin, Autopilot.GlanceSecondsMax),
        random.Range(Autopilot.AttentionRocksMin, Autopilot.AttentionRocksMax + 1));

    /// <summary>How far, in degrees to the right and up, the heading has swayed at <paramref name="seconds"/> into the game.</summary>
    public (float yaw, float pitch) Sway(float seconds) => (
        WobbleDegrees * MathF.Sin(MathF.Tau * seconds / WobbleYawSeconds + WobbleYawPhase),
        WobbleDegrees * MathF.Sin(MathF.Tau * seconds / WobblePitchSeconds + WobblePitchPhase));
}
