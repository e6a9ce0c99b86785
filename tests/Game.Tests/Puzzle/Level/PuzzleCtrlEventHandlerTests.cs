/*
 * Pins down how the static PuzzleCtrlEventHandler delivers notifications, which go to the hub of
 * whichever PuzzleLevelContext is current. It has two kinds of subscriber with different rules: C#
 * events raised by the Raise methods, and listener lists walked by the Notify methods. Handlers
 * and Listener objects write a line to the shared _told list, and a test compares the whole list,
 * so order, repeats and missing calls all show. Duplicates are the main trap: events and the match
 * and move lists call once per registration, whereas block item listeners are told once however
 * often they were added.
 */
using Data;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>The level event hub: handler order, duplicates, nulls, changes during a notification, and per-level hubs.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlEventHandlerTests : IDisposable
{
    private readonly CoreScope _core = new();
    /// <summary>
    /// One log for all handlers and listeners of a test, so a single comparison checks the order
    /// between them as well as the text. xUnit builds a new instance per test, so it starts empty.
    /// </summary>
    private readonly List<string> _told = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// Follows delegate rules: += appends even a handler already present, and -= takes out the last
    /// equal one. The list a, b, a gives a2 b2 a2; without its last a it is a, b and gives a3 b3.
    /// Removing the first a instead would give b3 a3.
    /// </summary>
    [Fact]
    public void EventsCallHandlersInRegistrationOrder_AndRemovalTakesTheLastRegistration()
    {
        PuzzleCtrlEventHandler.RaiseTouchCount(1); // nobody listens: nothing happens

        // The lambdas are kept in variables because -= needs an equal delegate; writing the same
        // lambda a second time would make another one and remove nothing.
        Action<int> a = n => _told.Add("a" + n);
        Action<int> b = n => _told.Add("b" + n);
        PuzzleCtrlEventHandler.onTouchCount += a;
        PuzzleCtrlEventHandler.onTouchCount += b;
        PuzzleCtrlEventHandler.onTouchCount += a;
        PuzzleCtrlEventHandler.RaiseTouchCount(2);
        PuzzleCtrlEventHandler.onTouchCount -= a;
        PuzzleCtrlEventHandler.RaiseTouchCount(3);

        Assert.Equal(["a2", "b2", "a2", "a3", "b3"], _told);
    }

    /// <summary>
    /// A handler formats the arguments it got into its line, so a value passed in the wrong place
    /// changes the text. The three numbers of the prevclear line differ (5, 12, 3) for that reason
    /// to work. The fail handler leaves its missions out of the text, so that argument goes
    /// unchecked.
    /// </summary>
    [Fact]
    public void EveryEventReachesItsHandlerWithItsArguments()
    {
        var score = new ScoreInfo { score = 70 };
        var missions = Array.Empty<PuzzleMission>();
        PuzzleCtrlEventHandler.onLoadLevel += () => _told.Add("load");
        PuzzleCtrlEventHandler.onPuzzleStart += () => _told.Add("start");
        PuzzleCtrlEventHandler.onMissionSuccess += () => _told.Add("success");
        PuzzleCtrlEventHandler.onPuzzlePrevClear += (s, c, e, u, l) => _told.Add($"prevclear {s.score} {c} {e} {u} {l}");
        PuzzleCtrlEventHandler.onPuzzleClear += (s, t, m, c) => _told.Add($"clear {s.score} {t} {m.Length} {c}");
        PuzzleCtrlEventHandler.onPuzzlePrevFail += () => _told.Add("prevfail");
        PuzzleCtrlEventHandler.onPuzzleFail += (g, m) => _told.Add($"fail {g}");
        PuzzleCtrlEventHandler.onRemainCount += (n, c) => _told.Add($"remain {n} {c}");
        PuzzleCtrlEventHandler.onUseItem += (i, u) => _told.Add($"item {i} {u}");
        PuzzleCtrlEventHandler.onTouchCount += n => _told.Add($"touch {n}");
        PuzzleCtrlEventHandler.onToggleIsSkippable += on => _told.Add($"skip {on}");
        PuzzleCtrlEventHandler.onComposesItemMatch += () => _told.Add("compose");
        PuzzleCtrlEventHandler.onPiggyBank += n => _told.Add($"piggy {n}");
        PuzzleCtrlEventHandler.onFillPantryEvent += n => _told.Add($"pantry {n}");
        PuzzleCtrlEventHandler.onPlumcotEvent += n => _told.Add($"plumcot {n}");
        PuzzleCtrlEventHandler.onCollectBlockEvent += c => _told.Add($"collect {c}");

        // The raises follow the order of the expected list below; a new event needs its handler,
        // its raise and its expected line in matching places.
        PuzzleCtrlEventHandler.RaiseLoadLevel();
        PuzzleCtrlEventHandler.RaisePuzzleStart();
        PuzzleCtrlEventHandler.RaiseMissionSuccess();
        PuzzleCtrlEventHandler.RaisePuzzlePrevClear(score, true, 5, 12, 3);
        PuzzleCtrlEventHandler.RaisePuzzleClear(score, 12, missions, false);
        PuzzleCtrlEventHandler.RaisePuzzlePrevFail();
        PuzzleCtrlEventHandler.RaisePuzzleFail(GameOver.NOTOUCHBLOCK, missions);
        PuzzleCtrlEventHandler.RaiseRemainCount(4, true);
        PuzzleCtrlEventHandler.RaiseUseItem(UseItem.SHUFFLE, true);
        PuzzleCtrlEventHandler.RaiseTouchCount(9);
        PuzzleCtrlEventHandler.RaiseToggleIsSkippable(false);
        PuzzleCtrlEventHandler.RaiseComposesItemMatch();
        PuzzleCtrlEventHandler.RaisePiggyBank(30);
        PuzzleCtrlEventHandler.RaiseFillPantryEvent(1);
        PuzzleCtrlEventHandler.RaisePlumcotEvent(1);
        PuzzleCtrlEventHandler.RaiseCollectBlockEvent(BlockColor.RED);

        Assert.Equal(
            ["load", "start", "success", "prevclear 70 True 5 12 3", "clear 70 12 0 False", "prevfail", "fail NOTOUCHBLOCK",
             "remain 4 True", "item SHUFFLE True", "touch 9", "skip False", "compose", "piggy 30", "pantry 1", "plumcot 1", "collect RED"],
            _told);
    }

    /// <summary>
    /// The list keeps duplicates and nulls, and the repeats are dropped while notifying. After the
    /// adds it holds a, null, b, a, yet a and b hear each call once, a first. Removal takes the
    /// first a and leaves null, b, a, so b is now told before a.
    /// </summary>
    [Fact]
    public void BlockItemListenersAreToldOnceEach_InFirstRegistrationOrder_SkippingNulls()
    {
        var a = new Listener("a", _told);
        var b = new Listener("b", _told);
        PuzzleCtrlEventHandler.AddBlockItemListener(a);
        PuzzleCtrlEventHandler.AddBlockItemListener(null);
        PuzzleCtrlEventHandler.AddBlockItemListener(b);
        PuzzleCtrlEventHandler.AddBlockItemListener(a);

        PuzzleCtrlEventHandler.NotifyOnCreateBlockItem(BlockItem.BOMB);
        PuzzleCtrlEventHandler.NotifyOnMergeBlockItem(BlockItem.BIGCOLROW);
        PuzzleCtrlEventHandler.RemoveBlockItemListener(a);
        PuzzleCtrlEventHandler.NotifyOnCreateBlockItem(BlockItem.COL);

        Assert.Equal(["a create BOMB", "b create BOMB", "a merge BIGCOLROW", "b merge BIGCOLROW", "b create COL", "a create COL"], _told);
        // Four entries less one: the null and the second a still count.
        Assert.Equal(3, PuzzleCtrlEventHandler.blockItemListeners.Count);
    }

    /// <summary>
    /// No repeats are dropped here: a, null, b, a tells a twice. Taking out the first a leaves
    /// null, b, a, hence b before a in the last round.
    /// </summary>
    [Fact]
    public void MatchAndMoveListenersAreToldPerEntry_SkippingNulls()
    {
        var a = new Listener("a", _told);
        var b = new Listener("b", _told);
        PuzzleCtrlEventHandler.AddRemainedMoveListener(a);
        PuzzleCtrlEventHandler.AddRemainedMoveListener(null);
        PuzzleCtrlEventHandler.AddRemainedMoveListener(b);
        PuzzleCtrlEventHandler.AddRemainedMoveListener(a);
        PuzzleCtrlEventHandler.AddNormalBlockListener(b);
        PuzzleCtrlEventHandler.AddNormalBlockListener(null);

        PuzzleCtrlEventHandler.NotifyOnRemainedMove(6);
        PuzzleCtrlEventHandler.NotifyOnMatch(7);
        PuzzleCtrlEventHandler.RemoveRemainedMoveListener(a); // the first occurrence goes
        // Listener defines no equality of its own, so this new object matches no entry, and
        // removing it must change nothing and not throw.
        PuzzleCtrlEventHandler.RemoveRemainedMoveListener(new Listener("absent", _told));
        PuzzleCtrlEventHandler.NotifyOnRemainedMove(2);

        Assert.Equal(["a moves 6", "b moves 6", "a moves 6", "b match 7", "b moves 2", "a moves 2"], _told);
    }

    /// <summary>
    /// The risk is a list that shrinks while it is walked. Going by index, once a had removed
    /// itself b would move to place 0 and the next index, 1, would be c, so b would be missed; a
    /// foreach over the list would throw. The second round shows that both removals did take hold.
    /// </summary>
    [Fact]
    public void AListenerThatRemovesItselfWhileTold_NeitherBreaksNorSkipsTheOthers()
    {
        var a = new Listener("a", _told) { RemoveSelf = true };
        var b = new Listener("b", _told) { RemoveSelf = true };
        var c = new Listener("c", _told);
        foreach (var l in new[] { a, b, c })
        {
            PuzzleCtrlEventHandler.AddRemainedMoveListener(l);
            PuzzleCtrlEventHandler.AddNormalBlockListener(l);
            PuzzleCtrlEventHandler.AddBlockItemListener(l);
        }

        // A callback takes its listener off the list being notified and no other, so a and b are
        // still on the other two lists when their turn comes.
        PuzzleCtrlEventHandler.NotifyOnRemainedMove(1);
        PuzzleCtrlEventHandler.NotifyOnMatch(5);
        PuzzleCtrlEventHandler.NotifyOnCreateBlockItem(BlockItem.POP);
        PuzzleCtrlEventHandler.NotifyOnRemainedMove(2);
        PuzzleCtrlEventHandler.NotifyOnMatch(6);
        PuzzleCtrlEventHandler.NotifyOnCreateBlockItem(BlockItem.ROW);

        Assert.Equal(
            ["a moves 1", "b moves 1", "c moves 1", "a match 5", "b match 5", "c match 5", "a create POP", "b create POP", "c create POP",
             "c moves 2", "c match 6", "c create ROW"],
            _told);
    }

    /// <summary>
    /// The merge notification starts while the create notification has told outer but not yet
    /// inner. It must run to its end, and the create must then still reach inner, which would fail
    /// if both walks shared one working buffer that the nested call refilled or cleared.
    /// </summary>
    [Fact]
    public void ANotificationRaisedFromInsideAnother_LeavesTheOuterOneWhole()
    {
        var inner = new Listener("inner", _told);
        var outer = new Listener("outer", _told) { OnCreate = () => PuzzleCtrlEventHandler.NotifyOnMergeBlockItem(BlockItem.BIGPOP) };
        // Outer has to be added first: the nested call then starts while a listener is still
        // waiting, which is the case under test.
        PuzzleCtrlEventHandler.AddBlockItemListener(outer);
        PuzzleCtrlEventHandler.AddBlockItemListener(inner);

        PuzzleCtrlEventHandler.NotifyOnCreateBlockItem(BlockItem.BOMB);

        Assert.Equal(["outer create BOMB", "outer merge BIGPOP", "inner merge BIGPOP", "inner create BOMB"], _told);
    }

    [Fact]
    public void EachLevelContextHasItsOwnHub_AndTheNextLevelMayKeepTheListeners()
    {
        // Kept so the test can switch back to this context and later hand its Events to a new one.
        var first = PuzzleLevelContext.Current;
        var page = new Listener("page", _told);
        PuzzleCtrlEventHandler.AddRemainedMoveListener(page);
        PuzzleCtrlEventHandler.onTouchCount += n => _told.Add("first touch " + n);

        var side = new PuzzleLevelContext();
        // From here the static handler works on the side context's hub, so the subscriptions made
        // above stay silent until first is current again.
        PuzzleLevelContext.MakeCurrent(side);
        PuzzleCtrlEventHandler.onTouchCount += n => _told.Add("side touch " + n);
        PuzzleCtrlEventHandler.RaiseTouchCount(1);
        PuzzleCtrlEventHandler.NotifyOnRemainedMove(3); // nobody on this level listens

        PuzzleLevelContext.MakeCurrent(first);
        PuzzleCtrlEventHandler.RaiseTouchCount(2);

        // A new context given an existing hub takes over its subscribers, so page hears the 4
        // without registering again.
        PuzzleLevelContext.MakeCurrent(new PuzzleLevelContext(events: first.Events));
        PuzzleCtrlEventHandler.NotifyOnRemainedMove(4);

        Assert.Equal(["side touch 1", "first touch 2", "page moves 4"], _told);

        // The reset leaves a current hub without page, even though the last context had been
        // sharing the hub that held it.
        PuzzleLevelContext.ResetState();
        Assert.Empty(PuzzleCtrlEventHandler.remainedMoveListeners);
    }

    /// <summary>
    /// Logs a line for each callback and can then act from inside it, by removing itself or by
    /// starting another notification. The line comes before the action, so the log shows the call
    /// that caused the nested ones ahead of them.
    /// </summary>
    private sealed class Listener(string name, List<string> told) : IBlockItemListener, INormalBlockListener, IRemainedMoveListener
    {
        public bool RemoveSelf { get; init; }

        /// <summary>
        /// Runs before the RemoveSelf check, so a nested notification would still find this
        /// listener registered.
        /// </summary>
        public Action? OnCreate { get; init; }

        public void OnCreateBlockItem(BlockItem blockItem)
        {
            told.Add($"{name} create {blockItem}");
            OnCreate?.Invoke();
            if (RemoveSelf)
            {
                PuzzleCtrlEventHandler.RemoveBlockItemListener(this);
            }
        }

        /// <summary>
        /// Takes no further action, which is what ends the nesting when OnCreate raises a merge.
        /// </summary>
        public void OnMergeBlockItem(BlockItem blockItem) => told.Add($"{name} merge {blockItem}");

        public void OnMatch(int count)
        {
            told.Add($"{name} match {count}");
            if (RemoveSelf)
            {
                PuzzleCtrlEventHandler.RemoveNormalBlockListener(this);
            }
        }

        public void OnRemainedMove(int count)
        {
            told.Add($"{name} moves {count}");
            if (RemoveSelf)
            {
                PuzzleCtrlEventHandler.RemoveRemainedMoveListener(this);
            }
        }
    }
}
