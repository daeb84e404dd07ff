namespace Kalvoro.Game;

/// <summary>
/// Marks a value of the tuning (a number or a switch) or a table of them with what it does and, for a
/// number, the range a tuning file may give it. The file's keys, comments and checks all come from these.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class TuneAttribute : Attribute
{
    /// <summary>A switch or a table: nothing to bound.</summary>
    public TuneAttribute(string description)
    {
        Description = description;
        Min = Max = double.NaN;
    }

    public TuneAttribute(double min, double max, string description)
    {
        Description = description;
        Min = min;
        Max = max;
    }

    public string Description { get; }
    public double Min { get; }
    public double Max { get; }
    /// <summary>The value of the same table this one may not be below: a maximum after its minimum.</summary>
    public string? AtLeast { get; init; }
    /// <summary>
    /// A table whose values once sat in the table above it, under the same names: a file may still name
    /// them there (saved tuning files and replays do), and is told the new name.
    /// </summary>
    public bool FormerlyInParent { get; init; }
}
