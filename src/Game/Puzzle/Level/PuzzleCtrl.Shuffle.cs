using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Routines;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The shuffle check between turns, at the level start and for the shuffle item: once the board is at
/// rest, a board without a tappable group is shuffled (a hopeless start board is re-coloured first, and
/// fails the level when that cannot help); the shuffle item always shuffles.
/// </summary>
public partial class PuzzleCtrl
{
    public const string ShuffleSound = "shuffler";

    /// <summary>Re-colourings of a hopeless start board before the check gives up on it.</summary>
    public const int MaxStartRecolours = 100;

    // Bumped by every stop: a check whose handle a later start overwrote ends at its next step all the same.
    private int _changeBlockRun;

    private bool _shuffleDone;

    private Action? _onShuffleDone;

    // The shuffle's end, made once per controller.
    private Action OnShuffleDone => _onShuffleDone ??= () => _shuffleDone = true;

    /// <summary>
    /// The shuffle check; a second one while one runs ends at once. With <paramref name="hintsStand"/>, its
    /// caller has just left the board settled by a hint pass, with nothing run since: a pass at the check's first
    /// step would only compare the cells and change nothing, so the check does not run it then.
    /// </summary>
    public IEnumerator CoChangeBlock(bool isStart, bool isItem, bool hintsStand = false) => ShuffleCheck.Take(this, isStart, isItem, hintsStand);

    /// <summary>
    /// The shuffle check's steps as a spare routine object (every turn ends with one): at rest (waited for when
    /// not), the board's hints; a board without a group fails the level between turns, or is re-coloured at the
    /// start (and fails it when that cannot help); a board that may and must be shuffled is, once its pieces stand
    /// still. After every wait a stop since its start (a later run) ends it.
    /// </summary>
    private sealed class ShuffleCheck : SpareRoutine<ShuffleCheck>
    {
        private const int Begin = 0;
        private const int RestWaited = 1;
        private const int AtRest = 2;
        private const int FailWaited = 3;
        private const int StillWaited = 4;
        private const int Shuffling = 5;
        private const int ShuffleFrame = 6;

        private PuzzleCtrl? _ctrl;
        private BlockGrid? _grid;
        private RestWait? _wait;
        private bool _isStart;
        private bool _isItem;
        private bool _hintsStand;
        private bool _ownsHold;
        private int _run;
        private int _state;

        public static ShuffleCheck Take(PuzzleCtrl ctrl, bool isStart, bool isItem, bool hintsStand)
        {
            var check = TakeSpare(static () => new ShuffleCheck());
            check._ctrl = ctrl;
            check._isStart = isStart;
            check._isItem = isItem;
            check._hintsStand = hintsStand;
            check._ownsHold = false;
            check._state = Begin;
            return check;
        }

        protected override bool Step()
        {
            var ctrl = _ctrl!;
            while (true)
            {
                switch (_state)
                {
                    case Begin:
                        if (ctrl.isCoChangeBlockOnProgress)
                        {
                            return false;
                        }

                        ctrl.isCoChangeBlockOnProgress = true;
                        _run = ctrl._changeBlockRun;
                        _grid = ctrl.grid!;

                        // At rest means no fall pass as well: a check that gave up on a running pass would leave a
                        // board without a group as it is, and nothing could be tapped on it. The counters are asked
                        // first: while a pass runs, it asks for the board's settling itself every frame, so the
                        // board is not walked twice.
                        if (!ctrl.isStable || ctrl.normalItemMatchCount >= 1 || _grid.IsMovingBlock())
                        {
                            _hintsStand = false;
                            return WaitFor(ctrl.TakeRestWait(_run, _grid, false), RestWaited);
                        }

                        _state = AtRest;
                        break;
                    case RestWaited:
                    case StillWaited:
                        _wait!.Waiting = false;
                        _wait = null;
                        if (_run != ctrl._changeBlockRun)
                        {
                            return false;
                        }

                        _state = _state == RestWaited ? AtRest : Shuffling;
                        break;
                    case AtRest:
                        return AfterRest(ctrl, _grid!);
                    case FailWaited:
                        if (_run != ctrl._changeBlockRun)
                        {
                            return false;
                        }

                        PuzzleCtrlEventHandler.RaisePuzzleFail(GameOver.NOTOUCHBLOCK, ctrl.Missions);
                        ctrl.EndCheck(_ownsHold, false);
                        return false;
                    case Shuffling:
                        ctrl._shuffleDone = false;
                        _grid!.Shuffle(_isItem, ctrl.CurrentRate, ctrl.OnShuffleDone);
                        _state = ShuffleFrame;
                        if (!ctrl._shuffleDone)
                        {
                            Current = null;
                            return true;
                        }

                        ctrl.EndCheck(_ownsHold, true);
                        return false;
                    default:
                        if (_run != ctrl._changeBlockRun)
                        {
                            return false;
                        }

                        if (!ctrl._shuffleDone)
                        {
                            Current = null;
                            return true;
                        }

                        ctrl.EndCheck(_ownsHold, true);
                        return false;
                }
            }
        }

        // The check once the board is at rest: true while it waits (the failure's delay, or pieces still moving).
        private bool AfterRest(PuzzleCtrl ctrl, BlockGrid grid)
        {
            // The hold is released by the check only where it is the check's to release: at the level start and
            // for the shuffle item. Between turns the turn releases its own, after its last step.
            _ownsHold = _isStart || _isItem;
            if ((_isStart || !ctrl.isClearBlocker) && !_hintsStand)
            {
                grid.SetBlockState();
            }

            if (grid.IsGameOverBoard())
            {
                // Between turns the turn has already failed the level. A start board that no re-colouring can
                // help (only caged items to tap, say) fails it here the same way, or it would refuse every tap
                // and never end.
                if (_isStart && grid.IsExistNeighborBlock())
                {
                    ctrl.RecolourStartBoard(grid, _isItem);
                }

                if (!_isStart || grid.IsGameOverBoard())
                {
                    if (_isStart)
                    {
                        ctrl.touchBlocker = true;
                        PuzzleCtrlEventHandler.RaisePuzzlePrevFail();
                        _state = FailWaited;
                        Current = EffectRun.Wait(FailDelay);
                        return true;
                    }

                    ctrl.EndCheck(_ownsHold, false);
                    return false;
                }
            }

            if ((_isStart && ctrl.currentLevel is { isNotRunFirstShuffle: true }) || !grid.IsPossibleShuffle())
            {
                ctrl.EndCheck(_ownsHold, true);
                return false;
            }

            ctrl.isChangingBlock = true;
            if (_ownsHold)
            {
                ctrl.touchBlocker = true;
            }

            if (!ctrl.IsStable() || (grid.CheckValid() && !_isItem))
            {
                ctrl.EndCheck(_ownsHold, true);
                return false;
            }

            ctrl.Context.PlaySound(ShuffleSound);
            if (grid.IsMovingBlock())
            {
                return WaitFor(ctrl.TakeRestWait(_run, grid, true), StillWaited);
            }

            _state = Shuffling;
            return Step();
        }

        private bool WaitFor(RestWait wait, int next)
        {
            _wait = wait;
            _state = next;
            Current = wait;
            return true;
        }

        protected override void Clear()
        {
            _ctrl = null;
            _grid = null;
            _wait = null;
        }
    }

    private RestWait? _restWait;

    /// <summary>
    /// The check's wait for the board at rest, kept for the next check. One that another check still waits on
    /// with an earlier run (it ends at its next step) or that was stopped while waiting is left to it, and a
    /// new one made: a running check is the only one of its run, so one of the current run is free to take.
    /// </summary>
    private RestWait TakeRestWait(int run, BlockGrid grid, bool movingOnly)
    {
        var wait = _restWait;
        if (wait is null || (wait.Waiting && wait.Run != run))
        {
            wait = _restWait = new RestWait(this);
        }

        wait.Run = run;
        wait.Grid = grid;
        wait.MovingOnly = movingOnly;
        wait.Waiting = true;
        return wait;
    }

    /// <summary>
    /// Holds the check while the board is not at rest (or, with <see cref="MovingOnly"/>, while pieces move),
    /// until a stop makes its run an earlier one: asked once a frame in the check's place, as its own loop would.
    /// </summary>
    private sealed class RestWait(PuzzleCtrl ctrl) : CustomYieldInstruction
    {
        public int Run;
        public BlockGrid Grid = null!;
        public bool MovingOnly;

        /// <summary>Given out and not yet resumed from (or stopped while waiting).</summary>
        public bool Waiting;

        public override bool KeepWaiting =>
            Run == ctrl._changeBlockRun
            && (MovingOnly ? Grid.IsMovingNow() : !ctrl.isStable || ctrl.normalItemMatchCount >= 1 || Grid.IsMovingNow());
    }

    /// <summary>Stops the running shuffle check; the holds it set stay as they are.</summary>
    // The handle of the last shuffle check started, kept past the check's end (coChangeBlockRoutine is let go
    // of at every turn): the next check runs on it once the frame loop has let go of it too.
    private Coroutine? _checkHandle;

    /// <summary>Starts the shuffle check under the level's context, as the running check (<see cref="coChangeBlockRoutine"/>).</summary>
    private void StartChangeBlockCheck(bool isStart, bool isItem, bool hintsStand = false)
    {
        var check = EngineRuntime.Current.StartCoroutine(LevelContextRoutine.Take(Context, CoChangeBlock(isStart, isItem, hintsStand), this), _checkHandle);
        _checkHandle = check;
        coChangeBlockRoutine = check;
    }

    public void StopChangeBlockRoutine()
    {
        _changeBlockRun++;
        if (coChangeBlockRoutine is { IsDone: false } co && EngineRuntime.TryGetCurrent(out var runtime))
        {
            runtime.StopCoroutine(co);
        }

        coChangeBlockRoutine = null;
        isCoChangeBlockOnProgress = false;
    }

    /// <summary>
    /// Draws the plain pieces' colours again until two share one, so a shuffle can make a group. Bounded: a
    /// colour table that cannot repeat a colour must not hang the level start.
    /// </summary>
    private void RecolourStartBoard(BlockGrid grid, bool isItem)
    {
        for (var i = 0; i < MaxStartRecolours; i++)
        {
            grid.ResetBlock(isItem, CurrentRate);
            if (grid.IsExistSameColor())
            {
                return;
            }
        }

        VornLogger.LogWarning("PuzzleCtrl.CoChangeBlock: the start board has no two plain pieces of one colour after " + MaxStartRecolours + " re-colourings.");
    }

    private void EndCheck(bool releaseHold, bool clearChanging)
    {
        if (releaseHold)
        {
            touchBlocker = false;
        }

        if (clearChanging)
        {
            isChangingBlock = false;
        }

        isCoChangeBlockOnProgress = false;
    }
}
