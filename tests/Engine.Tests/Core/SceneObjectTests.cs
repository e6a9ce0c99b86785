/*
 * Checks the object tree through the public calls on GameObject, Transform and EngineObject:
 * lookup, sibling order, reparenting, world and local placement, ids and copying. Each test builds
 * its own small tree, mostly with Child, in the runtime that the _t field makes before the test
 * and Dispose ends after it. Sibling order is compared with expected names or with a plain list
 * kept beside the tree. Placement goes through AssertNear, and copying uses the small component
 * types nested here.
 */
using System.Numerics;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Core;

public sealed class SceneObjectTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Passing false keeps the child's local values as they are. The child goes to the end of its
    /// parent's children, so the order of calls is the sibling order the tests expect.
    /// </summary>
    private static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    [Fact]
    public void FindByNameAndPath_ActiveOnly_TransformFindSeesInactive()
    {
        var root = new GameObject("Canvas");
        var panel = Child("Panel", root);
        var button = Child("Button", panel);
        var hidden = Child("Hidden", panel);
        hidden.SetActive(false);

        Assert.Same(button, GameObject.Find("Button"));
        Assert.Same(button, GameObject.Find("Panel/Button"));
        Assert.Same(button, GameObject.Find("/Canvas/Panel/Button"));
        // A leading slash ties the path to an object without a parent. Panel stands under Canvas,
        // so this finds nothing, though "Panel/Button" without the slash does.
        Assert.Null(GameObject.Find("/Panel/Button"));
        Assert.Null(GameObject.Find("Hidden"));
        // The same object that GameObject.Find passed over: a search from a transform does not ask
        // whether the target is active.
        Assert.Same(hidden.Transform, root.Transform.Find("Panel/Hidden"));
        Assert.Same(panel.Transform, button.Transform.Find(".."));
        Assert.Null(root.Transform.Find("Panel/Missing"));

        // Empty parts are passed over, a part matches a whole name only, and a lookup allocates nothing.
        Assert.Same(button.Transform, root.Transform.Find("/Panel//Button/"));
        Assert.Same(root.Transform, root.Transform.Find(string.Empty));
        Assert.Same(hidden.Transform, button.Transform.Find("../Hidden"));
        Assert.Null(root.Transform.Find("Pan/Button"));
        // Only ".." has a meaning of its own here; "." is looked up like a name, and Button has no
        // such child.
        Assert.Null(root.Transform.Find("Panel/Button/."));
        // Runs the path once beforehand, so that one-time work of a first call stays out of the
        // measurement.
        root.Transform.Find("Panel/../Panel/Button");
        Transform? found = null;
        Assert.Equal(0, SteadyAllocation.Least(3, () => found = root.Transform.Find("Panel/../Panel/Button")));
        Assert.Same(button.Transform, found);
    }

    [Fact]
    public void ComponentsInChildrenHonourInactive()
    {
        var root = new GameObject("root");
        var a = Child("a", root).AddComponent<Host>();
        var off = Child("off", root);
        var b = off.AddComponent<Host>();
        off.SetActive(false);

        Assert.Equal([a], root.GetComponentsInChildren<Host>());
        Assert.Equal([a, b], root.GetComponentsInChildren<Host>(includeInactive: true));
        // The search begins with the object it is called on, so off finds its own component;
        // without the flag, the next line gets null because off itself is inactive.
        Assert.Same(b, off.GetComponentInChildren<Host>(includeInactive: true));
        Assert.Null(off.GetComponentInChildren<Host>());
        // The new leaf has no Host, so the search climbs one step to the object that holds a.
        Assert.Same(a, Child("leaf", a.GameObject).GetComponentInParent<Host>());
        Assert.NotEqual(a.InstanceId, b.InstanceId);
    }

    [Fact]
    public void ObjectsMadeOnSeveralThreadsAtOnce_GetIdsUniqueInTheProcess_RisingOnEachThread()
    {
        const int perThread = 3000;
        var made = new int[4][];
        using var start = new Barrier(made.Length);
        var threads = Enumerable.Range(0, made.Length).Select(k => new Thread(() =>
        {
            // Holds the threads until all four are ready, so that their id requests overlap.
            start.SignalAndWait();
            // Each thread writes only its own slot, and the slots are read after the joins, so the
            // array needs no lock.
            made[k] = Enumerable.Range(0, perThread).Select(_ => new Plain().InstanceId).ToArray();
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(made.Length * perThread, made.SelectMany(ids => ids).Distinct().Count());
        // Pairs each id with the next one made on the same thread; ids of different threads may
        // interleave, so only the order within a thread is checked.
        Assert.All(made, ids => Assert.True(ids.Zip(ids.Skip(1)).All(p => p.First < p.Second)));
        Assert.All(made.SelectMany(ids => ids), id => Assert.True(id > 0));
    }

    /// <summary>
    /// The least an EngineObject needs in order to get an id. It holds nothing, so destroying it
    /// has nothing to do.
    /// </summary>
    private sealed class Plain : EngineObject
    {
        public override string Name { get; set; } = string.Empty;

        internal override void DestroyNow()
        {
        }
    }

    [Fact]
    public void SiblingIndexOrdersChildren()
    {
        var root = new GameObject("root");
        var a = Child("a", root);
        var b = Child("b", root);
        var c = Child("c", root);
        // From a, b, c this gives c, a, b; moving a to index 2 then gives c, b, a. The index is
        // the place the child has after the move.
        c.Transform.SetAsFirstSibling();
        a.Transform.SetSiblingIndex(2);

        Assert.Equal(["c", "b", "a"], root.Transform.Children.Select(t => t.GameObject.Name));
        Assert.Equal(0, c.Transform.GetSiblingIndex());
        // c is below root, so this would close a loop in the tree; it is refused and the order
        // checked above stays.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(c.Transform));

        // The one moved away or destroyed leaves the others in their order.
        var d = Child("d", root);
        // The children were c, b, a, d. b leaves from the middle, and its index now counts among
        // the children of d, where it is the only one.
        b.Transform.SetParent(d.Transform);
        Assert.Equal(["c", "a", "d"], root.Transform.Children.Select(t => t.GameObject.Name));
        Assert.Equal(0, b.Transform.GetSiblingIndex());
        // Takes effect at once, so the parent's list can be checked without running a frame.
        EngineObject.DestroyImmediate(a);
        Assert.Equal(["c", "d"], root.Transform.Children.Select(t => t.GameObject.Name));
        Assert.Equal(1, d.Transform.GetSiblingIndex());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    public void EachChildIsFoundWhereverItStands_AndLeavesTheRestInOrder(int count)
    {
        // Each place in turn is the one that empties, with a new parent every time. A count of 1
        // covers the parent left with no children.
        for (var leaving = 0; leaving < count; leaving++)
        {
            var root = new GameObject("root");
            var children = Enumerable.Range(0, count).Select(i => Child("c" + i, root)).ToList();
            for (var i = 0; i < count; i++)
            {
                Assert.Equal(i, children[i].Transform.GetSiblingIndex());
            }

            children[leaving].Transform.SetParent(null);
            children.RemoveAt(leaving);
            Assert.Equal(children.Select(c => c.Name), root.Transform.Children.Select(t => t.GameObject.Name));
            for (var i = 0; i < children.Count; i++)
            {
                Assert.Equal(i, children[i].Transform.GetSiblingIndex());
            }
        }
    }

    /// <summary>
    /// A holder whose children's order nothing reads lets a leaving child's place go to the last child; the
    /// children stay the same set and each still finds its own parent and index.
    /// </summary>
    [Theory]
    [InlineData(true, "c0 c1 c3 c4 c5")]
    [InlineData(false, "c0 c1 c5 c3 c4")]
    public void A_holder_free_of_child_order_fills_a_leaving_childs_place_from_the_end(bool keepsOrder, string left)
    {
        var holder = new GameObject("holder");
        // Set before any child is added, so the whole life of the list follows one rule.
        holder.Transform.KeepsChildOrder = keepsOrder;
        var kids = Enumerable.Range(0, 6).Select(i => Child("c" + i, holder)).ToList();
        // c2 leaves index 2. With order kept, c3, c4 and c5 each move up one; without it, c5 jumps
        // into index 2 and c3 and c4 stay where they are.
        kids[2].Transform.SetParent(null, false);
        Assert.Equal(left, string.Join(' ', holder.Transform.Children.Select(t => t.GameObject.Name)));
        // Goes from child to index and back to the child, which holds in either mode because it
        // does not depend on the order.
        Assert.All(kids.Where(k => k != kids[2]), k => Assert.Equal(k.Transform, holder.Transform.GetChild(k.Transform.GetSiblingIndex())));

        // The last child leaving, and a replaced transform, keep the setting.
        kids[4].Transform.SetParent(null, false);
        // Adding a RectTransform replaces the holder's transform, so the setting and the four
        // remaining children are read from the new one.
        var rect = holder.AddComponent<Tolven.Engine.UI.RectTransform>();
        Assert.Equal(keepsOrder, rect.KeepsChildOrder);
        Assert.Equal(4, rect.ChildCount);
    }

    /// <summary>
    /// Children moved at random between an order-keeping parent, a holder free of child order and no parent, and
    /// moved among their siblings, against a list kept beside them: after every move each child is found at its
    /// own index, however many siblings left or came in before it since it was put there.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ChildrenMovedAtRandom_AreEachFoundAtTheirIndex(int seed)
    {
        var parents = new[] { new GameObject("ordered"), new GameObject("holder") };
        parents[1].Transform.KeepsChildOrder = false;
        // The expected children, at the same index as their parent: 0 keeps order, 1 does not. A
        // kid in neither list has no parent, which FindIndex reports as -1.
        var models = new[] { new List<GameObject>(), new List<GameObject>() };
        var kids = Enumerable.Range(0, 24).Select(i => new GameObject("k" + i)).ToList();
        var random = new Random(seed);
        for (var step = 0; step < 600; step++)
        {
            var kid = kids[random.Next(kids.Count)];
            var from = Array.FindIndex(models, m => m.Contains(kid));
            // Gives -1, 0 or 1, where -1 means no parent.
            var to = random.Next(3) - 1;
            // A kid drawn for the parent it already has is moved among its siblings half of the
            // time and otherwise left alone.
            if (from >= 0 && to == from && random.Next(2) == 0)
            {
                // The upper bound is one past the last index, so the move is also asked for a
                // place beyond the end. With three children and index 3, two remain once the kid
                // is out, and the Min below puts it at 2, the end.
                var index = random.Next(models[from].Count + 1);
                kid.Transform.SetSiblingIndex(index);
                // The model takes the kid out by its parent's own rule and then inserts it. In the
                // holder, moving a to index 2 in a, b, c, d gives d, b, c first and then d, b, a,
                // c.
                Leave(models[from], kid, keepsOrder: from == 0);
                models[from].Insert(Math.Min(index, models[from].Count), kid);
            }
            else if (from != to || to < 0)
            {
                kid.Transform.SetParent(to < 0 ? null : parents[to].Transform, false);
                if (from >= 0)
                {
                    Leave(models[from], kid, keepsOrder: from == 0);
                }

                if (to >= 0)
                {
                    models[to].Add(kid);
                }
            }

            // Both parents are checked after each step, not just the one touched, so a wrong index
            // shows at the move that caused it.
            for (var p = 0; p < 2; p++)
            {
                Assert.Equal(models[p], parents[p].Transform.Children.Select(t => t.GameObject));
                for (var i = 0; i < models[p].Count; i++)
                {
                    Assert.Equal(i, models[p][i].Transform.GetSiblingIndex());
                }
            }
        }
    }

    // A child leaving: the later ones move up, or the last one takes its place.
    private static void Leave(List<GameObject> children, GameObject child, bool keepsOrder)
    {
        var at = children.IndexOf(child);
        var last = children.Count - 1;
        // Without order, b leaving a, b, c, d copies d over it and then drops the last entry,
        // giving a, d, c. A child that is already last needs no copy and is simply removed.
        if (!keepsOrder && at < last)
        {
            children[at] = children[last];
            at = last;
        }

        children.RemoveAt(at);
    }

    /// <summary>
    /// More children than a parent first makes room for, moved to the front and into the middle, then handed on in
    /// order when the parent's transform is replaced; and what a list of them would refuse: a child at an index out
    /// of range, and a change of the children while they are enumerated.
    /// </summary>
    [Fact]
    public void ManyChildren_KeepTheirOrderThroughMovesAndAReplacedTransform()
    {
        var root = new GameObject("root");
        var kids = Enumerable.Range(0, 9).Select(i => Child("c" + i, root)).ToList();
        // c8 in front gives c8, c0, c1 and so on; c0 then moves to index 4, which lets c1, c2 and
        // c3 up by one and gives the order below.
        kids[8].Transform.SetAsFirstSibling();
        kids[0].Transform.SetSiblingIndex(4);
        string[] order = ["c8", "c1", "c2", "c3", "c0", "c4", "c5", "c6", "c7"];
        Assert.Equal(order, root.Transform.Children.Select(t => t.GameObject.Name));

        var rect = root.AddComponent<Tolven.Engine.UI.RectTransform>();
        Assert.Equal(order, Enumerable.Range(0, rect.ChildCount).Select(i => rect.GetChild(i).GameObject.Name));
        // The children have to point at the new transform too, or their next move would go through
        // the replaced one.
        Assert.All(kids, k => Assert.Same(rect, k.Transform.Parent));
        Assert.Equal(4, kids[0].Transform.GetSiblingIndex());

        Assert.Throws<ArgumentOutOfRangeException>(() => rect.GetChild(9));
        Assert.Throws<ArgumentOutOfRangeException>(() => rect.GetChild(-1));
        Assert.Throws<InvalidOperationException>(() =>
        {
            // The first pass detaches c8, and going on to the next child throws. That is why
            // exactly one of the nine is gone afterwards.
            foreach (var child in rect.Children)
            {
                child.SetParent(null);
            }
        });
        Assert.Equal(8, rect.ChildCount);
    }

    [Fact]
    public void ReparentKeepsWorldPlacementOrLocalValues()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 50, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalAngle = 90;

        var kept = new GameObject("kept");
        kept.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The world position stays, so the local position has to be recomputed against the
        // parent's move, scale and turn.
        kept.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new Vector3(10, 0, 0), kept.Transform.Position);

        var local = new GameObject("local");
        local.Transform.LocalPosition = new Vector3(10, 0, 0);
        local.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AssertNear(new Vector3(10, 0, 0), local.Transform.LocalPosition);
        // Local (10, 0, 0) doubles to (20, 0, 0), a quarter turn makes it (0, 20, 0), and adding
        // the parent's (100, 50, 0) gives (100, 70, 0).
        AssertNear(new Vector3(100, 70, 0), local.Transform.Position); // scaled by 2 and turned a quarter
        Assert.Equal(90, local.Transform.Angle, 3);

        // Only the parent moves, yet the child's world position has to follow: the same (0, 20, 0)
        // offset, now from the origin.
        parent.Transform.LocalPosition = Vector3.Zero;
        AssertNear(new Vector3(0, 20, 0), local.Transform.Position);
        local.Transform.Position = new Vector3(5, 5, 0);
        AssertNear(new Vector3(5, 5, 0), local.Transform.Position);
    }

    [Fact]
    public void WorldToLocalFollowsEveryChangeAboveIt()
    {
        var top = new GameObject("top");
        var middle = Child("middle", top);
        var leaf = Child("leaf", middle);
        leaf.Transform.LocalPosition = new Vector3(1, 2, 0);

        // Checks the inverse by a round trip through a point and by exact equality with a matrix
        // inverted on the spot. Each call also reads the inverse before the next change, so a
        // stale one would be caught by the following call.
        void AssertInverse(Transform? of = null)
        {
            var t = of ?? leaf.Transform;
            var world = new Vector3(7, -3, 0);
            AssertNear(world, t.TransformPoint(t.InverseTransformPoint(world)));
            Assert.True(Matrix4x4.Invert(t.LocalToWorldMatrix, out var expected));
            Assert.Equal(expected, t.WorldToLocalMatrix);
        }

        AssertInverse();
        top.Transform.LocalPosition = new Vector3(100, 0, 0);
        AssertInverse();
        middle.Transform.LocalScale = new Vector3(2, 3, 1);
        AssertInverse();
        top.Transform.LocalAngle = 45;
        AssertInverse();
        leaf.Transform.LocalPosition = new Vector3(-4, 9, 0);
        AssertInverse();
        leaf.Transform.LocalAngle = 30;
        AssertInverse();

        // A copy made after the inverse was taken answers for its own place.
        var copy = EngineObject.Instantiate(leaf, top.Transform);
        AssertInverse(copy.Transform);
        copy.Transform.LocalPosition = new Vector3(11, 0, 0);
        AssertInverse(copy.Transform);
        AssertInverse();

        // leaf has to leave middle here, because middle goes under leaf further down and that
        // would otherwise close a loop.
        leaf.Transform.SetParent(top.Transform, worldPositionStays: false);
        AssertInverse();

        // Moving an object by its world position goes through its parent's inverse.
        middle.Transform.SetParent(leaf.Transform, worldPositionStays: false);
        top.Transform.LocalPosition = new Vector3(-20, 5, 0);
        middle.Transform.Position = new Vector3(3, 3, 0);
        AssertNear(new Vector3(3, 3, 0), middle.Transform.Position);
    }

    [Fact]
    public void InstantiateCopiesTheTreeWithCloneNameAndInnerReferences()
    {
        var template = new GameObject("Piece");
        // Inactive from the start, so adding Linked does not wake it and the wake counts below
        // begin at 0.
        template.SetActive(false);
        var icon = Child("Icon", template);
        var link = template.AddComponent<Linked>();
        var outside = new GameObject("Outside");
        // Icon and the Targets entry point inside the tree being copied, while Other points
        // outside it; the copy has to treat the two kinds differently.
        link.Icon = icon;
        link.Other = outside;
        link.Targets.Add(icon.Transform);
        link.Value = 7;
        template.Transform.LocalPosition = new Vector3(3, 4, 0);

        var parent = new GameObject("Board");
        var copy = EngineObject.Instantiate(template, parent.Transform);

        Assert.Equal("Piece(Clone)", copy.Name);
        Assert.False(copy.ActiveSelf);
        var copied = copy.GetComponent<Linked>()!;
        Assert.NotSame(link, copied);
        Assert.Equal(7, copied.Value);
        // A reference into the template becomes one to the matching object in the copy; the
        // outside one is kept as it is.
        Assert.Same(copy.Transform.Find("Icon")!.GameObject, copied.Icon);
        Assert.Same(outside, copied.Other);
        // The list has to be a new one, or a change to the copy's targets would also change the
        // template's.
        Assert.NotSame(link.Targets, copied.Targets);
        Assert.Same(copy.Transform.Find("Icon"), copied.Targets[0]);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        AssertNear(new Vector3(3, 4, 0), copy.Transform.LocalPosition);
        Assert.Equal(0, copied.Awakes);

        // The copy took over the inactive state, so its Awake runs only now, and the template's
        // count stays 0.
        copy.SetActive(true);
        Assert.Equal(1, copied.Awakes);
        Assert.Equal(0, link.Awakes);

        // Copying a component copies its whole object and returns the matching component of the
        // copy. The source is active by now, so the new one wakes during the call.
        var second = EngineObject.Instantiate(copied);
        Assert.Equal("Piece(Clone)(Clone)", second.GameObject.Name);
        Assert.Equal(2, second.Awakes); // copied its source's count, then woke once itself
        Assert.Equal(1, copied.Awakes);
    }

    /// <summary>
    /// A copy made while another is being made (a component's OnCloned copies a template of its own) and copies
    /// made one after another each point their inner references at their own copies, never at another copy's.
    /// </summary>
    [Fact]
    public void Copies_made_inside_and_after_another_copy_keep_their_own_inner_references()
    {
        // Both trees have a child named Icon, so a reference mapped into the wrong copy would
        // still look right by name; the test compares the objects themselves.
        var part = new GameObject("Part");
        var partIcon = Child("Icon", part);
        part.AddComponent<Linked>().Icon = partIcon;

        var holder = new GameObject("Holder");
        var holderIcon = Child("Icon", holder);
        var maker = holder.AddComponent<CopiesOnClone>();
        // part lies outside holder's tree, so each copy of holder keeps pointing at this same
        // template.
        maker.Template = part;
        maker.Icon = holderIcon;

        var copies = new[] { EngineObject.Instantiate(holder), EngineObject.Instantiate(holder) };
        foreach (var copy in copies)
        {
            var copied = copy.GetComponent<CopiesOnClone>()!;
            Assert.Same(copy.Transform.Find("Icon")!.GameObject, copied.Icon);
            Assert.Same(part, copied.Template);
            var made = copied.Made!;
            Assert.Equal("Part(Clone)", made.Name);
            Assert.Same(made.Transform.Find("Icon")!.GameObject, made.GetComponent<Linked>()!.Icon);
        }

        // Two copies made in a row must not share a target, and the source must still point at its
        // own icon.
        Assert.NotSame(copies[0].GetComponent<CopiesOnClone>()!.Icon, copies[1].GetComponent<CopiesOnClone>()!.Icon);
        Assert.Same(holderIcon, maker.Icon);
    }

    private sealed class CopiesOnClone : Component
    {
        public GameObject? Template;
        public GameObject? Icon;
        public GameObject? Made;

        /// <summary>
        /// Runs while the outer Instantiate is still under way, so the call below starts a second
        /// copy inside the first. Template has to be set before the holder is copied.
        /// </summary>
        protected internal override void OnCloned(Component source)
        {
            base.OnCloned(source);
            Made = EngineObject.Instantiate(Template!);
        }
    }

    /// <summary>
    /// Allows a distance of 0.001, since turning and scaling in floats does not give exact results.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>A component named in the code is made whether its constructor is public or not, and as one added by its type.</summary>
    [Fact]
    public void Components_named_in_the_code_are_made_with_public_and_hidden_constructors()
    {
        var go = new GameObject("holder");
        var open = go.AddComponent<Linked>();
        var hidden = go.AddComponent<Hidden>();
        // The same type added by its Type object; a second Hidden on one object is allowed and is
        // a separate instance.
        var byType = (Hidden)go.AddComponent(typeof(Hidden));
        Assert.Same(go, open.GameObject);
        Assert.Same(go, hidden.GameObject);
        Assert.NotSame(hidden, byType);
        // The Transform every object has comes first and is skipped; the others follow in the
        // order they were added.
        Assert.Equal(new Component[] { open, hidden, byType }, go.GetComponents<Component>().Skip(1));
        Assert.IsType<Transform>(go.Transform);
    }

    /// <summary>
    /// The private constructor rules out a plain new from outside, so AddComponent has to make it
    /// another way.
    /// </summary>
    private sealed class Hidden : Component
    {
        private Hidden()
        {
        }
    }

    private sealed class Linked : Behaviour
    {
        public GameObject? Icon;
        public GameObject? Other;
        public List<Transform> Targets = new();
        public int Value;

        /// <summary>
        /// Instantiate copies this count along with the public fields, although its setter is
        /// private; a copy of an awake component therefore starts from the source's number.
        /// </summary>
        public int Awakes { get; private set; }

        protected override void Awake() => Awakes++;
    }
}
