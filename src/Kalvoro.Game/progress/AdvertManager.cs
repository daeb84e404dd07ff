using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Stand-in for the advert pacing.</summary>
public sealed class AdvertManager : Singleton<AdvertManager>
{
    public void ShowInterstitials() { }
}
