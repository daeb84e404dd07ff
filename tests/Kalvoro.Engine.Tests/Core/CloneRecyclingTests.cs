/*
 * Checks that a template with RecycleClones set hands a destroyed clone out again in the state of
 * a new one, and when it must not. The constructor builds a template of a root and one child, each
 * with a Spark, and the tests spawn from it, change or destroy the clone, end the frame and spawn
 * again. Whether a clone was reused is read from object identity, and whether it is clean from its
 * fields and hook journal. Ending the frame between destroy and spawn matters, since a clone is
 * not available before that.
 */
using System.Collections;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Core;

/// <summary>Templates that recycle their clones: a destroyed clone comes back from Instantiate as a new one would.</summary>
public sealed class CloneRecyclingTests
{
    const float Frame = 0.02f;

    /// <summary>Public fields the template sets, private state of its own, and a journal of its hooks.</summary>
    sealed class Spark : Component
    {
        /// <summary>
        /// The template sets 5, so a clone showing 1 would have taken the initializer and one
        /// showing 99 would have kept its old life.
        /// </summary>
        public int Power = 1;
        public SceneObject? Partner;
        public List<string> Journal = new();
        public SceneObject[] Parts = Array.Empty<SceneObject>();
        public int Ticks => _ticks;
        int _ticks;

        protected internal override void OnCreate() => Journal.Add("create");
        protected internal override void OnEnabled() => Journal.Add("enable");
        protected internal override void OnFirstTick() => Journal.Add("first");
        protected internal override void OnFrameTick() => _ticks++;
        protected internal override void OnDestroyed() => Journal.Add("destroy");
        /// <summary>
        /// The tick count is private state the component must clear itself. Overriding this hook is
        /// also what lets clones with a Spark be recycled; Keepsake has no override.
        /// </summary>
        protected internal override void ResetForReuse() => _ticks = 0;

        public void Later() => Journal.Add("later");

        public IEnumerator Forever()
        {
            while (true)
            {
                Journal.Add("seq");
                yield return null;
            }
        }
    }

    /// <summary>Private state it cannot reset: its clones are never recycled.</summary>
    sealed class Keepsake : Component
    {
        public int Memory;
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so host, template and waiting clones
    /// start afresh every time.
    /// </summary>
    readonly HeadlessHost _host = new(seed: 3);
    readonly SceneObject _template = Scene.CreateTemplate("spark");
    readonly SceneObject _templateChild = new(null, "tail");

    public CloneRecyclingTests()
    {
        _template.RecycleClones = true;
        _template.Tag = "Effect";
        _templateChild.Transform.SetParent(_template.Transform, keepWorldPose: false);
        _templateChild.Transform.LocalPosition = new Vector3(0, 1, 0);
        _templateChild.AddComponent<Spark>();
        var spark = _template.AddComponent<Spark>();
        spark.Power = 5;
        // The reference points inside the template, so each clone has to get its own child here
        // and not the template's.
        spark.Partner = _templateChild;
    }

    SceneObject Spawn(float x = 0f) => _host.Scene.Instantiate(_template, new Vector3(x, 0, 0), Quaternion.Identity);

    /// <summary>A clone that lived a little and was changed by game code, destroyed and its frame ended.</summary>
    SceneObject UsedAndDestroyed()
    {
        var clone = Spawn();
        // Three frames bring Ticks to 3 and let the first tick run, so both have something to
        // undo.
        _host.RunFrames(3, Frame);
        var spark = clone.GetComponent<Spark>()!;
        spark.Power = 99;
        // Due after 0.1 s, but only one more frame of 0.02 s runs before the clone is gone, so the
        // call is still pending at its destroy.
        spark.Invoke(nameof(Spark.Later), 0.1f);
        spark.StartSequence(nameof(Spark.Forever), spark.Forever());
        clone.Name = "renamed";
        clone.Tag = "Other";
        clone.Transform.GetChild(0).LocalPosition = new Vector3(7, 7, 7);
        Component.Destroy(clone);
        // The destroy is carried out at the end of this frame, after which the clone can be handed
        // out again.
        _host.RunFrame(Frame);
        return clone;
    }

    [Fact]
    public void A_destroyed_clone_comes_back_from_Instantiate_as_good_as_new()
    {
        var old = UsedAndDestroyed();
        var oldSpark = old.GetComponent<Spark>();
        Assert.False(old.Exists());
        Assert.Contains("destroy", old.ComponentList.OfType<Spark>().First().Journal);

        var clone = Spawn(x: 20f);
        var spark = clone.GetComponent<Spark>()!;
        var child = clone.Transform.GetChild(0);

        // Everything below is only meaningful because this is the same object and not a fresh
        // copy.
        Assert.Same(old, clone);
        Assert.True(clone.Exists());
        Assert.Equal("spark", clone.Name);
        Assert.Equal("Effect", clone.Tag);
        // The root's x of 20 plus the template child's local (0, 1, 0); the (7, 7, 7) of the old
        // life is gone.
        Assert.Equal(new Vector3(20, 1, 0), child.Position);
        Assert.Equal(5, spark.Power);
        Assert.Same(child.SceneObject, spark.Partner);
        Assert.Equal(0, spark.Ticks);
        // The creation hooks run again, and no entry from the old life, such as "destroy", is
        // left.
        Assert.Equal(new[] { "create", "enable" }, spark.Journal);
        Assert.Contains(clone, _host.Scene.Roots);

        // Ten frames are 0.2 s, longer than the 0.1 s delay of the old call, so a leftover would
        // show in the journal.
        _host.RunFrames(10, Frame);
        // First tick again, ticking again, and nothing of the old life (its delayed call, its sequence) goes on.
        Assert.Equal(new[] { "create", "enable", "first" }, spark.Journal);
        Assert.Equal(10, spark.Ticks);
    }

    [Fact]
    public void A_revived_clone_keeps_its_own_array_while_it_holds_what_a_copy_would_and_gets_a_new_one_once_changed()
    {
        var templateSpark = _template.GetComponent<Spark>()!;
        templateSpark.Parts = new[] { _templateChild };
        var first = Spawn();
        var parts = first.GetComponent<Spark>()!.Parts;
        // The array's element is remapped to the clone's own child, as single references are.
        Assert.Same(first.Transform.GetChild(0).SceneObject, parts[0]);
        Component.Destroy(first);
        _host.RunFrame(Frame);

        var again = Spawn();
        // The array still holds what a fresh copy would, so it is kept and nothing is allocated
        // for it.
        Assert.Same(parts, again.GetComponent<Spark>()!.Parts);
        parts[0] = again; // changed in place during its life
        Component.Destroy(again);
        _host.RunFrame(Frame);

        var third = Spawn();
        var fresh = third.GetComponent<Spark>()!.Parts;
        Assert.NotSame(parts, fresh);
        Assert.Same(third.Transform.GetChild(0).SceneObject, fresh[0]);
        // The change went into the clone's array only; the template's still names its own child.
        Assert.Same(_templateChild, templateSpark.Parts[0]);
    }

    [Fact]
    public void A_clone_is_handed_out_again_only_once_the_frame_of_its_destroy_has_ended()
    {
        var first = Spawn();
        _host.RunFrame(Frame);
        Component.Destroy(first);
        // Destroyed twice on purpose: the immediate one ends the object now while the deferred one
        // stays queued. Were the clone handed out within this frame, that queued entry would
        // destroy its new life.
        Component.DestroyImmediate(first);
        var during = Spawn();
        Assert.NotSame(first, during);

        _host.RunFrame(Frame); // the queued destroy of the first life reaches nothing new
        Assert.True(during.Exists());
        Assert.Same(first, Spawn());
        Assert.True(during.Exists());
    }

    [Theory]
    [InlineData("component added")]
    [InlineData("child destroyed")]
    [InlineData("child added")]
    [InlineData("template changed")]
    public void A_clone_whose_make_up_no_longer_matches_the_template_is_let_go(string change)
    {
        var clone = Spawn();
        _host.RunFrame(Frame);
        // "template changed" has no case here, because that change comes after the clone has been
        // destroyed and its frame ended.
        switch (change)
        {
            case "component added": clone.AddComponent<Spark>(); break;
            case "child destroyed": Component.DestroyImmediate(clone.Transform.GetChild(0).SceneObject); break;
            case "child added": _host.Scene.CreateObject("stray", clone.Transform); break;
        }
        Component.Destroy(clone);
        _host.RunFrame(Frame);
        // Now the destroyed clone is as it was, but has one component fewer than the template.
        if (change == "template changed") _template.AddComponent<Spark>();

        var next = Spawn();
        Assert.NotSame(clone, next);
        // The count follows the template as it is now, so the clone has two Sparks on its root in
        // the last case and one in the others.
        Assert.Equal(_template.ComponentList.Count, next.ComponentList.Count);
        Assert.Equal(1, next.Transform.ChildCount);
    }

    [Fact]
    public void A_template_with_a_component_that_cannot_reset_itself_makes_fresh_clones_and_says_so_once()
    {
        _template.AddComponent<Keepsake>();
        // Drops kept entries, so the single warning counted at the end comes from the spawns
        // below.
        Log.ClearKept();
        for (int i = 0; i < 3; i++)
        {
            var clone = Spawn();
            clone.GetComponent<Keepsake>()!.Memory = 42;
            Component.Destroy(clone);
            _host.RunFrame(Frame);
            // This second clone of each round must not see the 42 written to the first. With two
            // spawns in three rounds, six clones still give one warning.
            Assert.Equal(0, Spawn().GetComponent<Keepsake>()!.Memory);
        }
        Assert.Single(Log.Entries(), e => e.Level == LogLevel.Warning && e.Message.Contains("Keepsake"));
    }

    [Fact]
    public void A_recycled_particle_effect_plays_its_burst_again_from_nothing()
    {
        var template = Scene.CreateTemplate("puff");
        template.RecycleClones = true;
        var effect = template.AddComponent<ParticleEffect>();
        effect.DestroyWhenDone = true;
        // The burst fills all 8 places. Emission ends after 0.05 s and particles live 0.1 s, so
        // the effect is over well within the 20 frames (0.4 s) run below.
        effect.EffectSettings = new ParticleEffectSettings { Name = "puff", MaxParticles = 8, Burst = 8, Duration = 0.05f, LifetimeMin = 0.1f, LifetimeMax = 0.1f };

        var first = _host.Scene.Instantiate(template);
        _host.RunFrame(Frame);
        var firstBurst = first.GetComponent<ParticleEffect>()!.ParticleCount;
        _host.RunFrames(20, Frame);
        Assert.False(first.Exists()); // done, and gone by its own destroy

        var again = _host.Scene.Instantiate(template);
        var played = again.GetComponent<ParticleEffect>()!;
        Assert.Same(first, again);
        // Revival clears the particles but does not emit; the burst comes with the next frame, as
        // in the first life.
        Assert.Equal(0, played.ParticleCount);
        _host.RunFrame(Frame);
        Assert.True(played.IsEmitting);
        Assert.Equal(firstBurst, played.ParticleCount);
        Assert.Equal(8, firstBurst);
    }
}
