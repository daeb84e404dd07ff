using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>
/// The leaderboard screen: ten rows of rank, name and score made from the first, the name entry
/// that stands on the ranked row, and the blinking back, share and online buttons.
/// </summary>
public static class LeaderboardScreen
{
    public static readonly Vector2 Size = new(2.2f, 1.9f);
    const float FirstRowY = 0.5f;
    const float RankX = -0.8f;
    const float NameX = -0.68f;
    const float ScoreX = 0.88f;
    /// <summary>From the name's start to clear of the widest score.</summary>
    const float NameColumnWidth = 1.16f;
    /// <summary>Names the entry takes: room for anything a player types, the row shortens what does not fit.</summary>
    public const int NameMaxLength = 200;
    static readonly Vector2 EntrySize = new(1.24f, 0.095f);
    static readonly Vector2 ButtonSize = new(0.6f, 0.15f);
    const float ButtonsY = -0.7f;
    /// <summary>Alpha change per frame of the back caption: a breath of a little under two seconds at 60 frames a second.</summary>
    const float BackBlinkStep = 0.02f;

    public static UILeaderboard Build(Scene scene, Transform parent, string shareHost, string storePage)
    {
        var view = Node(scene, parent, "Leaderboard", new Vector3(0f, 0f, T.PanelDistance));
        // Configured before it is created: the creation makes the other nine rows from the first.
        view.SetActive(false);
        var root = view.Transform;
        GameOverScreen.Frame(scene, root, Size);
        var title = Text(scene, root, "Title", UILeaderboard.BoardTitle, new Vector3(0f, Size.Y * 0.5f - 0.15f, -T.Lift), T.TitleSize, T.Accent, bold: true);
        var hint = Text(scene, root, "Hint", UILeaderboard.NamingHint, new Vector3(0f, Size.Y * 0.5f - 0.25f, -T.Lift), T.SmallSize,
            T.AccentWarm, bold: true);
        Text(scene, root, "RankHeading", "#", new Vector3(RankX, FirstRowY + 0.12f, -T.Lift), T.SmallSize, T.TextSecondary, TextAlign.Right, bold: true);
        Text(scene, root, "NameHeading", "Pilot", new Vector3(NameX, FirstRowY + 0.12f, -T.Lift), T.SmallSize, T.TextSecondary, TextAlign.Left, bold: true);
        Text(scene, root, "ScoreHeading", "Score", new Vector3(ScoreX, FirstRowY + 0.12f, -T.Lift), T.SmallSize, T.TextSecondary, TextAlign.Right, bold: true);

        var board = view.AddComponent<UILeaderboard>();
        board.title = title;
        board.hint = hint;
        board.number.Add(Text(scene, root, "Rank", "1", new Vector3(RankX, FirstRowY, -T.Lift), T.BodySize, T.TextSecondary, TextAlign.Right));
        board.names.Add(Text(scene, root, "Name", "", new Vector3(NameX, FirstRowY, -T.Lift), T.BodySize, T.TextPrimary, TextAlign.Left));
        board.scores.Add(Text(scene, root, "Points", "0", new Vector3(ScoreX, FirstRowY, -T.Lift), T.BodySize, T.TextPrimary, TextAlign.Right, bold: true));
        board.NameColumnWidth = NameColumnWidth;
        board.input = BuildNameEntry(scene, root);
        // Enter confirms the name, as the back button does.
        board.input.Submitted += _ => board.back();

        var back = Button(scene, root, "Back", "Back", new Vector3(-0.68f, ButtonsY, -T.Lift), ButtonSize);
        back.SceneObject.AddComponent<UILeaderboardBack>().startSpeedBlink = BackBlinkStep;
        var share = Button(scene, root, "Share", "Share", new Vector3(0f, ButtonsY, -T.Lift), ButtonSize);
        var sharer = share.SceneObject.AddComponent<UILeaderboardShare>();
        sharer.shareHost = shareHost;
        sharer.storePage = storePage;
        var online = Button(scene, root, "Online", "Online", new Vector3(0.68f, ButtonsY, -T.Lift), ButtonSize);
        online.Clicked += board.OnlineButton;
        // The name entry takes the focus while it is up; once the name is in, the keys start on Back.
        var navigation = NavigationScreen.Of(view);
        navigation.FirstFocus = back;
        navigation.Back = board.back;
        view.SetActive(true);
        return board;
    }

    /// <summary>A field the width of the name column, its text starting where the names start.</summary>
    static TextEntry BuildNameEntry(Scene scene, Transform root)
    {
        var box = Box(scene, root, "NameEntry", new Vector3(NameX - 0.05f + EntrySize.X * 0.5f, FirstRowY, -T.Lift * 2f), EntrySize, T.Track,
            T.ButtonCorner * 0.6f);
        Box(scene, box.Transform, "Underline", new Vector3(0f, -EntrySize.Y * 0.5f + 0.008f, -0.003f), new Vector2(EntrySize.X - 0.04f, 0.008f),
            T.Accent.WithAlpha(0.9f), 0.004f);
        var label = Text(scene, box.Transform, "Text", "", new Vector3(-EntrySize.X * 0.5f + 0.05f, 0f, -0.004f), T.BodySize, T.TextPrimary,
            TextAlign.Left);
        var caret = Box(scene, box.Transform, "Caret", new Vector3(0f, 0f, -0.005f), new Vector2(0.01f, T.BodySize * 1.05f), T.Accent, 0.005f);
        var entry = box.SceneObject.AddComponent<TextEntry>();
        entry.Size = EntrySize;
        entry.TextLabel = label;
        entry.Caret = caret;
        entry.MaxLength = NameMaxLength;
        box.SceneObject.SetActive(false);
        return entry;
    }
}
