using System.Globalization;
using Kalvoro.Game;

namespace Kalvoro.Balance;

/// <summary>One row of a records file: a phase of a game, or one reading of its difficulty factor.</summary>
public sealed record RecordRow(
    int Seed,
    int Game,
    string Mode,
    string Kind,
    int Number,
    int Galaxy,
    int Planet,
    float Time,
    float Seconds,
    int Kills,
    int Hits,
    int Deaths,
    string Outcome,
    float Difficulty,
    string EndPhase = "",
    string EndCause = "")
{
    public bool IsPhase => Kind == RecordsCsv.PhaseKind;
}

/// <summary>
/// The records of games as CSV, one row per phase and per difficulty reading, so a spreadsheet or a
/// script reads them as they are: a header line, invariant numbers, columns that do not apply left empty.
/// A game's last phase row also names the phase it ended in and what dealt the fatal hit; files from
/// before those two columns are still read, with both left unknown.
/// </summary>
public static class RecordsCsv
{
    public const string HeaderWithoutEnd = "seed,game,mode,kind,number,galaxy,planet,time_s,seconds,kills,hits,deaths,outcome,difficulty";
    public const string Header = HeaderWithoutEnd + ",end_phase,end_cause";
    /// <summary>Stands for the end columns in a file written without them.</summary>
    public const string Unknown = "unknown";
    public const string PhaseKind = "phase";
    public const string DifficultyKind = "difficulty";
    public const string SurvivalMode = "survival";
    public const string GalaxyMode = "galaxy";

    public static void Write(TextWriter writer, int seed, GameRecord game)
    {
        string mode = game.Survival ? SurvivalMode : GalaxyMode;
        for (int i = 0; i < game.Phases.Count; i++)
        {
            var p = game.Phases[i];
            bool last = i == game.Phases.Count - 1;
            writer.WriteLine(Line(seed, game.Game, mode, PhaseKind, p.Number, p.Galaxy, p.Planet, p.Entered, p.Seconds,
                p.Kills, p.Hits, p.Deaths, Outcome(p.Outcome), null, last ? game.EndPhase : "", last ? game.EndCause : ""));
        }
        foreach (var d in game.Difficulty)
            writer.WriteLine(Line(seed, game.Game, mode, DifficultyKind, d.Number, -1, -1, d.Time, null, null, null, null, "", d.Factor, "", ""));
    }

    public static void Write(TextWriter writer, RecordRow r) =>
        writer.WriteLine(r.IsPhase
            ? Line(r.Seed, r.Game, r.Mode, r.Kind, r.Number, r.Galaxy, r.Planet, r.Time, r.Seconds, r.Kills, r.Hits, r.Deaths, r.Outcome, null, r.EndPhase, r.EndCause)
            : Line(r.Seed, r.Game, r.Mode, r.Kind, r.Number, -1, -1, r.Time, null, null, null, null, "", r.Difficulty, "", ""));

    public static string Outcome(PhaseOutcome outcome) => outcome switch
    {
        PhaseOutcome.NextWave => "next",
        PhaseOutcome.Reached => "reached",
        PhaseOutcome.Died => "died",
        PhaseOutcome.Forfeited => "forfeited",
        _ => "cut",
    };

    static string Line(int seed, int game, string mode, string kind, int number, int galaxy, int planet, float time, float? seconds,
        int? kills, int? hits, int? deaths, string outcome, float? difficulty, string endPhase, string endCause) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{seed},{game},{mode},{kind},{number},{Whole(galaxy)},{Whole(planet)},{time:0.###},{seconds:0.###},{kills},{hits},{deaths},{outcome},{difficulty:0.####},{Text(endPhase)},{Text(endCause)}");

    static readonly string[] Outcomes = Enum.GetValues<PhaseOutcome>().Select(Outcome).ToArray();

    static string Whole(int value) => value < 0 ? "" : value.ToString(CultureInfo.InvariantCulture);

    // Names come from the scene; a comma or a line break in one would shift the columns.
    static string Text(string value) => value.Replace(',', ' ').Replace('\r', ' ').Replace('\n', ' ');

    /// <summary>
    /// The rows of a records file. Lines that do not read as records are skipped; the first of them and
    /// how many more there are make one message in <paramref name="problems"/>.
    /// </summary>
    public static List<RecordRow> Read(string path, List<string> problems)
    {
        var rows = new List<RecordRow>();
        int lineNumber = 0, bad = 0;
        string firstBad = "";
        foreach (var line in File.ReadLines(path))
        {
            lineNumber++;
            if (lineNumber == 1 && line is Header or HeaderWithoutEnd) continue;
            if (line.Length == 0) continue;
            if (Parse(line) is RecordRow row) rows.Add(row);
            else if (bad++ == 0) firstBad = $"{path}:{lineNumber}: not a records line: {Printable(line)}";
        }
        if (bad > 0) problems.Add(bad == 1 ? firstBad : $"{firstBad} (and {bad - 1} more such lines)");
        return rows;
    }

    /// <summary>A row, or null when the line is not one or holds what no game records: a negative count or time, an unknown outcome.</summary>
    public static RecordRow? Parse(string line)
    {
        var f = line.Split(',');
        if (f.Length is not (14 or 16)) return null;
        if (!Int(f[0], out int seed) || !Int(f[1], out int game) || !Count(f[4], out int number) || !Time(f[7], out float time)) return null;
        if (f[2] is not (SurvivalMode or GalaxyMode) || f[3] is not (PhaseKind or DifficultyKind)) return null;
        if (f[3] == DifficultyKind)
            return Time(f[13], out float factor) ? new RecordRow(seed, game, f[2], f[3], number, -1, -1, time, 0f, 0, 0, 0, "", factor) : null;
        if (!Time(f[8], out float seconds) || !Count(f[9], out int kills) || !Count(f[10], out int hits) || !Count(f[11], out int deaths) || deaths > 1) return null;
        if (!Outcomes.Contains(f[12])) return null;
        int galaxy = f[5].Length == 0 ? -1 : Count(f[5], out int g) ? g : int.MinValue;
        int planet = f[6].Length == 0 ? -1 : Count(f[6], out int p) ? p : int.MinValue;
        if (galaxy == int.MinValue || planet == int.MinValue) return null;
        if (f.Length == 14) return new RecordRow(seed, game, f[2], f[3], number, galaxy, planet, time, seconds, kills, hits, deaths, f[12], 0f, Unknown, Unknown);
        // The end names reach the plots and the console.
        if (f[14].Any(char.IsControl) || f[15].Any(char.IsControl)) return null;
        return new RecordRow(seed, game, f[2], f[3], number, galaxy, planet, time, seconds, kills, hits, deaths, f[12], 0f, f[14], f[15]);
    }

    /// <summary>A line as it can be shown on a terminal: control characters escaped, a long one cut.</summary>
    public static string Printable(string line)
    {
        const int Longest = 120;
        var text = new System.Text.StringBuilder();
        foreach (char c in line.Length > Longest ? line[..Longest] : line)
            text.Append(char.IsControl(c) ? $"\\x{(int)c:x2}" : c);
        return line.Length > Longest ? text.Append('…').ToString() : text.ToString();
    }

    static bool Int(string s, out int value) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    static bool Count(string s, out int value) => Int(s, out value) && value >= 0;

    static bool Time(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0;
}
