/*
 * Tests how the yes/no dialog queues requests and freezes the game while one is open. A request
 * goes on top of those already waiting, and answering it runs its callback and shows the one
 * below. Time stays stopped until the last request is answered, and then returns to the pace it
 * had before. The tests call the click handlers directly and watch the dialog through
 * DialogFixture.
 */
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.UI;

public class DialogQueueTests
{
    readonly DialogFixture _ui = new();
    UIYesNo Dialog => _ui.Dialog;

    [Fact]
    public void The_dialog_starts_hidden_with_an_empty_queue()
    {
        // No frame has run yet, so the dialog must hide itself as soon as it is created.
        Assert.False(_ui.Shown);
        Assert.Empty(Dialog.ToDisplayList);
        Assert.Same(Dialog, UIYesNo.Instance);
    }

    [Fact]
    public void The_latest_request_shows_first_and_answering_it_brings_back_the_earlier_one()
    {
        var answers = new List<string>();
        Dialog.Activate(() => answers.Add("A yes"), () => answers.Add("A no"), "A?");
        Dialog.Activate(() => answers.Add("B yes"), () => answers.Add("B no"), "B?");
        Assert.Equal("B?", _ui.Question);
        Assert.Equal(0f, _ui.TimeScale);

        Dialog.OnClicNo();
        Assert.Equal("A?", _ui.Question);
        Assert.True(_ui.Shown);
        // A is still open, so answering B must not restart time; only the last answer does.
        Assert.Equal(0f, _ui.TimeScale);

        Dialog.OnClicYes();
        Assert.False(_ui.Shown);
        Assert.Equal(1f, _ui.TimeScale);
        Assert.Equal(new[] { "B no", "A yes" }, answers);
    }

    [Fact]
    public void Two_equal_requests_are_answered_one_at_a_time()
    {
        int yes = 0;
        Action callback = () => yes++;
        Dialog.ActivateSimple(callback, null, "Same?");
        Dialog.ActivateSimple(callback, null, "Same?");
        // The two requests are equal by value, so an answer must take out a single entry. Removing
        // whatever equals the answered request would drop both, and the callback would run only
        // once.
        Assert.Equal(Dialog.ToDisplayList[0], Dialog.ToDisplayList[1]);

        Dialog.OnClicYes();
        Assert.True(_ui.Shown);
        Assert.Single(Dialog.ToDisplayList);
        Dialog.OnClicYes();
        Assert.False(_ui.Shown);
        Assert.Equal(2, yes);
    }

    [Fact]
    public void Requests_differ_by_callback_identity_and_text()
    {
        // Two separate lambdas are different delegates even though their bodies match, so swapping
        // one for the other makes the requests unequal.
        Action a = () => { }, b = () => { };
        var r = new YesNoToDisplay(a, null, "Yes", "No", "Ok", "Q", true);
        Assert.Equal(r, r with { });
        Assert.NotEqual(r, r with { callbackYes = b });
        Assert.NotEqual(r, r with { question = "Q2" });
        Assert.NotEqual(r, r with { yesNoQuestion = false });
    }

    [Fact]
    public void A_notice_shows_only_Ok_and_acknowledging_it_runs_its_yes_callback()
    {
        int acknowledged = 0;
        Dialog.Activate(() => acknowledged++, null, "Notice", yesNoQuestion: false, textOk: "Got it");

        Assert.False(_ui.YesNoGroup.ActiveSelf);
        Assert.True(_ui.OkGroup.ActiveSelf);
        Assert.Equal("Got it", Dialog._okText!.Text);
        // The Ok button has no handler of its own here: a notice is acknowledged through the yes
        // path.
        Dialog.OnClicYes();
        Assert.Equal(1, acknowledged);
    }

    /// <summary>
    /// Time stops with pauseGame true or false, and the answer restores the pace found, not a fixed
    /// 1: from 0.5 it goes to 0 and back to 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]   // asked over the pause screen: the game stays frozen after the answer
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void Every_request_stops_time_and_the_answer_gives_back_the_pace_it_found(bool pauseGame, float before)
    {
        _ui.Host.Scene.Time.TimeScale = before;
        Dialog.Activate(null, null, "Quit?", pauseGame: pauseGame);
        Assert.Equal(0f, _ui.TimeScale);
        // A few frames pass to show that nothing restarts time while the question is open.
        _ui.Host.RunFrames(3);
        Assert.Equal(0f, _ui.TimeScale);

        Dialog.OnClicNo();
        Assert.Equal(before, _ui.TimeScale);
    }

    [Fact]
    public void ActivateSimple_with_only_callbacks_asks_are_you_sure_with_yes_and_no()
    {
        Dialog.ActivateSimple(null, null);

        Assert.Equal("Are you sure ?", _ui.Question);
        Assert.Equal(("Yes", "No", "Ok"), (Dialog._yesText!.Text, Dialog._noText!.Text, Dialog._okText!.Text));
        Assert.True(_ui.YesNoGroup.ActiveSelf);
        Assert.False(_ui.OkGroup.ActiveSelf);
    }

    [Fact]
    public void A_callback_that_asks_again_keeps_its_new_request_on_screen_with_time_stopped()
    {
        // The yes callback adds a request while the first is still being answered. Closing the
        // first must remove only that one, and must neither hide the dialog nor let time run
        // again.
        Dialog.ActivateSimple(() => Dialog.ActivateSimple(null, null, "Really?"), null, "Sure?");

        Dialog.OnClicYes();

        Assert.Equal("Really?", _ui.Question);
        Assert.True(_ui.Shown);
        Assert.Equal(0f, _ui.TimeScale);
    }
}
