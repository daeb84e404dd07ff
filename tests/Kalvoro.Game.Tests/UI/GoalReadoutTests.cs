/*
 * Checks the goal text that GoalReadout.Compose writes for given game numbers.
 */
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.UI;

public sealed class GoalReadoutTests
{
    /// <summary>
    /// In mode 1 the wave shown is first minus one, so 3 reads as Wave 2, except for the opening
    /// wave; a beacon adds a second line.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 5, 0, "Wave 1 in 5 s")]              // the opening wave leads to the one labelled 1
    [InlineData(1, 3, 42, 0, "Wave 2 · next in 42 s")]
    [InlineData(1, 2, 0, 1, "Wave 1 · next in 0 s\nBeacon: +1 hull")]
    [InlineData(2, 2, 5, 0, "Planet 2/5")]
    [InlineData(0, 0, 0, 0, "")]
    public void The_goal_reads_as_the_game_stands(int mode, int first, int second, int beacon, string expected) =>
        Assert.Equal(expected, GoalReadout.Compose(mode, first, second, beacon, new CharWriter(96)).ToString());
}
