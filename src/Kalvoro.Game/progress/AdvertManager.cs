using System.Globalization;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Whether an interstitial advert may be shown at a break (a won stage, a lost game): a chance that
/// grows with every refusal and falls to zero when one is granted; never in VR mode, never before
/// JourneyBegins, and not for an hour after the player clicked one, across restarts. There is no
/// advert network: a granted advert is only marked in the log.
/// </summary>
public sealed class AdvertManager : Singleton<AdvertManager>
{
    public const string AdvertTimeKey = "AdvertTime";

    public float hourBeforeNextAdvertAfterClick = 1f;
    public float currentPercentDisplayAdvert;
    public float addPercentDisplayAdvert = 10f;

    DateTime _dateTimeLastAdvertClicked;

    /// <summary>No advert is granted before this local moment; written to the store at once, packed.</summary>
    public DateTime DateTimeBeforeNextAdvert
    {
        get => _dateTimeLastAdvertClicked;
        set
        {
            _dateTimeLastAdvertClicked = value;
            Settings.SetString(AdvertTimeKey, Pack(value));
        }
    }

    /// <summary>The signed 64-bit packed form (a local time's top bit set), as decimal text.</summary>
    public static string Pack(DateTime moment) => moment.ToBinary().ToString(CultureInfo.InvariantCulture);

    public static bool TryUnpack(string text, out DateTime moment)
    {
        moment = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long packed)) return false;
        try
        {
            moment = DateTime.FromBinary(packed);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    protected override void OnFirstTick()
    {
        var now = Services.LocalClock.Now;
        string stored = Settings.GetString(AdvertTimeKey, Pack(now));
        if (!TryUnpack(stored, out var moment))
        {
            Log.Warning($"The stored \"{AdvertTimeKey}\" cannot be read (\"{stored}\"); adverts are paced from now");
            moment = now;
        }
        DateTimeBeforeNextAdvert = moment;
    }

    public bool ShouldWeDisplayAd()
    {
        if (Services.LocalClock.Now > DateTimeBeforeNextAdvert)
        {
            int r = Random.Range(0, 100);
            bool vr = CameraManagerVR.Instance is { Is3DMode: true };
            bool journeyBegun = AchievementsManager.Instance is { } achievements && achievements.IsAchieved(AchievementID.JourneyBegins);
            if (currentPercentDisplayAdvert >= r && !vr && journeyBegun)
            {
                currentPercentDisplayAdvert = 0f;
                LogChance();
                return true;
            }
        }
        currentPercentDisplayAdvert += addPercentDisplayAdvert;
        LogChance();
        return false;
    }

    void LogChance() => Log.Info(string.Create(CultureInfo.InvariantCulture, $"Advert chance now {currentPercentDisplayAdvert}%"));

    /// <summary>A break in the game: the warnings mark where a granted advert is shown.</summary>
    public void ShowInterstitials()
    {
        Log.Warning("Display Ad");
        if (!ShouldWeDisplayAd()) return;
        Log.Warning("Display Ad 1");
        Log.Warning("Display Ad 2");
    }

    // The advert network's notifications.

    /// <summary>The player clicked the advert: FreeAdvert, and a quiet hour from now.</summary>
    public void HandleShortInterstitialClicked(object? sender, EventArgs args)
    {
        AchievementsManager.Instance?.AdvertClicked();
        DateTimeBeforeNextAdvert = Services.LocalClock.Now.AddHours(hourBeforeNextAdvertAfterClick);
    }

    public void HandleShortInterstitialClosed(object? sender, EventArgs args) { }

    public void PrepareShortInterstitials() { }

    public void ForceShowInterstitials() { }
}
