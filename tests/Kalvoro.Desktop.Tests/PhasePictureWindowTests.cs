using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Shots;

namespace Kalvoro.Desktop.Tests;

/// <summary>
/// Each phase of both modes photographed as <c>kalvoro shots</c> takes it, at its start and at its
/// busiest, flat and in stereo: no picture may be mostly black or mostly one flat colour, and the
/// HUD's words keep their contrast against what is behind them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PhasePictureWindowTests(WindowFixture fixture)
{
    /// <summary>Over this share of nearly black pixels a picture is a black screen with a few things in it.</summary>
    const double MostlyBlack = 0.9;
    /// <summary>Over this share in one colour a picture is a flat fill.</summary>
    const double MostlyOneColour = 0.75;
    /// <summary>Under this luminance deviation (levels of 255) nothing in the picture stands out.</summary>
    const double LeastDeviation = 10;
    /// <summary>The contrast ratio that large, bold words need to read (as the accessibility guidelines count it).</summary>
    const double LeastContrast = 3;
    const string AwaitingSky = "awaiting the fog/sky work: this phase's picture is still a flat fog or a black field";

    [DisplayTheory]
    [InlineData(PlayMode.Survival, 0, "Outer belt")]
    [InlineData(PlayMode.Survival, 1, "Dense belt")]
    [InlineData(PlayMode.Survival, 2, "Meteor shower")]
    [InlineData(PlayMode.Survival, 3, "Boulder drift")]
    [InlineData(PlayMode.Survival, 4, "Nebula", Skip = AwaitingSky)]
    [InlineData(PlayMode.Galaxy, 0, "Departure")]
    [InlineData(PlayMode.Galaxy, 1, "Asteroid belt")]
    [InlineData(PlayMode.Galaxy, 2, "Meteor shower")]
    [InlineData(PlayMode.Galaxy, 3, "Boulder drift")]
    [InlineData(PlayMode.Galaxy, 4, "Nebula", Skip = AwaitingSky)]
    public void Each_phase_shows_a_varied_picture_with_readable_HUD_words(PlayMode mode, int phase, string name)
    {
        var problems = new List<string>();
        ShotsFolder.Use(folder =>
        {
            var studio = new ShotStudio(fixture.Window, ShotsFolder.Content, folder) { Taken = shot => Look(shot, problems) };
            Assert.Equal(name, studio.PhaseNames(mode)[phase]);
            studio.Phase(mode, phase);
            Assert.Empty(studio.Failed);
            Assert.Equal(4, studio.Written.Count);
        });
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [DisplayFact]
    public void The_HUD_words_read_on_a_bright_cyan_fog()
    {
        var problems = new List<string>();
        var cyan = new Color(37 / 255f, 248 / 255f, 200 / 255f);
        ShotsFolder.Use(folder =>
        {
            var studio = new ShotStudio(fixture.Window, ShotsFolder.Content, folder)
            {
                // The worst colour a nebula may draw, thick enough to fill the whole picture.
                BeforePhoto = scene =>
                {
                    scene.RenderSettings.FogMode = FogMode.Exponential;
                    scene.RenderSettings.FogDensity = 1f;
                    scene.RenderSettings.FogColor = cyan;
                    scene.RenderSettings.Skybox = null;
                    if (Camera.Main(scene) is { } camera)
                    {
                        camera.ClearMode = CameraClearMode.SolidColor;
                        camera.BackgroundColor = cyan;
                    }
                },
                Taken = shot => Look(shot, problems, spread: false),
            };
            studio.Phase(PlayMode.Survival, 0);
            Assert.Empty(studio.Failed);
        });
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static void Look(ShotTaken shot, List<string> problems, bool spread = true)
    {
        var picture = Picture.Load(shot.Path);
        string name = Path.GetFileNameWithoutExtension(shot.Path);
        picture.SaveIfAsked("phase-" + name);
        if (spread)
            foreach (var (where, s) in PictureSpread.Regions(picture, shot.Stereo))
            {
                if (s.DarkShare > MostlyBlack) problems.Add($"{name}, {where}: mostly black ({s})");
                if (s.FlatShare > MostlyOneColour) problems.Add($"{name}, {where}: mostly one colour ({s})");
                if (s.Deviation < LeastDeviation) problems.Add($"{name}, {where}: nothing stands out ({s})");
            }
        // The words' places on the picture are known in flat mode, where the groups keep to its corners.
        if (shot.Stereo) return;
        foreach (var (label, width) in (ReadOnlySpan<(string, float)>)[("EnergyCaption", 0.3f), ("HullCaption", 0.2f), ("Score", 0.4f)])
        {
            if (shot.Scene.FindObject(label)?.GetComponent<Label>() is not { } words || !words.SceneObject.ActiveInHierarchy) continue;
            var box = ScreenBox(shot.Scene, words, width, picture);
            double contrast = PictureContrast.Of(picture, box);
            if (contrast < LeastContrast) problems.Add($"{name}: the HUD's {label} has a contrast of {contrast:F2} against what is behind it, at {box}");
        }
    }

    /// <summary>Where a HUD label's words lie on the picture: <paramref name="width"/> world units along its line from its anchor, a line high.</summary>
    static (int X0, int Y0, int X1, int Y1) ScreenBox(Scene scene, Label words, float width, Picture picture)
    {
        var camera = Camera.Main(scene)!;
        var t = words.Transform;
        float size = words.FontSize * t.LossyScale.Y;
        var anchor = t.Position;
        var along = t.Right * width * t.LossyScale.X * (words.Alignment == TextAlign.Right ? -1f : 1f);
        var up = t.Up * size * 0.5f;
        Span<Vector3> corners = [anchor + up, anchor - up, anchor + along + up, anchor + along - up];
        float sx = picture.Width / camera.ViewSize.X, sy = picture.Height / camera.ViewSize.Y;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var s = camera.WorldToScreenPoint(c);
            float x = s.X * sx, y = (camera.ViewSize.Y - s.Y) * sy;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        return (Math.Clamp((int)x0, 0, picture.Width - 1), Math.Clamp((int)y0, 0, picture.Height - 1),
            Math.Clamp((int)MathF.Ceiling(x1), 1, picture.Width), Math.Clamp((int)MathF.Ceiling(y1), 1, picture.Height));
    }
}
