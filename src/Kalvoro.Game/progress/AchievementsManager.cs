using System.Collections;
using System.Globalization;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>An achievement's record: its texts, whether it was earned and its progress points.</summary>
public record struct Achievement(string name, string desription, bool achieved, double points);

/// <summary>An achievement's identifier on the social platform.</summary>
public readonly record struct EnumAchievementStatic(string onlineID);

/// <summary>
/// The seven achievements, which double as the saved progress (the highest galaxy reached, galaxy
/// mode unlocked, the weapon). Each is stored under its own key the moment it changes; a first
/// earning shows the popup. Galaxy mode's progress messages (tutorial hints, the weapon unlock, the
/// rate-the-app question, the congratulation for galaxy 10) are asked of the dialog from here.
/// </summary>
public class AchievementsManager : Singleton<AchievementsManager>
{
    public const string ESCAPE_CHAR = "^";
    public const string KeyPrefix = "Achievement";
    /// <summary>Points of a plain achievement.</summary>
    public const double FullPoints = 100.0;
    public const float PopupSeconds = 10f;
    public const string PopupAnimation = "UIAchievement";

    public const string RateQuestion = "Space would love if you rate Kalvoro!";
    public const string ShakeNotice = "Shake your head to unleash your power!";
    public const string TurretNotice = "Turret unlocked. Use the fire button with caution!";
    public const string CongratulationNotice = "Congratulation !\nI never thought you could do it !\n\nHappy scoring ;)";
    public const string SaveStateNotice = "Save your state by reaching the 6th planets.\n\nGood luck !";
    public const string LookAroundHint = "Look around to Move";
    public const string SlideHint = "Slide to Move";
    public const string ReachPlanetHint = " - Reach the targeted planet";

    /// <summary>The texts of an achievement created fresh, by enum value.</summary>
    static readonly (string Name, string Description)[] BuiltIn =
    {
        ("Free Advert", "Clic one advert and disable them for a long period !"),
        ("Galaxy Discovered", "You discover a new Galaxy !"),
        ("Journey Begin", "Your trip in space just begun!\nComplete first Galaxy to earn a super weapon\nGood Luck"),
        ("My Last Planet", "You reach the 10th galaxy !"),
        ("Music On!", "Change the music using the credit hidden button"),
        ("Sun mode Unlocked", "You know how to drive your ship I see. ORIGINAL mode unlocked !"),
        ("Impossible!", "Reach the Galaxy 15... but you can't !"),
    };

    /// <summary>Every achievement in ascending value order.</summary>
    protected static readonly AchievementID[] Ids = Enum.GetValues<AchievementID>();
    static readonly string[] Names = Enum.GetNames<AchievementID>();

    public Label? titleUI;
    public Label? descriptionUI;
    /// <summary>The game's page in the app store, opened by a Yes to the rate-the-app question.</summary>
    public string storePageUrl = StoreLinks.StorePage;

    // Developer switches; all off in a release scene.
    public bool UnlockAllGalaxy;
    public bool UnlockAllMode;
    public bool ResetAllPref;

    public Dictionary<AchievementID, EnumAchievementStatic> AchievementStatic = OnlineIdentifiers();
    /// <summary>The seven records by enum name, in enum order.</summary>
    public Dictionary<string, Achievement> CurrentAchievements = new();

    static Dictionary<AchievementID, EnumAchievementStatic> OnlineIdentifiers()
    {
        var map = new Dictionary<AchievementID, EnumAchievementStatic>();
        foreach (var (id, onlineId) in SocialIdentifiers.Achievements) map.Add(id, new EnumAchievementStatic(onlineId));
        return map;
    }

    /// <summary>The record an achievement starts with: the built-in texts, not earned, no points.</summary>
    public static Achievement Fresh(AchievementID id) => new(BuiltIn[(int)id].Name, BuiltIn[(int)id].Description, false, 0.0);

    public static string StoreKey(AchievementID id) => KeyPrefix + AchievementName(id);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (ResetAllPref)
        {
            Log.Error("WARNING all achievement reset");
            Settings.DeleteAll();
        }
        Load();
        if (UnlockAllGalaxy)
        {
            Log.Error("WARNING all galaxy achieved");
            GalaxyChanged(10);
        }
        if (UnlockAllMode)
        {
            Log.Error("WARNING All Mode Unlocked");
            Instance?.AchieveAchievement(AchievementID.SunModeUnlocked, FullPoints);
        }
    }

    public Achievement Get(AchievementID id) => CurrentAchievements.TryGetValue(AchievementName(id), out var a) ? a : default;
    public bool IsAchieved(AchievementID id) => Get(id).achieved;
    public double Points(AchievementID id) => Get(id).points;

    /// <summary>
    /// The records from the store; a missing one, or one that cannot be read, starts afresh and is
    /// written at once. FreeAdvert always starts afresh: it lasts one run of the game.
    /// </summary>
    public void Load()
    {
        CurrentAchievements.Clear();
        foreach (var id in Ids)
        {
            string key = StoreKey(id);
            if (id != AchievementID.FreeAdvert && Settings.HasKey(key))
            {
                string stored = Settings.GetString(key);
                if (TryParse(stored, out var record))
                {
                    CurrentAchievements[AchievementName(id)] = record;
                    continue;
                }
                // The other records stay as stored; only this one's progress is given up.
                Log.Warning($"The stored achievement \"{key}\" cannot be read (\"{stored}\"); it starts again, not earned");
            }
            CurrentAchievements[AchievementName(id)] = Fresh(id);
            Save();
        }
    }

    public void Save()
    {
        foreach (var (key, record) in CurrentAchievements) Settings.SetString(KeyPrefix + key, Format(record));
    }

    /// <summary>Four pieces joined by the separator: name, description, "True"/"False", whole points.</summary>
    public static string Format(Achievement a) =>
        string.Join(ESCAPE_CHAR, a.name, a.desription, a.achieved ? "True" : "False", FormatPoints(a.points));

    /// <summary>
    /// Points are read back as a whole number, so they are written as one: a fraction (which only a
    /// platform could hand back) is rounded rather than written in a form the next load would refuse.
    /// </summary>
    static string FormatPoints(double points)
    {
        double whole = double.IsFinite(points) ? Math.Round(points, MidpointRounding.AwayFromZero) : 0.0;
        return ((int)Math.Clamp(whole, int.MinValue, int.MaxValue)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Exactly four pieces: two texts, a boolean and a whole number.</summary>
    public static bool TryParse(string stored, out Achievement record)
    {
        record = default;
        var pieces = stored.Split(ESCAPE_CHAR);
        if (pieces.Length != 4) return false;
        if (!bool.TryParse(pieces[2], out bool achieved)) return false;
        if (!int.TryParse(pieces[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int points)) return false;
        record = new Achievement(pieces[0], pieces[1], achieved, points);
        return true;
    }

    /// <summary>The saved galaxy number, 0 to 10.</summary>
    public int CurrentGalaxySave()
    {
        float points = (float)Points(AchievementID.GalaxyDiscovered);
        if (float.IsNaN(points)) return 0;
        return (int)(Math.Clamp(points, 0f, 100f) / 10f);
    }

    /// <summary>The player entered galaxy <paramref name="galaxyNumber"/> (counting from 0).</summary>
    public void GalaxyChanged(int galaxyNumber)
    {
        if (Points(AchievementID.GalaxyDiscovered) / 10.0 >= galaxyNumber) return;
        if (galaxyNumber == 2)
            UIYesNo.Instance?.Activate(RateTheApp, null, RateQuestion);
        else if (galaxyNumber == 1)
            Notice(IsVrMode ? ShakeNotice : TurretNotice);
        AchieveGalaxyAdvanced(galaxyNumber);
    }

    void RateTheApp() => Services.Device.OpenUrl(storePageUrl);

    public virtual void AchieveGalaxyAdvanced(int galaxyNumb)
    {
        if (galaxyNumb == 10)
        {
            var lastPlanet = Get(AchievementID.MyLastPlanet);
            if (!lastPlanet.achieved) UIYesNo.Instance?.Activate(() => ShowAchievement(lastPlanet), null, CongratulationNotice, yesNoQuestion: false);
            AchieveAchievement(AchievementID.MyLastPlanet, FullPoints);
        }
        else if (galaxyNumb == 15)
            AchieveAchievement(AchievementID.Impossible, FullPoints);
        // In long arithmetic: a huge galaxy number must not wrap round to a negative score.
        AchieveAchievement(AchievementID.GalaxyDiscovered, Math.Clamp(galaxyNumb * 10L, 0L, 100L));
    }

    /// <summary>A new target planet; <paramref name="numbPlanetReached"/> planets landed on in this game.</summary>
    public void NewPlanets(int numbPlanetReached)
    {
        if (IsAchieved(AchievementID.JourneyBegins)) return;
        if (numbPlanetReached == 2)
        {
            AchieveAchievement(AchievementID.JourneyBegins, FullPoints);
            Notice(SaveStateNotice);
        }
        else if (numbPlanetReached == 0)
            Notice(FirstTargetHint());
    }

    /// <summary>Earns an achievement (the popup the first time) and sets its points, replacing the old ones; saved at once.</summary>
    public virtual void AchieveAchievement(AchievementID achievementID, double newScore = FullPoints)
    {
        if (!ProgressCounts) return;
        var a = Get(achievementID);
        if (!a.achieved) ShowAchievement(a);
        CurrentAchievements[AchievementName(achievementID)] = a with { achieved = true, points = newScore };
        Save();
    }

    /// <summary>Progress counts in every game but the menu's demo, which plays for show.</summary>
    protected static bool ProgressCounts => !AttractMode.DemoRunning;

    public void AdvertClicked() => AchieveAchievement(AchievementID.FreeAdvert, FullPoints);

    /// <summary>The popup with the record's texts as they are held, hidden again after <see cref="PopupSeconds"/> of real time.</summary>
    public void ShowAchievement(Achievement a)
    {
        if (titleUI.Exists()) titleUI.Text = a.name;
        if (descriptionUI.Exists()) descriptionUI.Text = a.desription;
        if (PopupRoot is not { } root) return;
        root.SetActive(true);
        root.GetComponent<AnimationPlayer>()?.Play(PopupAnimation);
        StartSequence(nameof(HideUI), HideUI());
    }

    /// <summary>Unscaled time, so the popup also goes while a dialog holds game time at 0.</summary>
    public IEnumerator HideUI()
    {
        double start = Time.UnscaledSeconds;
        while (Time.UnscaledSeconds - start < PopupSeconds) yield return null;
        PopupRoot?.SetActive(false);
    }

    /// <summary>The popup is the parent of the title's object.</summary>
    public SceneObject? PopupRoot => titleUI.Exists() ? titleUI.Transform.Parent?.SceneObject : null;

    static bool IsVrMode => CameraManagerVR.Instance is { Is3DMode: true };

    /// <summary>The phone's hint as it stands, and where the mouse looks around, what the desktop does.</summary>
    string FirstTargetHint()
    {
        string hint = (IsVrMode ? LookAroundHint : SlideHint) + ReachPlanetHint;
        return Services.Xr.MouseLook ? hint + "\n" + DesktopControlsText.MoveLine(Services.InputState.Bindings, IsVrMode) : hint;
    }

    static void Notice(string text) => UIYesNo.Instance?.Activate(null, null, text, yesNoQuestion: false);

    /// <summary>The enum name without a string made per call.</summary>
    protected static string AchievementName(AchievementID id) => Names[(int)id];
}
