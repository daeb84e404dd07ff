/*
 * Stores a value as one kind, reads it as another and checks both the returned default and the
 * exact warning. WarningsFor picks the messages for one key out of the shared Log, so each case
 * needs a key of its own.
 */
namespace Kalvoro.Engine.Tests.Settings;

/// <summary>A value read as another kind than it was stored: one warning naming what was found, the default, and the value kept.</summary>
public sealed class SettingsKindTests
{
    /// <summary>
    /// The space after the key keeps out longer keys that begin with the same text.
    /// </summary>
    static string[] WarningsFor(string key) =>
        Log.Entries().Where(e => e.Level == LogLevel.Warning && e.Message.Contains($"Setting {key} ", StringComparison.Ordinal)).Select(e => e.Message).ToArray();

    [Theory]
    [InlineData("KindText", "text", "int", "Setting KindText holds the text \"1920\", not a whole number: using the default 1280")]
    [InlineData("KindNaN", "nan", "int", "Setting KindNaN holds the number NaN, not a whole number: using the default 1280")]
    [InlineData("KindWhole", "int", "float", "Setting KindWhole holds the whole number 7, not a decimal number: using the default 0.5")]
    [InlineData("KindFraction", "float", "string", "Setting KindFraction holds the number 1.5, not text: using the default \"none\"")]
    public void A_value_of_another_kind_is_reported_once_and_kept(string key, string stored, string read, string warning)
    {
        var store = SettingsStore.InMemory();
        switch (stored)
        {
            case "text": store.SetString(key, "1920"); break;
            case "nan": store.SetFloat(key, float.NaN); break;
            case "int": store.SetInt(key, 7); break;
            default: store.SetFloat(key, 1.5f); break;
        }
        // Returning object lets one delegate type serve all three getters, with numbers boxed in
        // their own type.
        Func<object> get = read switch
        {
            "int" => () => store.GetInt(key, 1280),
            "float" => () => store.GetFloat(key, 0.5f),
            _ => () => store.GetString(key, "none"),
        };

        // The cast makes object the common type of the arms, so 1280 stays a boxed int and equals
        // what GetInt returned.
        Assert.Equal(read switch { "int" => 1280, "float" => 0.5f, _ => (object)"none" }, get());
        get();
        // The getter has run twice by now, so a repeated warning would make Assert.Single fail.
        Assert.Equal(warning, Assert.Single(WarningsFor(key)));
        Assert.True(store.HasKey(key));
    }

    [Fact]
    public void A_new_value_of_the_wrong_kind_is_reported_again()
    {
        var store = SettingsStore.InMemory();
        store.SetString("KindAgain", "a");
        store.GetInt("KindAgain");
        // Storing again allows a new report even though the kind is the same text as before.
        store.SetString("KindAgain", "b");
        store.GetInt("KindAgain");
        Assert.Equal(2, WarningsFor("KindAgain").Length);
    }
}
