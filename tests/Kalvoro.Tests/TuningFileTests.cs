/*
 * Feeds tuning text to the parser and checks the four parts of what comes back: the tuning, the
 * faults, the keys that were set and the notes on former names. Most tests pass text straight from
 * memory, while the last two read real paths in a temporary folder. Expected tunings are compared
 * whole, so a value that changed without being named in the text fails a test too.
 */
using Kalvoro.Game;

namespace Kalvoro.Tests;

/// <summary>The tuning file: only what it names changes, and a fault anywhere gives no tuning at all, with the key and line named.</summary>
public sealed class TuningFileTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    static TuningRead Parse(string text) => TuningFile.Parse(text, "t.toml");

    [Fact]
    public void The_written_default_file_reads_back_as_the_defaults_with_every_key_set()
    {
        var read = Parse(TuningFile.DefaultText("1.0"));

        Assert.Empty(read.Faults);
        Assert.Equal(GameTuning.Default, read.Tuning);
        // A key left out would keep its default and pass the comparison above, so the count is
        // what shows that the default text writes out the whole schema.
        Assert.Equal(TuningSchema.Keys.Count, read.KeysSet.Count);
    }

    [Fact]
    public void Every_key_of_the_default_file_has_a_comment_with_its_range_above_it()
    {
        var lines = TuningFile.DefaultText("1.0").Split('\n');

        for (int i = 0; i < lines.Length; i++)
        {
            // What remains after comments, table headers and blank lines is a key line. The text
            // must use bare line feeds, since a carriage return would make blank lines look like
            // keys and spoil the match below.
            if (lines[i].StartsWith('#') || lines[i].StartsWith('[') || lines[i].Length == 0) continue;
            // Accepts endings such as "(true or false)", "(0.5 to 20)" and "(whole number, 1 to
            // 10)". A key on the very first line would index -1 and fail the test by throwing.
            Assert.Matches(@"^# .+ \((true or false|(whole number, )?-?[\d.]+ to [\d.]+)\)$", lines[i - 1]);
        }
    }

    [Fact]
    public void Only_the_keys_present_override_the_defaults_and_whole_numbers_serve_for_numbers()
    {
        // Sets one key by a dotted path, one in a plain table and one in a nested table. The text
        // gives the shower only its interval, so the 1 in the expected ShowerCadence is the
        // default that must survive.
        var read = Parse("survival.seconds_per_wave = 20\n[ship]\nhealth = 8\n[galaxy.rotation.meteor_shower.shower]\ninterval = 0.25\n");

        var expected = GameTuning.Default with
        {
            Survival = GameTuning.Default.Survival with { SecondsPerWave = 20f },
            Ship = GameTuning.Default.Ship with { Health = 8 },
            Galaxy = GameTuning.Default.Galaxy with
            {
                Rotation = GameTuning.Default.Galaxy.Rotation with
                {
                    MeteorShower = GameTuning.Default.Galaxy.Rotation.MeteorShower with { Shower = new ShowerCadence(0.25, 1f) },
                },
            },
        };
        Assert.Equal(expected, read.Tuning);
        // The keys do not come back in the order of the text: ship.health is written second but
        // listed last.
        Assert.Equal(["survival.seconds_per_wave", "galaxy.rotation.meteor_shower.shower.interval", "ship.health"], read.KeysSet.Select(k => k.Path));
    }

    [Fact]
    public void The_overrides_a_replay_keeps_read_back_to_the_same_tuning()
    {
        // The three values cover a small fraction, a switch and a whole number, so a writer that
        // rounded 0.00123 would break the round trip.
        var tuned = Parse("[survival.rotation.nebula.fill]\nfill_hardest = 0.00123\n[survival.rotation.belt]\nkinematic = true\n[weapons]\nlaser_damage = 7\n").Tuning!;

        string text = TuningFile.OverridesText(tuned);

        // One line is written for each value that differs from its default, so three changes give
        // three lines and the defaults give none.
        Assert.Equal(3, text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(tuned, Parse(text).Tuning);
        Assert.Equal("", TuningFile.OverridesText(GameTuning.Default));
    }

    /// <summary>Names the rotation's values had when they sat in each mode's own table, as saved files and replays still hold them.</summary>
    public static TheoryData<string, string, string[]> FormerNames() => new()
    {
        { "[survival.belt]\nkinematic = true\n[survival.nebula.fill]\nmax_rocks = 9\n",
            "[survival.rotation.belt]\nkinematic = true\n[survival.rotation.nebula.fill]\nmax_rocks = 9\n",
            ["t.toml:1:11: 'survival.belt' is now 'survival.rotation.belt'", "t.toml:3:11: 'survival.nebula' is now 'survival.rotation.nebula'"] },
        // A replay keeps its tuning as dotted keys.
        { "galaxy.meteor_shower.shower.interval = 0.5\ngalaxy.still.cone_degrees = 40.0\n",
            "galaxy.rotation.meteor_shower.shower.interval = 0.5\ngalaxy.rotation.still.cone_degrees = 40.0\n",
            ["t.toml:1:8: 'galaxy.meteor_shower' is now 'galaxy.rotation.meteor_shower'", "t.toml:2:8: 'galaxy.still' is now 'galaxy.rotation.still'"] },
        { "[galaxy]\nincoming.speed_max = 12\n", "[galaxy.rotation.incoming]\nspeed_max = 12\n",
            ["t.toml:2:1: 'galaxy.incoming' is now 'galaxy.rotation.incoming'"] },
    };

    [Theory, MemberData(nameof(FormerNames))]
    public void Former_names_read_as_the_new_ones_each_with_a_line_naming_the_new_name(string former, string current, string[] lines)
    {
        var old = Parse(former);
        var now = Parse(current);

        Assert.Empty(old.Faults);
        // Without this, two reads that both ignored their keys would be equal and the test would
        // prove nothing.
        Assert.NotEqual(GameTuning.Default, now.Tuning);
        Assert.Equal(now.Tuning, old.Tuning);
        // Keys set under a former name are reported under the current one, so code that uses
        // KeysSet sees one spelling.
        Assert.Equal(now.KeysSet, old.KeysSet);
        // Only the text before the first semicolon is compared; a line without one makes the slice
        // throw. The column is that of the renamed part: in [survival.belt], belt starts at column
        // 11.
        Assert.Equal(lines, old.FormerNames.Select(l => l[..l.IndexOf(';')]));
        Assert.Empty(now.FormerNames);
    }

    [Fact]
    public void The_written_default_file_uses_no_former_name()
    {
        var read = Parse(TuningFile.DefaultText("1.0"));

        Assert.Empty(read.FormerNames);
        // The table lookup knows current names only; CurrentPath does the translation, swapping
        // the front of the path and keeping the rest, here depth.
        Assert.Null(TuningSchema.FindTable("survival.belt"));
        Assert.Equal("survival.rotation.belt.depth", TuningSchema.CurrentPath("survival.belt.depth"));
    }

    /// <summary>
    /// Each row holds a label that only tells the cases apart in the test results, the text, and
    /// the start of the expected message. A fault in a value is placed at its key, so the indented
    /// laser_speed gives column 3, while the syntax error gives column 10, just after "health = ".
    /// Where a maximum falls below its minimum, the value at fault may be a default: only
    /// duration_min is set, to 40, against a duration_max of 35.
    /// </summary>
    public static TheoryData<string, string, string> Faulty() => new()
    {
        { "unknown key, nearest named", "[survival]\nsecnds_per_wave = 20\n",
            "t.toml:2:1: unknown key 'survival.secnds_per_wave'; did you mean 'survival.seconds_per_wave'?" },
        { "key in the wrong table", "[galaxy]\ntop_speed = 20\n",
            "t.toml:2:1: unknown key 'galaxy.top_speed'; did you mean 'survival.top_speed'?" },
        { "unknown table", "[sheep]\nhealth = 3\n", "t.toml:1:2: unknown key 'sheep'; did you mean 'ship'?" },
        { "text for a number", "[ship]\ncruise_speed = \"fast\"\n", "t.toml:2:1: 'ship.cruise_speed' needs a number, not the text \"fast\"" },
        { "fraction for a whole number", "[ship]\nhealth = 2.5\n", "t.toml:2:1: 'ship.health' needs a whole number, not 2.5" },
        { "number for a switch", "[survival.rotation.still]\nkinematic = 1\n", "t.toml:2:1: 'survival.rotation.still.kinematic' needs true or false, not 1" },
        { "value for a table", "ship = 3\n", "t.toml:1:1: 'ship' is a table of keys, not 3" },
        { "above the range", "[ship]\nhealth = 11\n", "t.toml:2:1: 'ship.health' is 11, out of its range 1 to 10" },
        { "below the range", "[weapons]\n  laser_speed = -4.5\n", "t.toml:2:3: 'weapons.laser_speed' is -4.5, out of its range 1 to 100000" },
        { "not a number", "[ship]\nmass = nan\n", "t.toml:2:1: 'ship.mass' is NaN, out of its range 0.01 to 100000" },
        { "maximum below its minimum", "[galaxy.rotation.nebula]\nduration_min = 40\n",
            "t.toml:2:1: 'galaxy.rotation.nebula.duration_max' (35) is below 'galaxy.rotation.nebula.duration_min' (40)" },
        { "a value set under its former name and its new one", "[survival.rotation.belt]\ndepth = 10\n[survival.belt]\ndepth = 20\n",
            "t.toml:4:1: 'survival.rotation.belt.depth' is set twice, once under its former name" },
        { "syntax error", "[ship]\nhealth = \n", "t.toml:2:10: Unexpected token end-of-line found while expecting a value" },
        { "duplicate key", "[ship]\nhealth = 3\nmass = 2\nhealth = 4\n", "t.toml:4:1: The key `ship.health` is already defined at (2,1)" },
        { "duplicate table", "[ship]\nhealth = 3\n[ship]\nmass = 2\n", "t.toml:3:1: The key `ship` is already defined" },
    };

    [Theory, MemberData(nameof(Faulty))]
    public void A_fault_names_the_key_and_its_line_and_leaves_no_tuning(string _, string text, string expected)
    {
        var read = Parse(text);

        Assert.Null(read.Tuning);
        // Single also demands that one mistake does not set off further faults. The comparison is
        // by prefix, so a message may go on after the expected text.
        Assert.StartsWith(expected, Assert.Single(read.Faults));
    }

    [Fact]
    public void Every_fault_of_a_file_is_listed_together_in_the_order_of_its_lines()
    {
        var read = Parse("[pools]\nasteroids_max_per_stage = 10\nstray = 1\n[ship]\nhealth = true\nboost_speed = 80\n[survival]\ntop_speed = 1e9\n");

        Assert.Null(read.Tuning);
        Assert.Collection(read.Faults,
            f => Assert.StartsWith("t.toml:2:1: 'pools.asteroids_max_per_stage' (10) is below", f),
            f => Assert.StartsWith("t.toml:3:1: unknown key 'pools.stray'", f),
            f => Assert.StartsWith("t.toml:5:1: 'ship.health' needs a whole number, not true", f),
            f => Assert.StartsWith("t.toml:8:1: 'survival.top_speed' is 1000000000, out of its range", f));
    }

    [Fact]
    public void A_missing_file_a_folder_and_a_file_that_is_not_text_are_faults_naming_the_path()
    {
        string missing = _folder.File("missing.toml"), binary = _folder.File("binary.toml");
        // The byte 0xFF cannot occur in UTF-8, so decoding has to fail before any TOML is parsed.
        File.WriteAllBytes(binary, [0x66, 0x3D, 0xFF, 0xFE, 0x00]);

        // These faults concern the file as a whole, so the message has the path but no line or
        // column.
        Assert.Equal($"{missing}: no such file", Assert.Single(TuningFile.Read(missing).Faults));
        Assert.Equal($"{_folder.Path}: is a folder, not a tuning file", Assert.Single(TuningFile.Read(_folder.Path).Faults));
        Assert.Equal($"{binary}: is not UTF-8 text", Assert.Single(TuningFile.Read(binary).Faults));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_reads_like_any_other()
    {
        string file = _folder.File("bom.toml");
        // UTF8Encoding(true) makes WriteAllText put the mark before the first bracket, where it
        // must not be taken as part of the [ship] header.
        File.WriteAllText(file, "[ship]\nhealth = 6\n", new System.Text.UTF8Encoding(true));

        Assert.Equal(6, TuningFile.Read(file).Tuning!.Ship.Health);
    }
}
