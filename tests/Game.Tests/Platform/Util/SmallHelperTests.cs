/*
 * Exercises the small utility helpers: the listener list, the bounded list, the dispose guard,
 * safe callbacks, access to members by name, the untyped loop and the transform extensions. The
 * common pattern is that a helper turns a failure into a return value plus a logged error, so
 * tests check the returned code and then the number of errors held by the core scope. That number
 * only grows within a test, so a later count includes the earlier failures. The private classes at
 * the end are minimal subjects that make protected, private or disposal behaviour visible.
 */
using Larkmoor;
using VornPlatform;

namespace Tolven.Game.Tests.Platform.Util;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps another class
/// of the collection from adding to the error count during a test.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class SmallHelperTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    private int ErrorCount => _core.Errors().Count;

    [Fact]
    public void Listener_list_walks_in_order_and_a_throwing_listener_ends_the_walk()
    {
        var list = new Listeners();
        list.Add("a");
        list.Add("boom");
        list.Add("c");
        list.Add("a");
        // The list now holds a, boom, c, a. Removing "a" takes out the first one only, which puts
        // "boom" at the head for the walk below.
        list.Remove("a");

        var seen = new List<string>();
        // The throw happens while the argument of seen.Add is evaluated, so nothing is recorded
        // for "boom", and "c" and the second "a" are not reached.
        Assert.Equal(VornConstants.Fail, list.Walk(s => seen.Add(s == "boom" ? throw new InvalidOperationException("listener") : s)));
        Assert.Empty(seen);
        Assert.Equal(1, ErrorCount);

        // With the thrower gone, c and a remain in the order they were added, and the two extra
        // arguments are handed to each call.
        list.Remove("boom");
        Assert.Equal(VornConstants.Success, list.Walk((s, p1, p2) => seen.Add(s + p1 + p2), "1", "2"));
        Assert.Equal(new[] { "c12", "a12" }, seen);
    }

    [Fact]
    public void Changing_the_list_while_walking_it_fails_the_walk()
    {
        var list = new Listeners();
        list.Add("a");
        list.Add("b");

        // The callback adds "a!" during the walk of "a". The exception stays inside the walk and
        // shows up as Fail and one logged error.
        Assert.Equal(VornConstants.Fail, list.Walk(s => list.Add(s + "!")));
        Assert.Equal(1, ErrorCount);
    }

    [Fact]
    public void Bounded_list_forgets_its_oldest_one_per_add_and_pops_its_newest()
    {
        var q = new CircularQuene<string>(3);
        foreach (var s in new[] { "a", "b", "c", "d" })
        {
            q.Add(s);
        }

        Assert.Equal(new[] { "b", "c", "d" }, q);
        Assert.Equal("d", q.Pop());
        Assert.Equal(new[] { "b", "c" }, q);

        var five = new CircularQuene<int>(5);
        for (var i = 0; i < 5; i++)
        {
            five.Add(i);
        }

        // Lowering the limit does not trim what is already stored. The next Add drops just one
        // item, so 0 leaves, 5 enters and the count stays at 5, above the limit of 2.
        five.MaxCount = 2;
        Assert.Equal(5, five.Count);
        five.Add(5);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, five);
    }

    [Fact]
    public void Pop_of_an_empty_bounded_list_logs_and_gives_the_default()
    {
        var q = new CircularQuene<string>(2);

        // An empty list does not throw on Pop; the caller gets null for a string and must look at
        // the log to tell this from a stored null.
        Assert.Null(q.Pop());
        Assert.Empty(q);
        Assert.Equal(1, ErrorCount);
    }

    [Fact]
    public void Dispose_guard_runs_its_end_on_every_dispose_and_logs_a_failing_end()
    {
        var ends = 0;
        // Either action may be null. The end action waits for Dispose, hence the check for 0
        // before the first call.
        var guard = new DisposeGuard(null, () => ends++);
        Assert.Equal(0, ends);
        guard.Dispose();
        guard.Dispose();
        Assert.Equal(2, ends);

        // A throwing end is caught and logged, so leaving a using block does not throw, while a
        // throwing start escapes from the constructor to the caller.
        new DisposeGuard(null, () => throw new InvalidOperationException("end")).Dispose();
        Assert.Equal(1, ErrorCount);
        Assert.Throws<InvalidOperationException>(() => new DisposeGuard(() => throw new InvalidOperationException("start"), null));
    }

    [Fact]
    public void Safe_callback_with_two_arguments_passes_them_tolerates_none_and_reports_a_throw()
    {
        var got = "";
        Assert.Equal(VornConstants.Success, Larkmoor.Platform.SafeCallback<string, int>((s, i) => got = s + i, "x", 7));
        Assert.Equal("x7", got);
        // A missing callback counts as success and adds no error, which is why the count after the
        // throwing callback is 1.
        Assert.Equal(VornConstants.Success, Larkmoor.Platform.SafeCallback<string, int>(null, "x", 7));
        Assert.Equal(VornConstants.Fail, Larkmoor.Platform.SafeCallback<string, int>((_, _) => throw new InvalidOperationException("cb"), "x", 7));
        Assert.Equal(1, ErrorCount);
    }

    [Fact]
    public void Named_members_are_read_and_written_and_a_missing_one_logs_and_gives_the_failure_value()
    {
        var target = new Target();

        Assert.Equal(VornConstants.Success, target.SetPropValue("Name", "n"));
        Assert.Equal("n", target.GetPropValue<string>("Name"));
        // The field is private, so the write has to find non-public members; the public Hidden
        // getter then proves that the value arrived.
        Assert.Equal(VornConstants.Success, target.SetFieldValue("hidden", 42));
        Assert.Equal(42, target.Hidden);
        Assert.True(target.HasProperty("Name"));
        // Names are matched with case, and asking for an absent property is a plain question that
        // logs nothing.
        Assert.False(target.HasProperty("name"));
        Assert.Equal(0, ErrorCount);

        Assert.Null(target.GetPropValue<string>("Missing"));
        Assert.Equal(VornConstants.Fail, target.SetPropValue("Missing", 1));
        Assert.Equal(VornConstants.Fail, target.SetFieldValue("missing", 1));
        Assert.False(ObjectExt.HasProperty(null, "Name"));
        // One error for each of the four calls above: the failed read, the two failed writes and
        // the null target.
        Assert.Equal(4, ErrorCount);
    }

    [Fact]
    public void Loop_over_an_unknown_sequence_visits_in_order_and_refuses_non_sequences()
    {
        var seen = new List<int>();
        object sequence = new[] { 1, 2, 3 };

        Assert.Equal(VornConstants.Success, AotSafe.ForEach<int>(sequence, seen.Add));
        Assert.Equal(new[] { 1, 2, 3 }, seen);

        // A null sequence fails silently, unlike an object that is not a sequence, which fails
        // with a logged message.
        Assert.Equal(VornConstants.Fail, AotSafe.ForEach<int>(null, seen.Add));
        Assert.Equal(0, ErrorCount);
        Assert.Equal(VornConstants.Fail, AotSafe.ForEach<int>(new object(), seen.Add));
        Assert.Contains(_core.Errors(), t => t.Contains("Object does not implement IEnumerable interface"));
        // The first element converts to int and is visited; "two" does not, and this ends the loop
        // with the second error.
        Assert.Equal(VornConstants.Fail, AotSafe.ForEach<int>(new object[] { 1, "two" }, _ => { }));
        Assert.Equal(2, ErrorCount);
    }

    [Fact]
    public void Loop_releases_the_cursor_also_after_a_failure()
    {
        var sequence = new Disposing();

        // The callback throws on the first element, so the cursor can only be released by cleanup
        // that also runs on the failure path.
        Assert.Equal(VornConstants.Fail, AotSafe.ForEach<int>(sequence, _ => throw new InvalidOperationException("act")));
        Assert.True(sequence.Disposed);
    }

    [Fact]
    public void Child_component_is_found_by_path_and_a_missing_child_gives_nothing_without_an_error()
    {
        using var rt = new TestRuntime();
        var root = new GameObject("Root");
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(root.Transform, false);
        var button = new GameObject("Button");
        button.Transform.SetParent(panel.Transform, false);
        var marker = button.AddComponent<Marker>();

        // The path is relative to the transform it is called on, so it starts with the child
        // "Panel" and not with "Root".
        Assert.Same(marker, root.Transform.GetChildComponentNamed<Marker>("Panel/Button"));
        Assert.Null(root.Transform.GetChildComponentNamed<Marker>("Panel/Missing"));
        Assert.Equal(0, ErrorCount);

        button.Transform.LocalPosition = new System.Numerics.Vector3(1f, 2f, 3f);
        // Only y moves, 2 + (-5) = -3. The scale call below likewise sets x and y and leaves z at
        // 1.
        button.Transform.AddLocalPositionY(-5f);
        Assert.Equal(new System.Numerics.Vector3(1f, -3f, 3f), button.Transform.LocalPosition);
        button.Transform.SetLocalScaleXY(2f, 4f);
        Assert.Equal(new System.Numerics.Vector3(2f, 4f, 1f), button.Transform.LocalScale);
    }

    /// <summary>
    /// Traverse is reached through these public wrappers, one for a plain callback and one that
    /// passes two extra arguments along.
    /// </summary>
    private sealed class Listeners : BaseInterfaceList<string>
    {
        public int Walk(Action<string> action) => Traverse(action);

        public int Walk(Action<string, string, string> action, string p1, string p2) => Traverse(action, p1, p2);
    }

    private sealed class Target
    {
#pragma warning disable CS0649, IDE0044 // written through reflection only
        private int hidden;
#pragma warning restore CS0649, IDE0044

        public string? Name { get; set; }

        public int Hidden => hidden;
    }

    /// <summary>
    /// Implements only the non-generic interface, whose enumerator type does not promise
    /// IDisposable, so a loop over it has to check for disposal itself. Disposed records whether
    /// that happened.
    /// </summary>
    private sealed class Disposing : System.Collections.IEnumerable
    {
        public bool Disposed { get; private set; }

        public System.Collections.IEnumerator GetEnumerator() => new Cursor(this);

        private sealed class Cursor : System.Collections.IEnumerator, IDisposable
        {
            private readonly Disposing _owner;
            private int _i;

            public Cursor(Disposing owner)
            {
                _owner = owner;
            }

            public object Current => _i;

            /// <summary>
            /// Steps through 1, 2 and 3, because the counter is raised before it is compared.
            /// </summary>
            public bool MoveNext() => ++_i <= 3;

            public void Reset() => _i = 0;

            public void Dispose() => _owner.Disposed = true;
        }
    }

    private sealed class Marker : Component
    {
    }
}
