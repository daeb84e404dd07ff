namespace Kalvoro.Engine;

internal enum SettingsKind : byte { Int, Float, String }

/// <summary>
/// One stored entry. Integers and floats share <see cref="Bits"/> (a float by its bit pattern), so the
/// generated equality is exact: setting a value equal to the stored one is recognised and costs no write.
/// </summary>
internal readonly record struct SettingsValue(SettingsKind Kind, int Bits, string? Text)
{
    public static SettingsValue OfInt(int value) => new(SettingsKind.Int, value, null);
    public static SettingsValue OfFloat(float value) => new(SettingsKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static SettingsValue OfString(string value) => new(SettingsKind.String, 0, value);

    public float AsFloat => BitConverter.Int32BitsToSingle(Bits);
}
