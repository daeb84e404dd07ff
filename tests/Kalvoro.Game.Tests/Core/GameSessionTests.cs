/*
 * Pins how changes of the session's State become GameEnded events, and how far a session reaches.
 * GameSession.Current and Player._this look static but follow the scene loaded last on the current
 * thread, so a HeadlessHost must be created before either is used.
 */
using Kalvoro.Engine;
using Kalvoro.Game;
using S = Kalvoro.Game.UIGameOver.State;

namespace Kalvoro.Game.Tests.Core;

/// <summary>The session of a scene: how a game ends, and that a scene load starts a fresh one.</summary>
public sealed class GameSessionTests
{
    /// <summary>
    /// Lose followed by Other tells one ending, not two. Pause and Win end nothing by themselves,
    /// so reaching Other later counts as a forfeit. GameIsRunning after Other opens a new game,
    /// hence two endings in the fifth row; Other with no game before it tells none.
    /// </summary>
    [Theory]
    [InlineData(new[] { S.GameIsRunning }, "")]
    [InlineData(new[] { S.GameIsRunning, S.Lose, S.Other }, "Lost")]
    [InlineData(new[] { S.GameIsRunning, S.Pause, S.Other }, "Forfeited")]
    [InlineData(new[] { S.GameIsRunning, S.Win, S.GameIsRunning, S.Other }, "Forfeited")]
    [InlineData(new[] { S.GameIsRunning, S.Pause, S.GameIsRunning, S.Lose, S.Other, S.GameIsRunning, S.Other }, "Lost Forfeited")]
    [InlineData(new[] { S.Other, S.Other }, "")]
    public void A_game_ends_once_as_lost_or_forfeited(S[] states, string told)
    {
        new HeadlessHost(seed: 1);
        var session = GameSession.Current;
        var heard = new List<string>();
        session.GameEnded += how => heard.Add(how.ToString());

        foreach (var state in states) session.State = state;

        Assert.Equal(told, string.Join(' ', heard));
    }

    [Fact]
    public void Loading_a_scene_starts_a_fresh_session_that_the_class_wide_members_read()
    {
        var first = new HeadlessHost(seed: 1);
        var ship = first.Scene.CreateObject("Ship").AddComponent<Player>();
        Player._this = ship;
        GameSession.Current.State = S.GameIsRunning;

        // The first host is still referenced, yet its ship and running state must no longer be
        // visible.
        new HeadlessHost(seed: 2);

        Assert.Null(Player._this);
        Assert.Equal(S.Other, GameSession.Current.State);
    }

    [Fact]
    public async Task Scenes_on_two_threads_keep_their_own_ship()
    {
        Player? Fly(string name)
        {
            var host = new HeadlessHost(seed: 1);
            Player._this = host.Scene.CreateObject(name).AddComponent<Player>();
            Thread.Sleep(50); // both threads hold a scene at once
            return Player._this;
        }
        // LongRunning asks for a dedicated thread for each scene, so the two overlap during the
        // sleep instead of taking turns on one pool thread.
        var a = Task.Factory.StartNew(() => Fly("A"), TaskCreationOptions.LongRunning);
        var b = Task.Factory.StartNew(() => Fly("B"), TaskCreationOptions.LongRunning);

        Assert.Equal(("A", "B"), ((await a)!.SceneObject.Name, (await b)!.SceneObject.Name));
    }
}
