/*
 * Checks that settings come back unchanged after a restart, using real files in a temporary
 * folder. Restart saves a store and opens a second one on the same folder, so whatever the second
 * one returns has been through the file. Several tests run the same checks on the old and the
 * reopened store, as both must give the same answers.
 */
namespace Kalvoro.Engine.Tests.Settings;

public sealed class SettingsRoundTripTests : IDisposable
{
    readonly TempFolder _folder = new();

    public SettingsRoundTripTests() => Log.ClearKept();

    public void Dispose() => _folder.Dispose();

    SettingsStore Restart(SettingsStore store)
    {
        store.Save();
        return SettingsStore.Open(_folder.Path);
    }

    [Fact]
    public void EachTypeSurvivesARestartInAFolderThatDidNotExist()
    {
        string folder = Path.Combine(_folder.Path, "not", "there", "yet");
        var store = SettingsStore.Open(folder);
        store.SetInt("score0", 1200);
        store.SetInt("lowest", int.MinValue);
        store.SetInt("highest", int.MaxValue);
        store.SetFloat("volume", 0.75f);
        store.SetString("name0", "Zoé");
        store.Save();

        var reopened = SettingsStore.Open(folder);

        Assert.Equal(Path.Combine(folder, "settings.json"), reopened.FilePath);
        Assert.Equal(1200, reopened.GetInt("score0"));
        Assert.Equal(int.MinValue, reopened.GetInt("lowest"));
        Assert.Equal(int.MaxValue, reopened.GetInt("highest"));
        Assert.Equal(0.75f, reopened.GetFloat("volume"));
        Assert.Equal("Zoé", reopened.GetString("name0"));
        // A missing folder is a normal first start, so it may leave information in the log but no
        // warning or error.
        Assert.DoesNotContain(Log.Entries(), e => e.Level != LogLevel.Information);
    }

    /// <summary>
    /// Covers the empty text, characters that JSON must escape, text that looks like a settings
    /// file, and a decomposed é that must not be merged into one character.
    /// </summary>
    public static TheoryData<string> OddTexts => new()
    {
        "",
        "Zoé \"the ace\" O'Neil",
        "back\\slash and /slash",
        "two\nlines\r\nand\ta tab",
        "nul\0inside",
        "emoji 😀🚀 and a joined one 👩‍🚀",
        "日本語 and שלום",
        "e\u0301 stays decomposed",
        "  spaces around  ",
        "{ \"version\": 2, \"entries\": [] }",
    };

    [Theory, MemberData(nameof(OddTexts))]
    public void OddTextsRoundTripExactlyAsKeysAndAsValues(string text)
    {
        var store = SettingsStore.Open(_folder.Path);
        store.SetString("name0", text);
        // Using the text as a key too checks that property names are escaped as carefully as
        // values.
        store.SetInt(text, 7);

        var reopened = Restart(store);

        Assert.Equal(text, reopened.GetString("name0"));
        Assert.Equal(7, reopened.GetInt(text));
    }

    /// <summary>
    /// Includes 2^24, the limits, values below the normal range (float.Epsilon and 1e-40) and the
    /// three kinds that JSON has no number for.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3, -123.456f, 16777216f, float.MaxValue, float.MinValue, float.Epsilon, 1e-40f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory, MemberData(nameof(Floats))]
    public void FloatsRoundTripBitForBitAndNonFiniteOnesKeepTheFileReadable(float value)
    {
        var store = SettingsStore.Open(_folder.Path);
        store.SetFloat("value", value);
        store.SetInt("next", 1);

        var reopened = Restart(store);

        // Comparing bits is stricter than comparing values: it also catches a changed NaN pattern
        // or a lost sign of zero.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("value")));
        Assert.Equal(1, reopened.GetInt("next"));
        // A file that could not be read would have been set aside and would show up here as a
        // second name.
        Assert.Equal(["settings.json"], _folder.FileNames());
    }

    [Fact]
    public void AKeyHoldsOneTypeAndReadingItAsAnotherGivesTheDefault()
    {
        var store = SettingsStore.Open(_folder.Path);
        store.SetInt("Is3DMode", 1);
        // Setting a key again replaces its type along with its value. Nothing is converted on
        // reading: "volume" ends as the integer 3, and asking for a float gives the caller's 9,
        // not 3.
        store.SetString("Is3DMode", "yes");
        store.SetFloat("volume", 0.5f);
        store.SetInt("volume", 3);

        // Restart runs while the array is built, so the store is already saved when its own checks
        // begin.
        foreach (var s in new[] { store, Restart(store) })
        {
            Assert.Equal("yes", s.GetString("Is3DMode"));
            Assert.Equal(-1, s.GetInt("Is3DMode", -1));
            Assert.Equal(2f, s.GetFloat("Is3DMode", 2f));
            Assert.Equal(3, s.GetInt("volume"));
            Assert.Equal(9f, s.GetFloat("volume", 9f));
            Assert.Equal("none", s.GetString("volume", "none"));
            Assert.True(s.HasKey("volume"));
            Assert.False(s.HasKey("score0"));
            Assert.Equal(1, s.GetInt("IsInfiniteMode", 1));
        }
    }

    [Fact]
    public void DeletingAKeyAndDeletingAllPersist()
    {
        var store = SettingsStore.Open(_folder.Path);
        store.SetInt("score0", 1);
        store.SetString("name0", "A");
        store.SetFloat("volume", 1f);
        store.Save();
        store.DeleteKey("name0");
        // Deleting a key that was never set does nothing and must not throw.
        store.DeleteKey("never set");

        var reopened = Restart(store);
        Assert.False(reopened.HasKey("name0"));
        Assert.Equal(1, reopened.GetInt("score0"));
        Assert.Equal(1f, reopened.GetFloat("volume"));

        // Empties the store in memory at once; the file follows with the save inside Restart.
        reopened.DeleteAll();
        Assert.False(reopened.HasKey("score0"));
        var emptied = Restart(reopened);
        Assert.False(emptied.HasKey("score0"));
        Assert.False(emptied.HasKey("volume"));
    }

    [Fact]
    public void HalfAnEmojiIsRepairedTheSameWayBeforeAndAfterARestart()
    {
        // "Ace " takes four UTF-16 units and the emoji two, so five units keep just its first
        // half, which UTF-8 cannot encode.
        string cut = "Ace 😀"[..5]; // ends in a lone high surrogate
        var store = SettingsStore.Open(_folder.Path);
        store.SetString("name0", cut);
        store.SetInt("best " + cut, 1);
        // One warning for the value and one for the key.
        Assert.Equal(2, Log.Count(LogLevel.Warning, "broken character"));

        foreach (var s in new[] { store, Restart(store) })
        {
            Assert.Equal("Ace \uFFFD", s.GetString("name0"));
            // The lookup repairs its key in the same way, so the broken key and the repaired one
            // lead to the same entry.
            Assert.Equal(1, s.GetInt("best " + cut));
            Assert.True(s.HasKey("best Ace \uFFFD"));
        }
    }
}
