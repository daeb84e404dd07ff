/*
 * Runs the studio's screen shots into a temporary folder where one output name is already taken by
 * a directory, and checks that this failure is recorded in Failed while the remaining flat and
 * stereo pictures are still written.
 */
using Kalvoro.Shots;

namespace Kalvoro.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ShotsWindowTests(WindowFixture fixture)
{
    [DisplayFact]
    public void A_picture_that_cannot_be_written_is_counted_as_failed_and_the_others_still_come()
    {
        ShotsFolder.Use(folder =>
        {
            // A folder where the menu's picture would go: that file cannot be written.
            Directory.CreateDirectory(Path.Combine(folder, "menu-flat.png"));
            var studio = new ShotStudio(fixture.Window, ShotsFolder.Content, folder);

            studio.Screens();

            Assert.Equal(["menu-flat.png"], studio.Failed);
            string[] expected = ["options-game-flat.png", "options-access-flat.png", "hud-flat.png", "pause-flat.png", "game-over-flat.png",
                "menu-stereo.png", "options-display-stereo.png", "hud-stereo.png", "pause-stereo.png", "game-over-stereo.png"];
            foreach (var file in expected)
            {
                Assert.Contains(file, studio.Written);
                // Being listed in Written is not enough: the size on disk shows that a picture
                // with real content arrived.
                Assert.True(new FileInfo(Path.Combine(folder, file)).Length > 1000, $"{file} is missing or empty");
            }
        });
    }
}
