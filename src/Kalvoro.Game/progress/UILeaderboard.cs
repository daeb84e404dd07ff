using System.Globalization;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The ten entries of the current mode's leaderboard. After a lost game that ranked, a name entry
/// stands on the new score's row; from a menu the board is read-only. Back stores the typed name
/// and ends the lost game, or returns to the panel it was opened from.
/// </summary>
public sealed class UILeaderboard : Singleton<UILeaderboard>
{
    public const string LastNameSavedKey = "lastNameSaved";
    public const string NothingToRegister = "nothing to register";
    public const int Rows = ScoreManager.BoardLength;
    /// <summary>From one row to the next along the screen's up direction: downwards, a line and a little apart.</summary>
    public const float ESPACE_DIPLAY = -0.1f;
    /// <summary>A name wider than its column ends in this, cut at a whole character.</summary>
    public const string Ellipsis = "\u2026";
    public const string BoardTitle = "Leaderboard";
    public const string LostTitle = "Game over";
    public const string NamingHint = "New record! Type your name, then Back";

    public List<Label> scores = new();
    public List<Label> names = new();
    public List<Label> number = new();
    public TextEntry? input;
    /// <summary>The screen's title: the board's name from a menu, the end of the game after a loss.</summary>
    public Label? title;
    /// <summary>Asks for a name while a row is being named.</summary>
    public Label? hint;
    public int currentIndexModified = -1;
    /// <summary>Width of the name column in label units; longer names are shortened to fit.</summary>
    public float NameColumnWidth = 1f;

    bool _shownOnce;

    /// <summary>The panel to show again when the board closes outside a lost game.</summary>
    public SceneObject? UIPrevious => Navigation.Previous;

    NavigationScreen Navigation => NavigationScreen.Of(SceneObject);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (scores.Count == 0 || names.Count == 0 || number.Count == 0) return;
        var up = Transform.Up;
        var rotation = scores[0].Transform.Rotation;
        for (int i = 1; i < Rows; i++)
        {
            var offset = i * ESPACE_DIPLAY * up;
            scores.Add(CloneRow(scores[0], offset, rotation, i));
            names.Add(CloneRow(names[0], offset, rotation, i));
            number.Add(CloneRow(number[0], offset, rotation, i));
        }
    }

    Label CloneRow(Label first, Vector3 offset, Quaternion rotation, int row)
    {
        var source = first.Transform;
        var clone = Instantiate(first.SceneObject, source.Parent);
        clone.Name = first.Name + row;
        clone.Transform.LocalScale = source.LocalScale;
        clone.Transform.Position = source.Position + offset;
        clone.Transform.Rotation = rotation;
        return clone.GetComponent<Label>()!;
    }

    protected override void OnFirstTick()
    {
        // Shown already by a loss in the very first frame: stay up.
        if (!_shownOnce) SceneObject.SetActive(false);
    }

    /// <summary>Shows the board; <paramref name="index"/> is the row to name, or −1 for none.</summary>
    public void myStart(int index)
    {
        _shownOnce = true;
        SceneObject.SetActive(true);
        var board = ScoreManager.Instance?.GetLeaderboard();
        int entries = board?.Count ?? 0;
        for (int r = 0; r < Rows && r < names.Count; r++)
        {
            // A short board shows what it has; the rest of the rows stay blank.
            bool filled = r < entries;
            SetText(scores, r, filled ? board![r].GetScore().ToString(CultureInfo.InvariantCulture) : "");
            SetText(number, r, filled ? (r + 1).ToString(CultureInfo.InvariantCulture) : "");
            if (filled) ShowName(r, board![r].mName);
            else SetText(names, r, "");
            names[r].SceneObject.SetActive(true);
        }
        if (index >= Math.Min(entries, names.Count))
        {
            Log.Warning($"{DescribeForLog()}: row {index} is not on a board of {entries}; nothing to name");
            index = -1;
        }
        if (title.Exists())
            title.Text = UIGameOver.Registered is { currentState: UIGameOver.State.Lose } ? LostTitle : BoardTitle;
        if (hint.Exists()) hint.SceneObject.SetActive(index >= 0);
        if (index < 0) input?.SceneObject.SetActive(false);
        else if (input.Exists())
        {
            var place = input.Transform.LocalPosition;
            input.Transform.LocalPosition = new Vector3(place.X, names[index].Transform.LocalPosition.Y, place.Z);
            names[index].SceneObject.SetActive(false);
            if (Settings.HasKey(LastNameSavedKey)) input.Value = Settings.GetString(LastNameSavedKey);
            input.SceneObject.SetActive(true);
        }
        currentIndexModified = index;
    }

    /// <summary>Closes the board: the typed name stored first, then back to the menu after a loss, or to the panel it was opened from.</summary>
    public void back()
    {
        AudioManager.PlayMenuClick();
        var board = ScoreManager.Instance?.GetLeaderboard();
        if (currentIndexModified < 0 || board is null || currentIndexModified >= board.Count) Log.Info(NothingToRegister);
        else
        {
            var entry = board[currentIndexModified];
            // The whole value: the entry's label may show only the part of a long name around the caret.
            string typed = input.Exists() ? input.Value : "";
            // Nothing typed keeps the name the record already has.
            if (typed.Trim().Length > 0)
            {
                entry.mName = typed;
                Settings.SetString(LastNameSavedKey, typed);
            }
            ScoreManager.Instance!.OverrideLeaderboard(currentIndexModified, entry);
            ShowName(currentIndexModified, entry.mName);
            names[currentIndexModified].SceneObject.SetActive(true);
        }
        // Named once: a second back (the key and the button together) registers nothing more.
        currentIndexModified = -1;
        if (UIGameOver.Registered is { currentState: UIGameOver.State.Lose } gameOver)
        {
            // After a loss the way on is the menu, whatever the board was last opened over.
            SceneObject.SetActive(false);
            gameOver.LoseAction();
        }
        else Navigation.Close();
    }

    /// <summary>Opens the board read-only from a menu panel, which comes back when it closes.</summary>
    public void SetVisible(SceneObject UIOrigine)
    {
        AudioManager.PlayMenuClick();
        Navigation.OpenOver(UIOrigine);
        myStart(-1);
    }

    /// <summary>The platform's own leaderboards.</summary>
    public void OnlineButton() => OnlineSocialManager.Instance?.ShowLeaderboardUI();

    void ShowName(int row, string? name)
    {
        if (row >= names.Count) return;
        var label = names[row];
        label.Text = FitName(name ?? "", NameColumnWidth, label.FontSize, label.Bold);
    }

    static void SetText(List<Label> column, int row, string text)
    {
        if (row < column.Count && column[row].Exists()) column[row].Text = text;
    }

    /// <summary>
    /// The name, or as much of it as fits <paramref name="width"/> followed by an ellipsis, never cut inside a character pair.
    /// Leading blanks that would leave nothing else in view are not shown: the name is, as far as it fits.
    /// </summary>
    public static string FitName(string name, float width, float fontSize, bool bold)
    {
        if (width <= 0f || TextMeasure.Width(name, 0, name.Length, fontSize, bold) <= width) return name;
        string shown = Shorten(name, width, fontSize, bold);
        string trimmed = name.TrimStart();
        return shown == Ellipsis && trimmed.Length > 0 && trimmed.Length < name.Length ? FitName(trimmed, width, fontSize, bold) : shown;
    }

    static string Shorten(string name, float width, float fontSize, bool bold)
    {
        float room = width - TextMeasure.Width(Ellipsis, 0, 1, fontSize, bold);
        int end = 0;
        while (end < name.Length)
        {
            int next = end + (char.IsHighSurrogate(name[end]) && end + 1 < name.Length && char.IsLowSurrogate(name[end + 1]) ? 2 : 1);
            if (TextMeasure.Width(name, 0, next, fontSize, bold) > room) break;
            end = next;
        }
        return name[..end].TrimEnd() + Ellipsis;
    }
}
