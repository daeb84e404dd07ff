using System.Globalization;

namespace Kalvoro.Game.Tests.UI;

/// <summary>
/// Makes the current culture one that writes numbers unlike the invariant one, while it lives. The
/// game runs without culture data (invariant globalization), so named cultures cannot be loaded:
/// these are built by hand with what de-DE, fr-FR and sv-SE change (comma decimals, dot, space or
/// no-break-space groups, and sv-SE's true minus sign).
/// </summary>
sealed class ForeignCulture : IDisposable
{
    readonly CultureInfo _saved = CultureInfo.CurrentCulture;

    public ForeignCulture(string decimalSeparator, string groupSeparator, string negativeSign)
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        var n = culture.NumberFormat;
        n.NumberDecimalSeparator = n.CurrencyDecimalSeparator = decimalSeparator;
        n.NumberGroupSeparator = n.CurrencyGroupSeparator = groupSeparator;
        n.NegativeSign = negativeSign;
        CultureInfo.CurrentCulture = culture;
    }

    /// <summary>The separators and minus sign of a few cultures players have.</summary>
    public static ForeignCulture Named(string name) => name switch
    {
        "de-DE" => new(",", ".", "-"),
        "fr-FR" => new(",", "\u202F", "-"),
        "sv-SE" => new(",", "\u00A0", "\u2212"),
        _ => throw new ArgumentException("no such test culture: " + name),
    };

    public void Dispose() => CultureInfo.CurrentCulture = _saved;
}
