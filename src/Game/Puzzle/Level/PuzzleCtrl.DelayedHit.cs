using System.Collections;
using Data;

namespace Tolven.Puzzle;

public partial class PuzzleCtrl
{
    /// <summary>
    /// <see cref="CoDelayItemMatchCrash"/> as a routine object, counted on its blast when it has one (as
    /// <see cref="CoBlastHit"/> counts a hit): a big blast starts dozens at once, so they come from the thread's
    /// spares and go back once run to their end. It steps as the two nested routines would: the blast's count
    /// comes down in the step the hit ends. One the scheduler stops is left to the collector, uncounted, as a
    /// stopped hit always was.
    /// </summary>
    private sealed class DelayedHit : IEnumerator
    {
        [ThreadStatic]
        private static Stack<DelayedHit>? t_spare;

        private PuzzleCtrl? _ctrl;
        private ItemBlast? _blast;
        private BlockHandler? _block;
        private float _delay;
        private float _delayItemMatch;
        private int _step;

        public object? Current { get; private set; }

        public static DelayedHit Take(PuzzleCtrl ctrl, ItemBlast? blast, BlockHandler block, float delay, float delayItemMatch)
        {
            var hit = t_spare is { Count: > 0 } spare ? spare.Pop() : new DelayedHit();
            hit._ctrl = ctrl;
            hit._blast = blast;
            hit._block = block;
            hit._delay = delay;
            hit._delayItemMatch = delayItemMatch;
            hit._step = 0;
            hit.Current = null;
            return hit;
        }

        public bool MoveNext()
        {
            if (_ctrl is not { } ctrl || _block is not { } block)
            {
                return false;
            }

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
                    ctrl.RunRoutine(ctrl.CoNormalItemMatch(block));
                    break;
            }

            // Read before the object goes back: nothing of it is touched after.
            var blast = _blast;
            Release();
            if (blast is not null)
            {
                blast.pending--;
            }

            return false;
        }

        public void Reset() => throw new NotSupportedException();

        private bool Yield(int step, object? wait)
        {
            _step = step;
            Current = wait;
            return true;
        }

        private void Release()
        {
            _ctrl = null;
            _blast = null;
            _block = null;
            Current = null;
            (t_spare ??= new Stack<DelayedHit>()).Push(this);
        }
    }
}
