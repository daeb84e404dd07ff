namespace Kalvoro.Game;

/// <summary>Where this deployment's links lead: the game's page in the app store.</summary>
public static class StoreLinks
{
    public const string StoreHost = "play.google.com";
    public const string StoreId = "com.kalvoro.game";
    public const string StorePagePath = "/store/apps/details";

    /// <summary>The game's page, its identifier passed in the "id" query key.</summary>
    public static readonly string StorePage = "https://" + StoreHost + StorePagePath + "?id=" + Uri.EscapeDataString(StoreId);
}
