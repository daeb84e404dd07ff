namespace Kalvoro.Game;

/// <summary>
/// The game's numbers that a designer tunes: the modes' waves, phases and difficulty, the rock fields,
/// the ship, its weapons, the pools and the practice field. The defaults are the game as it ships; a tuning file overrides
/// some of them for a run (see <see cref="TuningSchema"/> for the names it uses).
/// </summary>
public sealed record GameTuning(
    [property: Tune("Survival mode: its waves, its difficulty and its phases. Tuned on the autopilot over 100 games: a median game of 6 to 10 minutes, three in four lost by 15, fewer than one in fifty lasting 30, and more hits a minute wave over wave past the 20th")] SurvivalTuning Survival,
    [property: Tune("Galaxy mode: its difficulty, the sun and its phases. Tuned on the autopilot over 100 games: the median game reaches galaxy 2, and the share of stages lost grows gently from galaxy to galaxy, with no wall")] GalaxyTuning Galaxy,
    [property: Tune("The player's ship")] ShipTuning Ship,
    [property: Tune("The ship's lasers and the shake that fires the burst")] WeaponTuning Weapons,
    [property: Tune("The asteroid pool")] PoolTuning Pools,
    [property: Tune("The practice field")] PracticeTuning Practice)
{
    public static GameTuning Default { get; } = new(SurvivalTuning.Default, GalaxyTuning.Default, ShipTuning.Default, WeaponTuning.Default, PoolTuning.Default,
        PracticeTuning.Default);
}
