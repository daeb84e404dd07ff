using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A check of the social platform for a test build: signs in, lists the player's achievements in
/// the log and reports one test achievement. The release scene does not carry it (its report
/// would reach the player's platform account).
/// </summary>
public sealed class SocialAPI : Component
{
    public const string TestAchievementId = "Achievement01";

    protected override void OnFirstTick() => Services.Social.Authenticate(Authenticated);

    void Authenticated(bool success)
    {
        if (!success)
        {
            Log.Info("Failed to authenticate");
            return;
        }
        Log.Info("Authenticated, checking achievements");
        Services.Social.LoadAchievements(Loaded);
    }

    void Loaded(IReadOnlyList<PlatformAchievement> achievements)
    {
        Log.Info(achievements.Count > 0 ? "Got " + achievements.Count + " achievements" : "Error: no achievements found");
        Services.Social.ReportProgress(TestAchievementId, 100.0, Reported);
    }

    static void Reported(bool success) => Log.Info(success ? "Successfully reported achievement progress" : "Failed to report achievement");
}
