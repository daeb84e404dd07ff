/*
 * Checks when components get their hooks and ticks, and how activation, time and destruction
 * affect them. Most tests attach a Recorder, which writes an "r:" entry to its journal for each
 * hook, then run frames by hand on a headless host and compare the journal. Entries from setup are
 * cleared or skipped first where only later ones matter. The last tests look up objects and
 * components by name, type and tag.
 */
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Activity is set before the component is added, so with active false the Recorder is attached
    /// to an object that is already off and its create hook has to wait.
    /// </summary>
    static (HeadlessHost host, SceneObject obj, Recorder rec) Make(bool active = true)
    {
        var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("thing");
        obj.SetActive(active);
        var rec = obj.AddComponent<Recorder>();
        return (host, obj, rec);
    }

    [Fact]
    public void One_frame_runs_first_ticks_then_physics_frame_sequences_and_late_ticks_in_order()
    {
        var (host, _, rec) = Make();
        rec.StartSequence("loop", rec.EveryFrame());
        // Removes the create and enable entries that Make has already caused.
        rec.Journal.Clear();

        // 0.04 s holds two physics steps of 0.02 s, hence the two "r:physics" entries.
        host.RunFrame(0.04f);

        Assert.Equal(new[] { "r:first", "r:physics", "r:physics", "r:frame", "r:seq", "r:late" }, rec.Journal);
    }

    [Fact]
    public void Component_on_inactive_object_is_created_only_when_the_object_becomes_active()
    {
        var (host, obj, rec) = Make(active: false);
        host.RunFrames(3);
        Assert.Empty(rec.Journal);

        obj.SetActive(true);
        Assert.Equal(new[] { "r:create", "r:enable" }, rec.Journal);
        host.RunFrame();
        Assert.Equal("r:first", rec.Journal[2]);
    }

    [Fact]
    public void Enable_and_disable_follow_activation_of_a_parent_and_creation_runs_once()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        var child = host.Scene.CreateObject("child", parent.Transform);
        var rec = child.AddComponent<Recorder>();
        host.RunFrame();
        rec.Journal.Clear();

        parent.SetActive(false);
        // A whole frame passes while the parent is off, so any tick reaching the child would
        // appear between disable and enable.
        host.RunFrame();
        parent.SetActive(true);
        host.RunFrame();

        // Nothing ticks between disable and enable, and the frame after re-activation ticks again.
        Assert.Equal(new[] { "r:disable", "r:enable", "r:frame", "r:late" }, rec.Journal.Where(e => e != "r:physics"));
        Assert.DoesNotContain("r:create", rec.Journal);
        Assert.DoesNotContain("r:first", rec.Journal);
    }

    /// <summary>Switches its child off when it is disabled, as a focus outline hung on a control does.</summary>
    sealed class HidesChildOnDisable : Component
    {
        public SceneObject? Child;
        /// <summary>
        /// Runs while the parent is being switched off, so it changes the child in the middle of
        /// that same deactivation.
        /// </summary>
        protected internal override void OnDisabled() => Child?.SetActive(false);
    }

    [Fact]
    public void A_child_switched_off_by_a_disable_hook_while_its_parent_goes_is_disabled_too_and_comes_back_with_it()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        var child = host.Scene.CreateObject("child", parent.Transform);
        var rec = child.AddComponent<Recorder>();
        parent.AddComponent<HidesChildOnDisable>().Child = child;
        rec.StartSequence("loop", rec.EveryFrame());
        host.RunFrame();
        rec.Journal.Clear();

        parent.SetActive(false);
        host.RunFrame();
        // Exactly one entry: the child is neither missed because the hook switched it off first,
        // nor disabled twice.
        Assert.Equal(new[] { "r:disable" }, rec.Journal);
        Assert.False(rec.IsSequenceRunning("loop"));

        // The hook cleared the child's own switch, so turning on the parent alone would not bring
        // it back. With the parent still off, this line by itself enables nothing; the one enable
        // comes with the next.
        child.SetActive(true);
        parent.SetActive(true);
        Assert.Equal(new[] { "r:disable", "r:enable" }, rec.Journal);
    }

    [Fact]
    public void Disabled_component_gets_no_ticks_and_its_first_tick_waits_until_enabled()
    {
        var (host, _, rec) = Make();
        rec.Enabled = false;
        host.RunFrames(2, 0.02f);
        // No "r:first" although two frames ran: the first tick is held back and not lost, and
        // comes once the component is enabled.
        Assert.Equal(new[] { "r:create", "r:enable", "r:disable" }, rec.Journal);

        rec.Enabled = true;
        host.RunFrame(0.02f);
        Assert.Equal(new[] { "r:enable", "r:first", "r:physics", "r:frame", "r:late" }, rec.Journal.Skip(3));
    }

    [Fact]
    public void Long_frame_runs_several_physics_ticks_and_is_clamped()
    {
        var (host, _, rec) = Make();
        host.RunFrame(0.1f);
        // 0.1 s divided by the 0.02 s step.
        Assert.Equal(5, rec.Journal.Count(e => e == "r:physics"));

        rec.Journal.Clear();
        host.RunFrame(5f); // clamped to a third of a second
        // A third of a second holds 16 whole steps of 0.02 s (16.67), where the full 5 s would
        // have given 250.
        Assert.Equal(16, rec.Journal.Count(e => e == "r:physics"));
        Assert.Equal(1f / 3f, host.Scene.Time.UnscaledDeltaTime, 4);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_ticks_but_not_frame_ticks()
    {
        var (host, _, rec) = Make();
        host.Scene.Time.TimeScale = 0;
        host.RunFrames(10);
        Assert.DoesNotContain("r:physics", rec.Journal);
        Assert.Equal(10, rec.Journal.Count(e => e == "r:frame"));
        // Game time stands still at scale zero, while unscaled time goes on with each frame.
        Assert.Equal(0, host.Scene.Time.GameSeconds);
        Assert.True(host.Scene.Time.UnscaledSeconds > 0.16);
    }

    [Fact]
    public void Deferred_destroy_keeps_the_object_until_the_end_of_the_frame_then_it_compares_as_absent()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        var child = host.Scene.CreateObject("child", parent.Transform);
        var rec = child.AddComponent<Recorder>();
        host.RunFrame();

        Component.Destroy(parent);
        // Compares through the component types' own idea of null: an object counts as present
        // until its destroy is carried out.
        Assert.True(parent != null);
        Assert.True(child.ActiveInHierarchy);

        // Ends the frame directly, so the queued destroy is carried out without another round of
        // ticks.
        host.Scene.EndFrame();
        Assert.True(parent == null);
        // Destroying the parent takes its child and the child's components with it.
        Assert.True(child == null);
        Assert.True(rec == null);
        Assert.False(rec.Exists());
        Assert.Contains("r:destroy", rec.Journal);
        Assert.Empty(host.Scene.Roots);
        Assert.Null(host.Scene.FindFirst<Recorder>());
    }

    [Fact]
    public void Messages_and_finds_reach_components_by_name_and_by_type()
    {
        var host = new HeadlessHost();
        var a = host.Scene.CreateObject("a");
        var rec = a.AddComponent<Recorder>();
        a.SendMessage(nameof(Recorder.Ping));
        Assert.Contains("r:ping", rec.Journal);

        var inactive = host.Scene.CreateObject("hidden");
        inactive.AddComponent<SubRecorder>();
        inactive.SetActive(false);
        Assert.Same(rec, host.Scene.FindFirst<Recorder>());
        // The component exists, but its object is inactive, and the search passes over those until
        // it is switched on.
        Assert.Null(host.Scene.FindFirst<SubRecorder>());
        inactive.SetActive(true);
        Assert.NotNull(host.Scene.FindFirst<SubRecorder>());
        Assert.Same(a, host.Scene.FindObject("a"));
    }

    [Fact]
    public void Finding_by_tag_collects_every_active_object_in_hierarchy_order()
    {
        var host = new HeadlessHost();
        var a = host.Scene.CreateObject("a");
        a.Tag = "Smoke";
        var child = host.Scene.CreateObject("child", a.Transform);
        child.Tag = "Smoke";
        var hidden = host.Scene.CreateObject("hidden");
        hidden.Tag = "Smoke";
        hidden.SetActive(false);
        host.Scene.CreateObject("other");
        var results = new List<SceneObject>();

        host.Scene.FindAllWithTag("Smoke", results);

        // A parent comes before its child, and the inactive object is left out although its tag
        // matches.
        Assert.Equal(new[] { a, child }, results);
    }

    /// <summary>
    /// Derives from Component and not from Recorder, so a search for Recorder cannot find it and
    /// each type has one possible match in the test.
    /// </summary>
    public class SubRecorder : Component { }
}
