using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The social platform from the game's side: signs in when the scene starts and merges the
/// achievements after every sign-in, and guards the platform's own screens (none in VR mode
/// without asking, and an offer to sign in when signed out).
/// </summary>
public sealed class OnlineSocialManager : Singleton<OnlineSocialManager>
{
    public const string NotInVrQuestion = "This interface is not in VR.\nPlease remove your headset";
    public const string SignInQuestion = "You need to be online\nShould we join your home world?";
    public const string CannotConnectNotice = "Impossible to connect";

    public static string LeaderboardGalaxy => SocialIdentifiers.LeaderboardGalaxy;
    public static string LeaderboardSurvival => SocialIdentifiers.LeaderboardSurvival;

    /// <summary>The board of the mode chosen now.</summary>
    public static string CurrentLeaderboard => UIStartMenu.IsInfiniteModeNow ? LeaderboardSurvival : LeaderboardGalaxy;

    protected override void OnFirstTick() => Services.Social.Authenticate(SignedInAtStart);

    // A failed sign-in at start is silent: the game plays offline.
    void SignedInAtStart(bool success)
    {
        if (success) OnAuthentificate();
    }

    public void OnAuthentificate()
    {
        if (AchievementsManager.Instance is AchievementsManagerOnline online) online.OnlineSocialHasBeenLoaded();
        else Log.Error($"{DescribeForLog()}: the achievements of this scene are not the online ones; nothing is merged");
    }

    public void ShowAchievementsUI() => ShowSocial(Services.Social.ShowAchievementsScreen);

    /// <summary>The platform's board of the current mode, for the leaderboard screen's online button.</summary>
    public void ShowLeaderboardUI() => ShowSocial(ShowCurrentLeaderboard);

    void ShowCurrentLeaderboard() => Services.Social.ShowLeaderboardScreen(CurrentLeaderboard);

    /// <summary>Runs a platform action: at once when signed in in flat mode, after a question otherwise.</summary>
    public void ShowSocial(Action delegatefunction)
    {
        var social = Services.Social;
        if (social.IsAuthenticated)
        {
            if (CameraManagerVR.Instance is not { Is3DMode: true }) delegatefunction();
            else UIYesNo.Instance?.Activate(delegatefunction, null, NotInVrQuestion);
            return;
        }
        UIYesNo.Instance?.Activate(() => social.Authenticate(success =>
        {
            if (success)
            {
                OnAuthentificate();
                delegatefunction();
            }
            else UIYesNo.Instance?.Activate(null, null, CannotConnectNotice, yesNoQuestion: false);
        }), null, SignInQuestion);
    }
}
