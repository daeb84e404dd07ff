namespace Kalvoro.Game;

/// <summary>Where this deployment's links lead: the game's page in the app store and the social network's share page.</summary>
public static class StoreLinks
{
    public const string StoreHost = "play.google.com";
    public const string StoreId = "com.kalvoro.game";
    public const string StorePagePath = "/store/apps/details";
    /// <summary>The social network whose share page the leaderboard's share button opens.</summary>
    public const string ShareHost = "www.facebook.com";

    /// <summary>The game's page, its identifier passed in the "id" query key.</summary>
    public static readonly string StorePage = "https://" + StoreHost + StorePagePath + "?id=" + Uri.EscapeDataString(StoreId);
}
