/*
 * Checks the lookup and registration rules of the Singleton base class, plus two small helpers:
 * UIManager's active flag and the XR device state. Instance finds a component even before that
 * component's creation hook has run, and a slot keeps its first holder until that one is destroyed
 * or a new scene is loaded. The slots and the log outlive a single test, so tests begin with a new
 * HeadlessHost, which empties the slots, and clear the kept log before counting messages.
 */
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.Core;

public class SingletonTests
{
    public sealed class Manager : Singleton<Manager> { }
    public class BaseManager : Singleton<BaseManager> { }
    /// <summary>
    /// Adds no slot of its own: it inherits Singleton&lt;BaseManager&gt;, so it registers as the
    /// BaseManager.
    /// </summary>
    public sealed class DerivedManager : BaseManager { }

    /// <summary>
    /// Starts with a space because the message puts the name of the offending object in front of
    /// it.
    /// </summary>
    const string Duplicate = " You have two singletons of the same type in the hierarchy";

    sealed class LookupOnCreate : Component
    {
        public Manager? Found;
        /// <summary>
        /// Runs during activation, which lets a test read Instance at a moment when the manager's
        /// own hook is still to come.
        /// </summary>
        protected override void OnCreate() => Found = Manager.Instance;
    }

    [Fact]
    public void Instance_read_before_the_targets_creation_hook_finds_it_and_the_hook_then_logs_nothing()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        // Under an inactive parent neither component is created on being added. Both hooks wait
        // for SetActive(true), which wakes the parent's probe before the child's manager.
        parent.SetActive(false);
        var probe = parent.AddComponent<LookupOnCreate>();
        var target = host.Scene.CreateObject("target", parent.Transform).AddComponent<Manager>();
        Log.ClearKept();

        parent.SetActive(true); // the probe wakes first and looks the manager up

        Assert.Same(target, probe.Found);
        Assert.Same(target, Manager.Instance);
        // When its own hook runs, the manager finds itself already in the slot and must not report
        // itself as a duplicate.
        Assert.Equal(0, Log.Count(LogLevel.Error, Duplicate));
    }

    [Fact]
    public void Missing_singleton_logs_on_every_lookup_and_returns_null()
    {
        _ = new HeadlessHost();
        Log.ClearKept();
        Assert.Null(Manager.Instance);
        // A failed lookup is not remembered: the second read searches and logs again, hence two
        // errors.
        Assert.Null(Manager.Instance);
        Assert.Equal(2, Log.Count(LogLevel.Error, "Singleton <" + typeof(Manager).FullName + "> does not exists in the hierarchy."));
    }

    [Fact]
    public void Two_components_of_one_type_log_one_error_and_the_first_stays_registered()
    {
        var host = new HeadlessHost();
        Log.ClearKept();
        var first = host.Scene.CreateObject("a").AddComponent<Manager>();
        var second = host.Scene.CreateObject("b").AddComponent<Manager>();

        Assert.Equal(1, Log.Count(LogLevel.Error, Duplicate));
        Assert.Contains(Log.Entries(), e => e.Message.EndsWith(Duplicate) && e.Message.StartsWith("b"));
        Assert.Same(first, Manager.Instance);
        // The duplicate is only reported; it stays enabled and in the scene.
        Assert.True(second.Enabled);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_empty_and_a_subclass_fills_the_base_slot()
    {
        var host = new HeadlessHost();
        var first = host.Scene.CreateObject("a").AddComponent<Manager>();
        var second = host.Scene.CreateObject("b").AddComponent<Manager>();
        // The slot still refers to the first manager, but a destroyed one counts as empty, so the
        // next read moves on to the second.
        Component.DestroyImmediate(first.SceneObject);
        Assert.Same(second, Manager.Instance);

        var derived = host.Scene.CreateObject("d").AddComponent<DerivedManager>();
        Assert.Same(derived, BaseManager.Instance);
    }

    [Fact]
    public void Slots_are_reset_when_a_new_scene_is_loaded()
    {
        var host = new HeadlessHost();
        host.Scene.CreateObject("a").AddComponent<Manager>();
        // The first host's manager is never destroyed, so only the reset on loading lets the new
        // one take the slot without being a duplicate.
        var host2 = new HeadlessHost();
        var fresh = host2.Scene.CreateObject("a").AddComponent<Manager>();
        Assert.Same(fresh, Manager.Instance);
    }

    [Fact]
    public void Ui_is_active_when_any_direct_child_has_its_own_flag_set()
    {
        var host = new HeadlessHost();
        var root = host.Scene.CreateObject("ui");
        var ui = root.AddComponent<UIManager>();
        Assert.False(ui.IsUIActive);

        var a = host.Scene.CreateObject("a", root.Transform);
        var b = host.Scene.CreateObject("b", root.Transform);
        a.SetActive(false);
        b.SetActive(false);
        Assert.False(ui.IsUIActive);
        // One child with its flag set is enough, even while its sibling stays off.
        b.SetActive(true);
        Assert.True(ui.IsUIActive);

        // The child's own flag counts even when the UI root itself is hidden.
        root.SetActive(false);
        Assert.True(ui.IsUIActive);
    }

    [Fact]
    public void Xr_device_state_follows_the_platform_device_list()
    {
        var host = new HeadlessHost();
        Assert.False(Tools.GetXRDeviceEnableState);
        // The state is read from the device list on each access, so the same property changes its
        // answer without a reload.
        host.Device.InputDevices = new[] { "viewer" };
        Assert.True(Tools.GetXRDeviceEnableState);
    }
}
