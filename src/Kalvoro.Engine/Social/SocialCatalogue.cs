namespace Kalvoro.Engine;

/// <summary>What a deployment registers with the platform: its achievements and leaderboards, with the titles the platform's screens show.</summary>
public sealed record SocialCatalogue(IReadOnlyList<SocialCatalogue.Entry> Achievements, IReadOnlyList<SocialCatalogue.Entry> Leaderboards)
{
    public readonly record struct Entry(string Id, string Title, string Description = "");
}
