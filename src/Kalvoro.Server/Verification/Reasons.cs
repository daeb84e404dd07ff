namespace Kalvoro.Server.Verification;

/// <summary>The codes a rejected run carries; clients branch on these, players read the message beside them.</summary>
public static class Reasons
{
    public const string OtherVersion = "other-version";
    public const string Tuning = "tuning";
    public const string Damaged = "damaged";
    public const string Unranked = "unranked";
    public const string NotTheDaily = "not-the-daily";
    public const string DifferentScore = "different-score";
    public const string DifferentHash = "different-hash";
    public const string CutShort = "cut-short";
    public const string OverBudget = "over-budget";
    public const string Unplayable = "unplayable";
}
