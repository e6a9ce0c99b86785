using Data;
using Tolven.Engine.Routines;

namespace Tolven.Puzzle;

public partial class PuzzleCtrl
{
    /// <summary>
    /// Makes the thread's spare timed hits ahead, and the level routines they run under, until
    /// <paramref name="count"/> of each wait (a blast over the board hits every cell at once); returns how many
    /// it made.
    /// </summary>
    public static int ReserveHits(int count) => DelayedHit.Reserve(count) + LevelContextRoutine.Reserve(count);

    /// <summary>Makes the thread's spare soda-bottle hits ahead until <paramref name="count"/> wait (bottles shooting across the board at once); returns how many it made.</summary>
    public static int ReserveSodaHits(int count) => SodaHit.Reserve(count);

    /// <summary>
    /// <see cref="CoDelayItemMatchCrash"/> as a routine object, counted on its blast when it has one (so the
    /// blast's end waits for its last hit): a big blast starts dozens at once, so they come from the thread's
    /// spares and go back once run to their end. It steps as the two nested routines would: the blast's count
    /// comes down in the step the hit ends. One the scheduler stops is left to the collector, uncounted, as a
    /// stopped hit always was.
    /// </summary>
    private sealed class DelayedHit : SpareRoutine<DelayedHit>
    {
        private PuzzleCtrl? _ctrl;
        private ItemBlast? _blast;
        private BlockHandler? _block;
        private float _delay;
        private float _delayItemMatch;
        private int _takes;
        private int _step;

        public static int Reserve(int count) => ReserveSpares(count, static () => new DelayedHit());

        public static DelayedHit Take(PuzzleCtrl ctrl, ItemBlast? blast, BlockHandler block, float delay, float delayItemMatch)
        {
            var hit = TakeSpare(static () => new DelayedHit());
            hit._ctrl = ctrl;
            hit._blast = blast;
            hit._block = block;
            hit._delay = delay;
            hit._delayItemMatch = delayItemMatch;
            hit._takes = block.Takes;
            hit._step = 0;
            return hit;
        }

        protected override bool Step()
        {
            var ctrl = _ctrl!;
            var block = _block!;
            switch (_step)
            {
                case 0:
                    if (ctrl.IsChainItem(block))
                    {
                        block.IsFixed = true;
                    }

                    if (_delay > 0f)
                    {
                        return Yield(1, EffectRun.Wait(_delay));
                    }

                    goto case 1;
                case 1:
                    // Another blast may have taken the piece during the delay, and its object gone back to the
                    // pool and been set up for another piece (a refill): that one is not this hit's.
                    if (block.Takes != _takes)
                    {
                        break;
                    }

                    if (ctrl.IsChainItem(block))
                    {
                        return Yield(2, _delayItemMatch > 0f ? EffectRun.Wait(_delayItemMatch) : null);
                    }

                    if (IsOnBoard(ctrl.Board, block))
                    {
                        // A piece that left the board during the delay (its object maybe reused) takes no hit.
                        ctrl.DestroyBlock(block, true, BlockColor.RANDOM);
                    }

                    break;
                default:
                    if (block.Takes == _takes)
                    {
                        ctrl.RunRoutine(ctrl.CoNormalItemMatch(block));
                    }

                    break;
            }

            // The object goes back when this step returns.
            if (_blast is { } blast)
            {
                blast.pending--;
            }

            return false;
        }

        protected override void Clear()
        {
            _ctrl = null;
            _blast = null;
            _block = null;
        }

        private bool Yield(int step, object? wait)
        {
            _step = step;
            Current = wait;
            return true;
        }
    }
}
