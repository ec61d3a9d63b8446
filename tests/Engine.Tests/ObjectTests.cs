/*
 * Checks the object tree of a test world: deferred destruction, copying through Instantiate,
 * lookup by tag or script, and transforms that compose through parents. Marker is the script whose
 * fields the copying and lookup tests fill and compare. Objects are either added to the world with
 * Add or built directly as templates and then copied in. Destroy requests a removal and
 * FlushDestroyed carries it out, so the destruction test looks at the state between the two calls
 * as well as after them.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

public sealed class ObjectTests
{
    /// <summary>
    /// Covers the cases a copy has to tell apart: an object within the copied tree, one outside it,
    /// a script, an array that may mix both, and a plain value.
    /// </summary>
    private sealed class Marker : Script
    {
        public GameObject? inside;
        public GameObject? outside;
        public Marker? sibling;
        public GameObject[] list = [];
        public int value;
    }

    [Fact]
    public void Destroy_is_deferred_and_takes_children_scripts_and_routines()
    {
        using var w = new TestWorld();
        var root = w.Add("root", build: g => g.AddComponent<Marker>());
        var child = w.Add("child", parent: root, build: g => g.AddComponent<Marker>());
        w.Step();
        // The call names the root alone; the child and its script have to go with it through the
        // tree.
        w.Host.Destroy(root);
        Assert.True(root.Exists);
        w.Host.FlushDestroyed();
        Assert.False(root.Exists);
        Assert.False(child.Exists);
        Assert.DoesNotContain(w.Host.Objects, o => o == root || o == child);
        Assert.DoesNotContain(w.Host.Scripts, s => s.gameObject == child);
        // A destroyed object still answers, and commands on it are ignored.
        child.SetActive(false);
        w.Host.Destroy(child);
        Assert.False(GameObject.Present(child));
        Assert.Equal("child", child.Name);
    }

    [Fact]
    public void A_template_copy_remaps_internal_references_and_keeps_external_ones()
    {
        using var w = new TestWorld();
        var outsider = w.Add("outsider");
        var template = new GameObject("zombie");
        var head = new GameObject("head");
        head.SetParent(template);
        var m = template.AddComponent<Marker>();
        var hm = head.AddComponent<Marker>();
        m.inside = head;
        m.outside = outsider;
        m.sibling = hm;
        // One entry lies inside the tree and one outside, so remapping has to decide element by
        // element.
        m.list = [head, outsider];
        m.value = 7;

        var copy = w.Host.Instantiate(template, new Vector3(3, 0, 4), Rot.Euler(0, 90, 0));
        var cm = copy.GetComponent<Marker>()!;
        var chead = copy.FindChild("head")!;
        Assert.NotSame(head, chead);
        Assert.Same(chead, cm.inside);
        Assert.Same(outsider, cm.outside);
        Assert.Same(chead.GetComponent<Marker>(), cm.sibling);
        Assert.Equal([chead, outsider], cm.list);
        Assert.Equal(7, cm.value);
        // Remapping must write to the copy and leave the template's field on the template's own
        // head.
        Assert.Same(head, m.inside);
        Assert.True(template.IsTemplate);
        Assert.True(copy.ActiveSelf);
        Assert.Equal(new Vector3(3, 0, 4), copy.transform.position);
    }

    [Fact]
    public void Each_of_several_copies_refers_to_its_own_parts_and_a_copy_of_a_copy_to_its_own()
    {
        using var w = new TestWorld();
        var template = new GameObject("zombie");
        var head = new GameObject("head");
        head.SetParent(template);
        var m = template.AddComponent<Marker>();
        m.inside = head;
        m.list = [head, template];

        var first = w.Host.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var second = w.Host.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Copying a copy shows that its references were really remapped: had second still pointed
        // into the template, third would have kept those references as external ones.
        var third = w.Host.Instantiate(second, Vector3.Zero, Quaternion.Identity);
        foreach (var copy in new[] { first, second, third })
        {
            var cm = copy.GetComponent<Marker>()!;
            Assert.Same(copy.FindChild("head"), cm.inside);
            Assert.Equal([copy.FindChild("head")!, copy], cm.list);
        }
        // The arrays are separate, so a change to one copy's list cannot reach the other's.
        Assert.NotSame(first.GetComponent<Marker>()!.list, second.GetComponent<Marker>()!.list);
        Assert.Equal([head, template], m.list);
    }

    [Fact]
    public void A_copy_under_a_parent_is_placed_in_world_space()
    {
        using var w = new TestWorld();
        var parent = w.Add("parent", new Vector3(10, 0, 0));
        parent.transform.rotation = Rot.Euler(0, 90, 0);
        // Under this turned parent, world (10, 1, 2) is local (-2, 1, 0). Taken as a local
        // position it would land at (12, 1, -10) instead.
        var copy = w.Host.Instantiate(new GameObject("blood"), new Vector3(10, 1, 2), Quaternion.Identity, parent);
        Assert.Same(parent, copy.Parent);
        Assert.True(GameMath.VecEq(new Vector3(10, 1, 2), copy.transform.position));
        parent.transform.position += new Vector3(1, 0, 0);
        // Following the parent's move shows that the copy is attached to it as well as placed
        // correctly.
        Assert.True(GameMath.VecEq(new Vector3(11, 1, 2), copy.transform.position));
    }

    [Fact]
    public void Find_by_tag_returns_the_first_active_object_in_scene_order()
    {
        using var w = new TestWorld();
        var a = w.Add("a", tag: "Character");
        var b = w.Add("b", tag: "Character");
        Assert.Same(a, w.Host.FindWithTag("Character"));
        a.SetActive(false);
        Assert.Same(b, w.Host.FindWithTag("Character"));
        var parent = w.Add("p");
        var c = w.Add("c", parent: parent, tag: "kan");
        parent.SetActive(false);
        // The object's own flag stays on, but its inactive parent hides it from the search;
        // ActiveInHierarchy takes both into account.
        Assert.Null(w.Host.FindWithTag("kan"));
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
    }

    [Fact]
    public void Scripts_are_found_on_ancestors_nearest_first_and_on_inactive_descendants()
    {
        using var w = new TestWorld();
        var top = w.Add("top", build: g => g.AddComponent<Marker>().value = 1);
        var mid = w.Add("mid", parent: top, build: g => g.AddComponent<Marker>().value = 2);
        var leaf = w.Add("leaf", parent: mid);
        // leaf has no Marker, so the search climbs to mid, with 2, and stops before top, with 1.
        Assert.Equal(2, leaf.GetComponentInParent<Marker>()!.value);
        var hidden = w.Add("hidden", parent: leaf, build: g => { g.AddComponent<Marker>().value = 3; g.SetActive(false); });
        // An inactive child is found here, unlike in the search by tag.
        Assert.Equal(3, leaf.GetComponentInChildren<Marker>()!.value);
        Assert.Same(hidden, leaf.GetComponentInChildren<Marker>()!.gameObject);
    }

    [Fact]
    public void Local_and_world_transforms_compose_through_the_parent()
    {
        using var w = new TestWorld();
        var p = w.Add("p", new Vector3(1, 0, 1));
        p.transform.rotation = Rot.Euler(0, 90, 0);
        var c = w.Add("c", parent: p);
        // A yaw of 90 degrees turns local +Z to world +X, so (0, 0, 2) becomes (2, 0, 0) and,
        // added to the parent's (1, 0, 1), gives (3, 0, 1).
        c.transform.localPosition = new Vector3(0, 0, 2);
        Assert.True(GameMath.VecEq(new Vector3(3, 0, 1), c.transform.position));
        Assert.True(GameMath.VecEq(Vector3.UnitX, c.transform.forward));
        // Translate moves along the object's own axes: one unit along its Z ends at (4, 0, 1),
        // where world axes would give (3, 0, 2).
        c.transform.Translate(new Vector3(0, 0, 1));
        Assert.True(GameMath.VecEq(new Vector3(4, 0, 1), c.transform.position));
    }
}
