/*
 * Tests that a destroyed copy of a template can come back as the next copy and cannot be told from
 * a new one. The fixture builds a world and a "mob" template with a child, references, a trigger,
 * an animator and a routine; tests copy it, let it live, destroy it and copy again. Whether an
 * object was reused is seen by reference identity and by its Life number. Equality with a new copy
 * is checked by turning both into text with Describe, which walks nodes and component fields by
 * reflection. A destroyed copy is available only after a step or FlushDestroyed.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

/// <summary>
/// The engine's reuse of retired copies: a destroyed copy of a template comes back as the template's next copy, equal to
/// a fresh one, unless its life changed its tree or something still holds it.
/// </summary>
public sealed class ReuseTests
{
    /// <summary>The figure's brain: references into its own tree and out of it, a routine, a log of its lives.</summary>
    private sealed class Mob : Script
    {
        /// <summary>
        /// This and the next two fields point into the mob's own tree, so in a copy they must lead
        /// to the copy's nodes, not to the template's.
        /// </summary>
        public GameObject? part;
        public Transform? partTransform;
        public Animator? partAnimator;
        /// <summary>
        /// Mixes nodes of the own tree with an outside object, so the elements have to be mapped
        /// one by one.
        /// </summary>
        public GameObject?[] parts = [];
        public GameObject? outside;
        /// <summary>
        /// The template's copies write to this same list, which lets a test read the lives of
        /// several copies in one sequence.
        /// </summary>
        public List<string>? log;
        /// <summary>
        /// This and the next two are plain values that a life may change and a return must set back
        /// to the template's.
        /// </summary>
        public float speed = 2;
        public int hits;
        public Vector3 seen;

        public override void Create()
        {
            // Life is 0 for a copy made anew and 1 after its first return, so the log tells which
            // life was created.
            log!.Add($"create {gameObject.Life}");
            StartRoutine(nameof(count));
        }

        public IEnumerator count()
        {
            // Read once when the routine starts. A routine that outlived its copy would go on
            // writing the old number and so show up in the log.
            int life = gameObject.Life;
            while (true)
            {
                yield return Wait(0.25f);
                log!.Add($"count {life}");
            }
        }
    }

    /// <summary>A live script that keeps a reference to a copy across frames.</summary>
    private sealed class Holder : Script
    {
        /// <summary>
        /// The reference alone, in a field of a live script, is enough to keep a destroyed copy
        /// from being reused.
        /// </summary>
        public GameObject? held;
    }

    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly List<string> Log = [];
        public readonly GameObject Template;
        public readonly GameObject Mark = TestWorld.Template("mark", o => o.AddComponent<MeshRenderer>());
        public readonly GameObject Outside;
        public readonly Holder Holder;

        public Fixture()
        {
            // Made before the template, whose Mob refers to it.
            Outside = World.Add("outside");
            Holder = World.Add("holder", build: o => o.AddComponent<Holder>()).GetComponent<Holder>()!;
            Template = TestWorld.Template("mob", root =>
            {
                root.Tag = "mob";
                root.Layer = 3;
                // The child is on layer 4 and the root on layer 3, so a sphere check can ask for
                // the trigger or for the solid collider alone.
                var part = new GameObject("part") { Layer = 4 };
                part.transform.localPosition = new Vector3(0, 1, 0);
                part.SetParent(root);
                part.AddComponent(new SphereCollider { radius = 0.3f, isTrigger = true });
                var anim = part.AddComponent<Animator>().Declare("walk", "hit").DeclareFloat("speed");
                part.AddComponent(new ParticleSystem { playOnStart = true, burst = 4 });
                // An inactive grandchild gives the tests an active flag to restore and a node
                // whose loss changes the tree.
                var hidden = new GameObject("hidden");
                hidden.SetActive(false);
                hidden.SetParent(part);
                root.AddComponent(new SphereCollider { radius = 0.5f });
                root.AddComponent(new Rigidbody { useGravity = false });
                root.AddComponent<ContactLog>();
                var mob = root.AddComponent<Mob>();
                mob.part = part;
                mob.partTransform = part.transform;
                mob.partAnimator = anim;
                mob.parts = [part, hidden, Outside];
                mob.outside = Outside;
                mob.log = Log;
            });
            World.Step();
        }

        public EngineHost Host => World.Host;

        /// <summary>
        /// Returns a retired object when one is available and reuse is on, otherwise a new one;
        /// callers compare references to learn which.
        /// </summary>
        public GameObject Copy(Vector3 at) => Host.Instantiate(Template, at, Quaternion.Identity);

        public void Dispose() => World.Dispose();
    }

    /// <summary>What a first life does before its copy is destroyed, and whether the copy then comes back.</summary>
    public static TheoryData<string, bool> Lives => new()
    {
        { "played as it was", true },
        { "every field, parameter, flag and transform changed", true },
        { "a copy of another template put under it", true },
        { "a child added at run time", false },
        { "a component added at run time", false },
        { "a child destroyed before it", false },
        { "held by a live script", false },
    };

    /// <summary>
    /// Plays out one of the lives named in Lives, and the strings must match exactly. "played as it
    /// was" has no case here, so that copy is left untouched.
    /// </summary>
    private static void Live(Fixture f, GameObject first, string life)
    {
        var mob = first.GetComponent<Mob>()!;
        var part = first.FindChild("part")!;
        switch (life)
        {
            case "every field, parameter, flag and transform changed":
                mob.speed = 9;
                mob.hits = 4;
                mob.seen = new Vector3(1, 2, 3);
                // Points a reference that led into the tree out of it; the returned copy must have
                // its own part here again.
                mob.part = f.Outside;
                mob.parts = [f.Outside];
                mob.enabled = false;
                first.Tag = "changed";
                first.Layer = 7;
                first.Name = "renamed";
                part.transform.localPosition = new Vector3(5, 5, 5);
                part.transform.localScale = new Vector3(2, 2, 2);
                part.FindChild("hidden")!.SetActive(true);
                part.GetComponent<Animator>()!.SetBool("walk", true);
                part.GetComponent<Animator>()!.SetFloat("speed", 3);
                // The template never declared this parameter, so restoring the declared values is
                // not enough: it has to disappear.
                part.GetComponent<Animator>()!.SetBool("undeclared", true);
                part.GetComponent<Animator>()!.PoseTime = 7;
                part.GetComponent<SphereCollider>()!.radius = 2;
                first.GetComponent<Rigidbody>()!.velocity = new Vector3(3, 0, 0);
                break;
            case "a copy of another template put under it":
                // The added child is itself a copy of a template and goes back to that one, so it
                // does not count as a change to this tree.
                f.Host.Instantiate(f.Mark, part.transform.position, Quaternion.Identity, part);
                break;
            case "a child added at run time":
                part.CreateChild("extra");
                break;
            case "a component added at run time":
                first.AddComponent<MeshRenderer>();
                break;
            case "a child destroyed before it":
                // The tree now lacks a node the template has, which bars reuse just as an added
                // one does.
                f.Host.Destroy(part.FindChild("hidden"));
                break;
            case "held by a live script":
                f.Holder.held = first;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Lives))]
    public void A_retired_copy_comes_back_equal_to_a_fresh_copy_unless_its_life_changed_its_tree_or_it_is_held(string life, bool reused)
    {
        using var f = new Fixture();
        var first = f.Copy(new Vector3(1, 0, 1));
        // Lets the creation step run first, so the changes are made to a copy that is already
        // living.
        f.World.Step(3);
        Live(f, first, life);
        f.World.Step(40); // its routine counts twice in this life
        f.Host.Destroy(first);
        f.World.Step();

        var second = f.Copy(new Vector3(-4, 0, 2));
        Assert.Equal(reused, ReferenceEquals(first, second));
        Assert.True(second.Exists);
        Assert.Equal(reused ? 1 : 0, second.Life);

        // What a copy made anew at the same place would be, field by field.
        f.Host.ReuseCopies = false;
        // No step has run since the second copy was made, so both are compared exactly as
        // Instantiate left them, before their creation step.
        var fresh = f.Copy(new Vector3(-4, 0, 2));
        Assert.Equal(Describe(fresh, f.Template), Describe(second, f.Template));
        f.Host.Destroy(fresh);
        f.Host.FlushDestroyed();
    }

    [Fact]
    public void A_reused_copy_starts_again_where_it_is_put_at_rest_and_its_previous_life_stays_over()
    {
        using var f = new Fixture();
        var first = f.Copy(new Vector3(1, 0, 1));
        f.World.Step(3);
        first.GetComponent<Rigidbody>()!.velocity = new Vector3(3, 0, 0);
        // Kept as a number, because the same object will carry a different Id in its next life.
        int firstId = first.Id;
        // With the 3 steps before, this life lasts 23 / 60 = 0.38 seconds, long enough for one
        // count at 0.25 but not for a second.
        f.World.Step(20);
        f.Host.Destroy(first);
        f.World.Step();

        var second = f.Copy(new Vector3(-4, 0, 2));
        Assert.Same(first, second);
        Assert.NotEqual(firstId, second.Id);
        Assert.Equal(Vector3.Zero, second.GetComponent<Rigidbody>()!.velocity);
        // 40 steps are 0.67 seconds, so the new life counts twice, at 0.25 and 0.5.
        f.World.Step(40);
        Assert.Equal(new Vector3(-4, 0, 2), second.transform.position);
        // The creation step ran again, the new life's routine runs, the old life's never again.
        Assert.Equal(["create 0", "count 0", "create 1", "count 1", "count 1"], f.Log);
        Assert.Equal(1, f.Host.Routines.CountRunning(second.GetComponent<Mob>()!, nameof(Mob.count)));
        // Its colliders are in the physics world again, at the new place.
        Assert.True(f.Host.Physics.CheckSphere(new Vector3(-4, 0, 2), 0.1f, 1 << 3));
        // The first life drifted 3 * 20 / 60 = 1 unit along X, so this looks at (2, 0, 1), where
        // it was destroyed.
        Assert.False(f.Host.Physics.CheckSphere(new Vector3(1, 0, 1) + new Vector3(3, 0, 0) * 20 / 60f, 0.1f, 1 << 3));
    }

    [Fact]
    public void A_copy_put_under_a_copy_goes_back_to_its_own_template_and_does_not_come_back_with_its_parent()
    {
        using var f = new Fixture();
        var first = f.Copy(Vector3.Zero);
        f.World.Step();
        var mark = f.Host.Instantiate(f.Mark, Vector3.Zero, Quaternion.Identity, first.FindChild("part"));
        f.World.Step();
        f.Host.Destroy(first);
        f.World.Step();
        // Destroying the parent took the mark with it, so both are now waiting, each for its own
        // template.
        Assert.False(mark.Exists);

        var second = f.Copy(Vector3.Zero);
        Assert.Same(first, second);
        Assert.DoesNotContain(second.FindChild("part")!.Children, c => c.Name == "mark");
        var mark2 = f.Host.Instantiate(f.Mark, new Vector3(2, 0, 0), Quaternion.Identity);
        Assert.Same(mark, mark2);
        // The mark last lived under the mob's part and must not keep that parent when it is copied
        // without one.
        Assert.Null(mark2.Parent);
        Assert.Equal(new Vector3(2, 0, 0), mark2.transform.position);
    }

    [Fact]
    public void A_contact_of_the_previous_life_ends_for_the_other_side_only()
    {
        using var f = new Fixture();
        var sensor = f.World.Box("sensor", new Vector3(10, 0, 0), new Vector3(1, 1, 1), trigger: true, log: true);
        var first = f.Copy(new Vector3(10, 0, 0));
        f.World.Step();
        Assert.Contains("enter mob", sensor.Log());
        // Gone and back, far away, before the next physics step.
        f.Host.Destroy(first);
        // Completes the destruction without a physics step, so the sensor's contact is still open
        // when the same object reappears at x = 30.
        f.Host.FlushDestroyed();
        var again = f.Copy(new Vector3(30, 0, 0));
        Assert.Same(first, again);
        sensor.Log().Clear();
        var heard = f.Template.GetComponent<ContactLog>()!.Events; // shared by the template's copies
        // Drops what the first life heard, so anything found later was delivered to the new life.
        heard.Clear();
        f.World.Step(2);
        // The sensor must be told that the mob left, although the object exists again. The mob
        // must not hear of a contact its current life never had.
        Assert.Equal(["leave mob"], sensor.Log());
        Assert.Empty(heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_keeps_its_trigger_bodies_only_while_it_waits_to_come_back(bool held)
    {
        using var f = new Fixture();
        int before = f.Host.Physics.BodyCount;
        var first = f.Copy(new Vector3(1, 0, 1));
        f.World.Step();
        // Counted after a step with the copy alive; the same number must return once the second
        // copy is in place, reused or not.
        int withCopy = f.Host.Physics.BodyCount;
        Assert.True(withCopy > before);
        if (held) f.Holder.held = first;
        f.Host.Destroy(first);
        f.World.Step();
        // Not reused: every body left the world with it. Shelved: its trigger's body waits, out of every query.
        Assert.Equal(held ? before : before + 1, f.Host.Physics.BodyCount);
        // The part sits 1 above the root, hence y = 1. The trigger must not be found even while
        // its body is kept waiting.
        Assert.False(f.Host.Physics.CheckSphere(new Vector3(1, 1, 1), 0.1f, 1 << 4));
        var second = f.Copy(new Vector3(-4, 0, 2));
        Assert.Equal(!held, ReferenceEquals(first, second));
        f.World.Step();
        Assert.Equal(withCopy, f.Host.Physics.BodyCount);
        // The trigger is there again, at the new place only.
        Assert.True(f.Host.Physics.CheckSphere(new Vector3(-4, 1, 2), 0.1f, 1 << 4));
        Assert.False(f.Host.Physics.CheckSphere(new Vector3(1, 1, 1), 0.1f, 1 << 4));
    }

    [Fact]
    public void A_copy_gone_before_its_creation_step_is_created_in_its_next_life_where_a_new_copy_would_be()
    {
        using var f = new Fixture();
        var early = f.Copy(Vector3.Zero);
        f.Copy(new Vector3(5, 0, 0));
        f.Host.Destroy(early);
        f.Host.FlushDestroyed(); // gone in the phase it was made in: its creation step never ran
        // The object returns although its first life never ran Create. Its Life still goes up, so
        // its only creation is logged as "create 1", after the other copy's "create 0".
        var again = f.Copy(new Vector3(9, 0, 0));
        Assert.Same(early, again);
        f.World.Step();
        // The second copy is created first, then the first one's next life, as a new third copy would be; once each.
        Assert.Equal(["create 0", "create 1"], f.Log);
    }

    /// <summary>Two copies made and played for a while, from a stock of <paramref name="stock"/> made ahead.</summary>
    private static (string[] Copies, List<string> Log, long Reused, int Left) PlayFromStock(int stock)
    {
        using var f = new Fixture();
        if (stock > 0)
        {
            f.Host.Stock(f.Template, stock);
            f.Host.Stock(f.Template, 1); // a smaller stock changes nothing
        }
        var copies = new[] { f.Copy(new Vector3(-4, 0, 2)), f.Copy(new Vector3(3, 0, 1)) };
        f.World.Step(40);
        // ToArray makes the descriptions now, while the world still exists; a lazy sequence would
        // be evaluated only after the fixture is disposed.
        return (copies.Select(c => Describe(c, f.Template)).ToArray(), f.Log, f.Host.ReusedCopies, f.Host.RetiredCount);
    }

    [Fact]
    public void Copies_stocked_ahead_are_taken_first_and_play_as_fresh_copies()
    {
        var plain = PlayFromStock(0);
        Assert.Equal(0, plain.Reused);
        // Two is used up exactly by the two copies, while three leaves one waiting.
        foreach (int stock in new[] { 2, 3 })
        {
            var stocked = PlayFromStock(stock);
            Assert.Equal(2, stocked.Reused);
            Assert.Equal(stock - 2, stocked.Left);
            Assert.Equal(plain.Copies, stocked.Copies);
            // The same creations and routine steps; a stocked copy is in its second life (the stock was its first).
            Assert.Equal(plain.Log, stocked.Log.Select(l => l.Replace(" 1", " 0", StringComparison.Ordinal)));
            // The comparison above turns 1 into 0 and would hide a copy made anew, so the raw
            // lines are checked to come from second lives only.
            Assert.All(stocked.Log, l => Assert.EndsWith(" 1", l, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Nothing_is_stocked_with_reuse_off()
    {
        using var f = new Fixture();
        f.Host.ReuseCopies = false;
        f.Host.Stock(f.Template, 3);
        Assert.Equal(0, f.Host.RetiredCount);
    }

    [Fact]
    public void With_reuse_off_every_copy_is_made_anew()
    {
        using var f = new Fixture();
        f.Host.ReuseCopies = false;
        var first = f.Copy(Vector3.Zero);
        f.World.Step();
        f.Host.Destroy(first);
        f.World.Step();
        // The first copy has been destroyed and stepped away, so with reuse on it would be the one
        // to come back here.
        Assert.NotSame(first, f.Copy(Vector3.Zero));
        Assert.Equal(0, f.Host.ReusedCopies);
        Assert.Equal(0, f.Host.RetiredCount);
    }

    /// <summary>
    /// A copy as text: each node's name, tag, layer, active flag and local transform, and each component's fields
    /// (references as paths inside the copy, into the template, or to an object outside; other objects as shared with
    /// the template or the copy's own), with an animator's parameters and a particle system's count.
    /// </summary>
    private static string Describe(GameObject copy, GameObject template)
    {
        var sb = new StringBuilder();
        DescribeNode(sb, copy, copy, template);
        return sb.ToString();
    }

    private static void DescribeNode(StringBuilder sb, GameObject o, GameObject root, GameObject template)
    {
        var t = o.transform;
        sb.Append($"{Path(o, root)} {o.Name} {o.Tag} {o.Layer} {o.ActiveSelf} {o.IsDestroyed} {t.localPosition} {t.localRotation} {t.localScale}\n");
        // The matching template node is found by position in the tree; it is null where the copy
        // has a child the template lacks.
        var tc = FindIn(template, Path(o, root));
        foreach (var c in o.Components)
        {
            sb.Append($"  {c.GetType().Name} enabled={c.enabled}\n");
            var twin = tc?.Components.FirstOrDefault(x => x.GetType() == c.GetType());
            // Private fields of a base type are not returned for the derived type, so each level
            // is asked for its own declared fields. The walk ends before Component, whose enabled
            // flag is printed above.
            for (var type = c.GetType(); type != typeof(Component); type = type.BaseType!)
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // The engine's own handles, and what a copy keeps as its own by design (described below where it shows).
                    if (field.Name.Contains("PhysicsHandle", StringComparison.Ordinal) || field.Name.Contains("NavHandle", StringComparison.Ordinal)
                        || field.IsDefined(typeof(KeptOnReuseAttribute))) continue;
                    // The template's value for the same field goes along so that Value can tell a
                    // shared object from the copy's own.
                    sb.Append($"    {field.Name}={Value(field.GetValue(c), twin == null ? null : field.GetValue(twin), root, template)}\n");
                }
            if (c is Animator a)
                sb.Append($"    bools={string.Join(",", a.Bools)} floats={string.Join(",", a.Floats)}\n");
            if (c is ParticleSystem p) sb.Append($"    particles={p.ParticleCount} playing={p.isPlaying}\n");
        }
        foreach (var ch in o.Children) DescribeNode(sb, ch, root, template);
    }

    /// <summary>
    /// Turns a value into text that is equal for two copies in equal state. Objects of the engine
    /// become places rather than identities, since two copies never share their nodes. Other
    /// reference objects show only their type and whether they are the template's instance: log
    /// prints as shared. Array elements are passed without a template value, so such objects inside
    /// an array print as "own".
    /// </summary>
    private static string Value(object? v, object? inTemplate, GameObject root, GameObject template) => v switch
    {
        null => "null",
        GameObject g => Where(g, root, template),
        Transform t => "transform of " + Where(t.gameObject, root, template),
        Component c => c.GetType().Name + " on " + Where(c.gameObject, root, template),
        string s => s,
        Array arr => "[" + string.Join(",", arr.Cast<object?>().Select(e => Value(e, null, root, template))) + "]",
        _ when v.GetType().IsValueType => v.ToString()!,
        _ => v.GetType().Name + (ReferenceEquals(v, inTemplate) ? " shared with the template" : " own"),
    };

    /// <summary>
    /// Climbs the parents to see which tree holds the object. In a copy, a mob's part gives "own
    /// /0" and its hidden child "own /0/0"; a reference left pointing at the template would read
    /// "template /0" and fail the comparison.
    /// </summary>
    private static string Where(GameObject g, GameObject root, GameObject template)
    {
        for (var o = g; o != null; o = o.Parent)
            if (o == root) return "own " + Path(g, root);
        for (var o = g; o != null; o = o.Parent)
            if (o == template) return "template " + Path(g, template);
        return "outside " + g.Name;
    }

    /// <summary>
    /// Builds the path from child positions rather than names, so a renamed node keeps its path and
    /// siblings with equal names stay apart. The root itself is "/".
    /// </summary>
    private static string Path(GameObject o, GameObject root)
    {
        var parts = new List<string>();
        // The climb runs from the node upwards, so each step is put in front. A node without a
        // parent has no position and gives its name instead.
        for (var x = o; x != null && x != root; x = x.Parent) parts.Insert(0, x.Parent == null ? x.Name : x.Parent.Children.ToList().IndexOf(x).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return "/" + string.Join("/", parts);
    }

    /// <summary>
    /// Follows a path made by Path down the template. "/" has no parts and gives the template
    /// itself; a part that is not a number, or a position past the last child, gives null.
    /// </summary>
    private static GameObject? FindIn(GameObject template, string path)
    {
        var o = template;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(part, System.Globalization.CultureInfo.InvariantCulture, out int i) || i >= o.Children.Count) return null;
            o = o.Children[i];
        }
        return o;
    }
}
