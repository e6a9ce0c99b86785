/*
 * Checks the stack of listeners that receives the back key, and the locks and alerts that hold the
 * key back. Tests push listeners, simulate the key through the fixture's runtime and count
 * OnEscape calls; only the top listener may hear a release, and only while no lock is held.
 * EscapeLock scopes move the handler's own LockCount, while the screen locks block the key as
 * well. Misuse of the stack is read from return codes and from the Assert lines captured by
 * Core.Tap.
 */
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.Locks;

[Collection(CoreLogCollection.Name)]
public sealed class EscapeButtonHandlerTests : LockFixture
{
    private readonly EscapeButtonHandler _handler;
    private readonly Listener _page = new("page");
    private readonly Listener _popup1 = new("popup1");
    private readonly Listener _popup2 = new("popup2");

    /// <summary>
    /// The fixture's constructor has already run, so the core scope and the runtime exist before
    /// the component is added. An EscapeLock is created without naming a handler, yet it moves the
    /// LockCount of this one.
    /// </summary>
    public EscapeButtonHandlerTests()
    {
        _handler = new GameObject("EscapeButtonHandler").AddComponent<EscapeButtonHandler>();
    }

    [Fact]
    public void OnlyTheTopListenerHearsTheBackKey_AndNothingIsPopped()
    {
        Stack(_page, _popup1, _popup2);

        PressBack();

        Assert.Equal((0, 0, 1), (_page.Calls, _popup1.Calls, _popup2.Calls));
        // Hearing the key doesn't remove a listener; a popup that closes has to be popped
        // separately.
        Assert.Equal(3, _handler.Count);
    }

    [Fact]
    public void AListenerIsFoundWhereItStandsLast_AndOneNotStackedIsNot()
    {
        Stack(_popup1, _page, _popup1);

        // The stack is popup1, page, popup1 from bottom to top, so popup1 answers with its upper
        // index 2, and a missing listener gives -1.
        Assert.Equal((2, 1, -1), (_handler.LastIndexOf(_popup1), _handler.LastIndexOf(_page), _handler.LastIndexOf(_popup2)));
    }

    [Fact]
    public void TheKeyActsOnReleaseOnly()
    {
        Stack(_page);
        T.Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.Escape, true);
        T.Step();
        // A second frame with the key still down shows that holding it doesn't trigger the
        // listener either.
        T.Step();
        Assert.Equal(0, _page.Calls);

        T.Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.Escape, false);
        T.Step();
        Assert.Equal(1, _page.Calls);
    }

    public static TheoryData<string> Holds => new() { "ScreenLock", "ScreenMultiLock", "EscapeLock", "ScreenMultiLock without template" };

    [Theory]
    [MemberData(nameof(Holds))]
    public void AnyHeldLockSwallowsTheBackKey_UntilItIsReleased(string hold)
    {
        if (hold == "ScreenMultiLock without template")
        {
            // The factory is replaced before the lock is made, so no overlay can appear. The key
            // must stay blocked by the lock itself, not by a visible overlay.
            ScreenLockState.Current.TemplateFactory = static () => null;
        }

        Stack(_page, _popup1);
        IDisposable scope = hold switch
        {
            "ScreenLock" => new ScreenLock("Loading"),
            "EscapeLock" => new EscapeLock(),
            _ => new ScreenMultiLock(),
        };

        PressBack();
        Assert.Equal(0, _popup1.Calls);

        scope.Dispose();
        PressBack();
        Assert.Equal(1, _popup1.Calls);
        // The page below stays at zero after both presses: the blocked press was dropped, not
        // saved up or passed further down.
        Assert.Equal(0, _page.Calls);
    }

    [Fact]
    public void AnEmptyStackDoesNothingAndLogsNothing()
    {
        Debugger.EnableLocalLog = true;
        _handler.EnableLog = true;
        // Lines left by the setup are dropped, so the empty checks below cover only the key press.
        Core.Tap.Clear();

        PressBack();

        Assert.Empty(Core.Tap.DebuggerLines);
        Assert.Empty(Core.Tap.Console);
    }

    [Fact]
    public void AnAbsentOrDestroyedTopAssertsAndCallsNothing()
    {
        var component = new GameObject("popup").AddComponent<ComponentListener>();
        Stack(_page, component);
        // The stack keeps its reference to the destroyed component, so the entry is not a plain
        // null, yet it must be treated like one.
        EngineObject.DestroyImmediate(component.GameObject);

        PressBack();
        // Popping removes the dead entry and a real null takes its place, so the second press
        // covers the other way a top can be absent. The page is never used as a fallback in either
        // case.
        _handler.PopListener();
        _handler.PushListener(null);
        PressBack();

        Assert.Equal(0, component.Calls);
        Assert.Equal(0, _page.Calls);
        var asserts = Core.Tap.DebuggerLines.Where(l => l.Level == LogLevel.Assert).ToList();
        Assert.Equal(2, asserts.Count);
        Assert.All(asserts, l => Assert.StartsWith("[WARNING]_EscapeListener가_null입니다._파괴된_것_같으니_체크해주세요.\n", l.Text));
    }

    [Fact]
    public void UnlockStopsAtZero_SoOneLockAlwaysBlocks()
    {
        Stack(_page);

        // If the count went down to -2 here, the later Lock would only bring it to -1 and the key
        // would get through.
        Assert.Equal(VornConstants.Success, _handler.Unlock());
        Assert.Equal(VornConstants.Success, _handler.Unlock());
        Assert.Equal(0, _handler.LockCount);

        _handler.Lock();
        PressBack();
        Assert.Equal(0, _page.Calls);

        _handler.Lock();
        _handler.Unlock();
        Assert.Equal(1, _handler.LockCount);
        _handler.Unlock();
        PressBack();
        Assert.Equal(1, _page.Calls);
    }

    [Fact]
    public void EscapeLockScopesNestAndADoubleDisposeUnlocksOnce()
    {
        var outer = new EscapeLock();
        var inner = new EscapeLock();
        Assert.Equal(2, _handler.LockCount);

        inner.Dispose();
        // The repeated Dispose must leave the count at 1; a second decrement would release the
        // outer scope's lock while that scope is still open.
        inner.Dispose();
        Assert.Equal(1, _handler.LockCount);

        outer.Dispose();
        Assert.Equal(0, _handler.LockCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASystemAlert_TakesTheBackKeyWhileUp_AndCancelsOnItOnlyWhenAsked(bool backCancels)
    {
        Stack(_page, _popup1);
        var answers = new List<string?>();
        var alert = Tolven.StandIns.NativePlugin.DesktopAlertDialog.Show("Store", "No store here.", "OK", null, null, static _ => { }, answers.Add, backCancels);

        PressBack();

        Assert.Equal((0, 0), (_page.Calls, _popup1.Calls));
        // Cancelling by the back key is answered with a null entry, while an alert that ignores
        // the key has given no answer yet and stays up.
        Assert.Equal(backCancels ? new string?[] { null } : [], answers);
        Assert.Equal(!backCancels, GameObject.Find(Tolven.StandIns.NativePlugin.DesktopAlertDialog.ObjectName) is not null);

        if (!backCancels)
        {
            // The alert that ignored the key has to be closed by its button before the last press,
            // or it would still take the key.
            alert.PositiveButton.Press();
            T.Step();
            Assert.Equal(new string?[] { "OK" }, answers);
        }

        // Gone, it gives the key back to the screen below.
        PressBack();
        Assert.Equal((0, 1), (_page.Calls, _popup1.Calls));
    }

    [Fact]
    public void InsertRemoveAndPopKeepTheStackSound()
    {
        // Popping an empty stack is accepted and reported as Success.
        Assert.Equal(VornConstants.Success, _handler.PopListener());
        Assert.Equal(VornConstants.Success, _handler.Insert(0, _page));
        Assert.Equal(new[] { "page" }, _handler.GetListenerNames());

        _handler.PushListener(_popup1);
        // With two listeners, the valid insert positions are 0 to 2. Both 3 and -1 leave the stack
        // alone and write an Assert line, but still return Success, so the code alone doesn't
        // reveal the refusal.
        Assert.Equal(VornConstants.Success, _handler.Insert(3, _popup2));
        Assert.Equal(VornConstants.Success, _handler.Insert(-1, _popup2));
        // Removing at or past the end is a silent Success, even at index 2, the first position
        // beyond the last listener. Only the negative index further down returns Fail.
        Assert.Equal(VornConstants.Success, _handler.Remove(5));
        Assert.Equal(VornConstants.Success, _handler.Remove(2));
        Assert.Equal(new[] { "page", "popup1" }, _handler.GetListenerNames());
        // The list is taken before Remove(-1), so its two entries belong to the two refused
        // inserts.
        var asserts = Core.Tap.DebuggerLines.Where(l => l.Level == LogLevel.Assert).Select(l => l.Text).ToList();
        Assert.Equal(2, asserts.Count);
        Assert.StartsWith("[WARNING]_i_값이_바르지_않습니다._i:3,_listener_count:_2\n", asserts[0]);
        Assert.StartsWith("[WARNING]_i_값이_바르지_않습니다._i:-1,_listener_count:_2\n", asserts[1]);

        Assert.Equal(VornConstants.Fail, _handler.Remove(-1));
        Assert.Equal(2, _handler.Count);

        // An index equal to the count appends, giving page, popup1, popup2; removing index 0 then
        // shifts the others down.
        _handler.Insert(2, _popup2);
        _handler.Remove(0);
        Assert.Equal(new[] { "popup1", "popup2" }, _handler.GetListenerNames());
        Assert.Equal(VornConstants.Success, _handler.ClearListeners());
        Assert.Equal(0, _handler.Count);
    }

    [Fact]
    public void NamesComeFromTheListenerOrStandIns()
    {
        var destroyed = new GameObject("gone").AddComponent<ComponentListener>();
        EngineObject.DestroyImmediate(destroyed.GameObject);

        Assert.Equal("null", EscapeButtonHandler.GetName(null));
        Assert.Equal("null", EscapeButtonHandler.GetName(destroyed));
        Assert.Equal("Anonymous", EscapeButtonHandler.GetName(new Plain()));
        Assert.Equal("page", EscapeButtonHandler.GetName(_page));
        // A name property that throws doesn't escape from GetName; the result is null, unlike the
        // text "null" used for an absent listener.
        Assert.Null(EscapeButtonHandler.GetName(new Listener(null!, throws: true)));
    }

    /// <summary>
    /// Current lists the stack from bottom to top as it stands after the change, so a pushed name
    /// already appears in it and a popped one no longer does. A name that could not be read prints
    /// as nothing, hence "(page, )".
    /// </summary>
    [Fact]
    public void WithEnableLogEveryStackChangeIsLoggedAfterTheChange()
    {
        Debugger.EnableLocalLog = true;
        _handler.EnableLog = true;
        Core.Tap.Clear();

        _handler.PushListener(_page);
        _handler.PushListener(new Listener(null!, throws: true));
        _handler.PopListener();
        _handler.Insert(1, new Plain());
        _handler.Remove(0);
        _handler.ClearListeners();

        // The failing name also leaves the guard's warning; only the stack lines are compared.
        var lines = Core.Tap.Console.Select(l => l.Text).Where(t => t.Contains("EscapeButtonHandler >>", StringComparison.Ordinal))
            .Select(t => t[t.IndexOf("EscapeButtonHandler >>", StringComparison.Ordinal)..]).ToList();
        Assert.Equal(
            [
                "EscapeButtonHandler >> Push: page, Current: (page)",
                "EscapeButtonHandler >> Push: , Current: (page, )",
                "EscapeButtonHandler >> Pop : , Current: (page)",
                "EscapeButtonHandler >> Insert 1 : Anonymous, Current: (page, Anonymous)",
                "EscapeButtonHandler >> Remove 0 : page, Current: (Anonymous)",
                "EscapeButtonHandler >> Clear",
            ],
            lines);
    }

    [Fact]
    public void WithoutEnableLogTheStackIsQuiet()
    {
        // Local logging alone isn't enough for stack lines; the handler's own EnableLog must be on
        // too.
        Debugger.EnableLocalLog = true;
        Core.Tap.Clear();

        Stack(_page, _popup1);
        _handler.PopListener();

        Assert.DoesNotContain(Core.Tap.Console, l => l.Text.Contains("EscapeButtonHandler >>", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pushes in argument order, so the last argument ends up on top and hears the key first.
    /// </summary>
    private void Stack(params IEscapeListener[] listeners)
    {
        foreach (var l in listeners)
        {
            _handler.PushListener(l);
        }
    }

    /// <summary>
    /// Counts its calls and supplies a name; with throws set, reading the name fails, which
    /// exercises the handler's guard.
    /// </summary>
    private sealed class Listener(string name, bool throws = false) : IEscapeListener, IEscapeDetailListener
    {
        public int Calls { get; private set; }

        public string EscapeListenerName => throws ? throw new InvalidOperationException("no name") : name;

        public void OnEscape() => Calls++;
    }

    /// <summary>
    /// Leaves out IEscapeDetailListener, so the handler has no name to ask for and falls back to
    /// "Anonymous".
    /// </summary>
    private sealed class Plain : IEscapeListener
    {
        public void OnEscape()
        {
        }
    }

    /// <summary>
    /// Being an engine component, it can be destroyed while the stack still refers to it, which the
    /// plain listeners cannot.
    /// </summary>
    private sealed class ComponentListener : Behaviour, IEscapeListener
    {
        public int Calls { get; private set; }

        public void OnEscape() => Calls++;
    }
}
