/*
 * Checks what Instantiate makes of a template: references to objects, components and transforms
 * inside the template lead to their copies in the clone, while assets and objects outside it are
 * shared. Components on a template get no lifecycle hooks; those of the clone do, as soon as the
 * clone is active.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Core;

public class CloningTests
{
    /// <summary>
    /// Offers one field for each kind of value the cloning must treat in its own way: object,
    /// component, transform, asset, array, list and plain number.
    /// </summary>
    sealed class Part : Component
    {
        public SceneObject? Partner;
        public Part? Sibling;
        public Transform? Anchor;
        public Material? Look;
        public int[] Numbers = { 1, 2 };
        public List<SceneObject> Friends = new();
        public int Health = 3;
        List<string> _own = new() { "fresh" };
        public int Created;
        public List<string> Own => _own;
        protected internal override void OnCreate() => Created++;
    }

    [Fact]
    public void Clone_remaps_references_inside_the_template_and_shares_assets_and_outside_objects()
    {
        var host = new HeadlessHost();
        var outside = host.Scene.CreateObject("outside");
        var template = Scene.CreateTemplate("ship");
        var wing = new SceneObject(null, "wing");
        wing.IsTemplate = true;
        // The wing has to be under the template before Instantiate, because belonging to its
        // hierarchy is what makes references to it inner ones.
        wing.Transform.SetParent(template.Transform, keepWorldPose: false);
        wing.Transform.LocalPosition = new Vector3(2, 0, 0);
        var root = template.AddComponent<Part>();
        var wingPart = wing.AddComponent<Part>();
        var look = new Material("hull");
        root.Partner = wing;
        root.Sibling = wingPart;
        root.Anchor = wing.Transform;
        root.Look = look;
        root.Friends.Add(outside);
        root.Friends.Add(wing);
        root.Health = 7;

        var clone = host.Scene.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var cloneRoot = clone.GetComponent<Part>()!;
        var cloneWing = clone.Transform.GetChild(0).SceneObject;

        Assert.Same(cloneWing, cloneRoot.Partner);
        Assert.Same(cloneWing.GetComponent<Part>(), cloneRoot.Sibling);
        Assert.Same(cloneWing.Transform, cloneRoot.Anchor);
        Assert.Same(look, cloneRoot.Look);
        Assert.Equal(7, cloneRoot.Health);
        // Equal content in another array: a change to the clone's numbers must not reach the
        // template.
        Assert.NotSame(root.Numbers, cloneRoot.Numbers);
        Assert.Equal(root.Numbers, cloneRoot.Numbers);
        // The list keeps its order, and its entries are judged one by one: the outside object
        // stays, the wing is swapped for its copy.
        Assert.Equal(new[] { outside, cloneWing }, cloneRoot.Friends);
        Assert.Equal(new[] { "fresh" }, cloneRoot.Own);
        Assert.Equal(1, cloneRoot.Created);
        Assert.Equal(0, root.Created);
        // The spawn position of 10 plus the wing's local offset of 2.
        Assert.Equal(new Vector3(12, 0, 0), cloneWing.Transform.Position);
        Assert.Contains(clone, host.Scene.Roots);
        Assert.DoesNotContain(template, host.Scene.Roots);
    }

    [Fact]
    public void Template_is_never_ticked_and_an_inactive_template_gives_an_inactive_clone()
    {
        var host = new HeadlessHost();
        var template = Scene.CreateTemplate("t");
        var rec = template.AddComponent<Recorder>();
        template.SetActive(false);
        host.RunFrames(2);
        Assert.Empty(rec.Journal);

        var clone = host.Scene.Instantiate(template);
        var cloneRec = clone.GetComponent<Recorder>()!;
        Assert.False(clone.ActiveSelf);
        // Creation waits too, not only enabling; both hooks run when the clone is activated.
        Assert.Empty(cloneRec.Journal);
        clone.SetActive(true);
        Assert.Equal(new[] { "r:create", "r:enable" }, cloneRec.Journal);
        Assert.Empty(rec.Journal);
    }
}
