/*
 * Tests the achievements and leaderboard screens by drawing them into a RecordingGui and reading
 * back the labels and rectangles. Input goes the other way: a test fills in the fixture's Input
 * for one frame and calls Update, which lets the platform react. Buttons are found through
 * SocialScreenLayout, built for a given screen size, so no test holds pixel positions of its own.
 * What is drawn follows from the last Update, so a test must draw again after an input to see its
 * effect.
 */
using System.Numerics;
using static Kalvoro.Social.Tests.SocialFixture;

namespace Kalvoro.Social.Tests;

public sealed class SocialScreensTests : IDisposable
{
    readonly SocialFixture _f = new();
    readonly RecordingGui _gui = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Gives the three states a row can be in: First completed, Second part way at 30, and Third
    /// untouched.
    /// </summary>
    LocalSocialPlatform WithProgress()
    {
        var platform = _f.SignedIn();
        Assert.True(_f.Progress(platform, First, 100));
        Assert.True(_f.Progress(platform, Second, 30));
        return platform;
    }

    [Fact]
    public void TheAchievementsScreenShowsEveryAchievementWithItsProgress()
    {
        var platform = WithProgress();

        platform.ShowAchievementsScreen();
        platform.DrawScreen(_gui);

        Assert.True(platform.ScreenOpen);
        // Superset takes the expected subset first, so the screen may show more texts than these,
        // but none of these may be missing.
        Assert.Superset(new HashSet<string>
            {"Achievements", "1 of 3 completed", "First Light", "Reach the first planet", "\u2713 Completed",
             "Second Wind", "30 %", "Third Eye", "0 %", "Close"}, _gui.Texts.ToHashSet());
    }

    [Fact]
    public void TheLeaderboardScreenListsTheTopTenBestFirstWithRankDateAndYourBest()
    {
        var platform = _f.SignedIn();
        // Twelve scores, one a day, each higher than the last: 1,000 up to 12,000. The best is
        // therefore also the newest, and two more are stored than the list may show.
        for (int i = 1; i <= 12; i++)
        {
            _f.Clock.Advance(TimeSpan.FromDays(1));
            Assert.True(_f.Score(platform, i * 1000, Galaxy));
        }

        platform.ShowLeaderboardScreen(Galaxy);
        platform.DrawScreen(_gui);

        var texts = _gui.Texts.ToList();
        int best = texts.IndexOf("12,000");
        Assert.True(best >= 0);
        // Labels are recorded in drawing order, so the rank stands just before the score and the
        // date just after it. Six labels from there are the first two rows.
        Assert.Equal(["1", "12,000", "2026-03-26", "2", "11,000", "2026-03-25"], texts.GetRange(best - 1, 6));
        Assert.Contains("10", texts);
        Assert.Contains("3,000", texts);
        // The top ten of twelve run from 12,000 down to 3,000. Contains on a list compares whole
        // labels, so "12,000" does not count as "2,000".
        Assert.DoesNotContain("2,000", texts);
        Assert.Contains("Your best: 12,000   \u2022   12 games", texts);
    }

    [Fact]
    public void TheLeaderboardOpensAtTheBoardAskedForAndTheTabsSwitchBoards()
    {
        var platform = _f.SignedIn();
        Assert.True(_f.Score(platform, 4321, Survival));

        platform.ShowLeaderboardScreen(Survival);
        Assert.Contains("4,321", Draw(platform));

        // Tab 0 of 2 is the Galaxy board, which has no score in this test.
        Click(platform, new SocialScreenLayout(_gui.ScreenSize).Tab(0, 2));
        var galaxy = Draw(platform);
        Assert.Contains("No score yet", galaxy);
        Assert.Contains("Your best: none yet", galaxy);

        _f.Input.BeginFrame();
        _f.Input.RightPresses = 1;
        platform.Update(_f.Input);
        Assert.Contains("4,321", Draw(platform));

        // The gamepad's d-pad switches them too; an arrow read both as a caret key and a move steps once.
        _f.Input.BeginFrame();
        _f.Input.NavigateLeftPressed = true;
        platform.Update(_f.Input);
        Assert.Contains("No score yet", Draw(platform));
        _f.Input.BeginFrame();
        _f.Input.RightPresses = 1;
        _f.Input.NavigateRightPressed = true;
        platform.Update(_f.Input);
        Assert.Contains("4,321", Draw(platform));
    }

    [Fact]
    public void EscapeOrTheGamepadBCloses()
    {
        var platform = WithProgress();
        platform.ShowAchievementsScreen();

        // A frame without any input comes first, to show that the screen does not close by itself.
        _f.Input.BeginFrame();
        platform.Update(_f.Input);
        Assert.True(platform.ScreenOpen);
        _f.Input.BackPressed = true;
        platform.Update(_f.Input);

        Assert.False(platform.ScreenOpen);
    }

    [Fact]
    public void AClickOnCloseClosesButAPressThatSlidesOffItDoesNot()
    {
        var platform = WithProgress();
        platform.ShowAchievementsScreen();
        var close = new SocialScreenLayout(_gui.ScreenSize).Close;

        // A click needs both press and release on the button; the release at (5, 5) is far from
        // Close and must cancel it.
        Press(platform, Centre(close));
        Release(platform, new Vector2(5, 5));
        Assert.True(platform.ScreenOpen);

        Click(platform, close);
        Assert.False(platform.ScreenOpen);
    }

    [Fact]
    public void InAStereoEyeThePointerDoesNotClickButTheBackKeyCloses()
    {
        var platform = WithProgress();
        platform.ShowAchievementsScreen();
        _gui.ScreenSize = new Vector2(640, 720);
        platform.DrawScreen(_gui);

        // The picture was just drawn at 640 by 720, but this click is aimed with the input's own
        // screen size. A pointer position there does not carry over to the eye's picture, so it
        // must do nothing.
        Click(platform, new SocialScreenLayout(_f.Input.ScreenSize).Close);
        Assert.True(platform.ScreenOpen);

        _f.Input.BeginFrame();
        _f.Input.BackPressed = true;
        platform.Update(_f.Input);
        Assert.False(platform.ScreenOpen);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(640, 720)]
    [InlineData(800, 600)]
    [InlineData(3840, 1600)]
    public void EveryTextStaysOnScreenAndReadableWhateverThePictureSize(float width, float height)
    {
        var platform = WithProgress();
        Assert.True(_f.Score(platform, 99, Galaxy));
        _gui.ScreenSize = new Vector2(width, height);
        // 14 px is the least at a height of 720 or more, and below that the limit shrinks with the
        // height: at 600 it is 14 * 600 / 720, about 11.7 px.
        float smallest = 14f * MathF.Min(1f, height / 720f);

        foreach (var show in new Action[] { platform.ShowAchievementsScreen, () => platform.ShowLeaderboardScreen() })
        {
            show();
            // Without this the labels of the first screen would be checked again with those of the
            // second.
            _gui.Clear();
            platform.DrawScreen(_gui);
            foreach (var label in _gui.Labels)
            {
                Assert.True(label.Rect.X >= 0 && label.Rect.Y >= 0, $"{label.Value} starts off screen");
                Assert.True(label.Rect.X + label.Rect.Width <= width && label.Rect.Y + label.Rect.Height <= height, $"{label.Value} ends off screen");
                Assert.True(label.Size >= smallest, $"{label.Value} is drawn at {label.Size} px");
            }
        }
    }

    /// <summary>Seven rows as the game has them, one with line breaks, one that must wrap, one with a long title.</summary>
    static readonly SocialCatalogue Crowded = new(
        [
            new("a.1", "Free Advert", "Clic one advert and disable them for a long period !"),
            new("a.2", "Galaxy Discovered", "You discover a new Galaxy !"),
            new("a.3", "Journey Begin", "Your trip in space just begun!\nComplete first Galaxy to earn a super weapon\nGood Luck"),
            new("a.4", "My Last Planet", "You reach the 10th galaxy !"),
            new("a.5", "Impossible!", string.Concat(Enumerable.Repeat("Reach the Galaxy 15... but you can't ! ", 5))),
            new("a.6", "A title far too long for its place beside the status of the row", "Change the music"),
            new("a.7", "Sun mode Unlocked", ""),
        ],
        [new(Galaxy, "Original")]);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 720)]
    [InlineData(800, 600)]
    public void AchievementTextsBarsAndRowsNeverOverlapAndScrollingReachesTheLast(float width, float height)
    {
        var platform = _f.SignedIn(Crowded);
        _gui.ScreenSize = new Vector2(width, height);
        platform.ShowAchievementsScreen();
        var seen = new HashSet<string>();
        // One pass per row, with a press of "down" after each: the seven rows are drawn after 0 to
        // 6 presses, enough to reach the last even if a press moves by one row only.
        for (int scrolls = 0; scrolls < Crowded.Achievements.Count; scrolls++)
        {
            _gui.Clear();
            platform.DrawScreen(_gui);
            // Each text as tall as the font lays it out in its box, each bar's track: no two may meet.
            var boxes = _gui.Labels.Select(l => (l.Value, Rect: l.Rect with { Height = _gui.MeasureText(l.Value, l.Size, l.Bold, l.Rect.Width).Y }))
                .Concat(_gui.Fills.Where(f => f.Color == SocialTheme.Track && f.Rect.Height < f.Rect.Width).Select(f => (Value: "bar", f.Rect)))
                .ToList();
            // j starts after i, so each pair is tested once and no box against itself.
            for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i].Rect, boxes[j].Rect), $"\"{boxes[i].Value}\" overlaps \"{boxes[j].Value}\" at {width}x{height}");
            // The top of the Close label is the floor for the rows. The key hint "Esc / B" is
            // exempt, like Close itself.
            var close = _gui.Labels.Single(l => l.Value == "Close").Rect;
            Assert.All(boxes.Where(b => b.Value != "Close" && b.Value != "Esc / B"), b => Assert.True(b.Rect.Y + b.Rect.Height <= close.Y, $"{b.Value} runs into Close"));
            seen.UnionWith(_gui.Texts);
            // Set for exactly one Update and taken back by hand, as this loop never calls
            // BeginFrame.
            _f.Input.NavigateDownPressed = true;
            platform.Update(_f.Input);
            _f.Input.NavigateDownPressed = false;
        }
        // No single picture need show all the titles; together the scroll positions must.
        Assert.Superset(Crowded.Achievements.Select(a => a.Title).ToHashSet(), seen);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: with one from 0 to 10
    /// and the next from 10 to 20, 10 &lt; 10 is false.
    /// </summary>
    static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void SignedOutNoScreenOpens()
    {
        var platform = _f.Open();

        platform.ShowAchievementsScreen();
        platform.ShowLeaderboardScreen();

        Assert.False(platform.ScreenOpen);
    }

    /// <summary>
    /// Clears first, so the result holds this one picture. The list is a copy and stays valid when
    /// the next draw clears the labels.
    /// </summary>
    List<string> Draw(LocalSocialPlatform platform)
    {
        _gui.Clear();
        platform.DrawScreen(_gui);
        return _gui.Texts.ToList();
    }

    static Vector2 Centre(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>
    /// Press and release go through two separate Updates, as they would in two frames of the game.
    /// </summary>
    void Click(LocalSocialPlatform platform, RectF target)
    {
        Press(platform, Centre(target));
        Release(platform, Centre(target));
    }

    void Press(LocalSocialPlatform platform, Vector2 at)
    {
        _f.Input.BeginFrame();
        _f.Input.PointerPosition = at;
        // A press sets both the one-frame event and the held state; Release must clear the held
        // state again.
        _f.Input.PointerPressed[0] = _f.Input.PointerHeld[0] = true;
        platform.Update(_f.Input);
    }

    void Release(LocalSocialPlatform platform, Vector2 at)
    {
        _f.Input.BeginFrame();
        _f.Input.PointerPosition = at;
        _f.Input.PointerHeld[0] = false;
        _f.Input.PointerReleased[0] = true;
        platform.Update(_f.Input);
    }
}
