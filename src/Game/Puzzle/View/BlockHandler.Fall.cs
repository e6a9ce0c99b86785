using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The model side of a piece's fall: the board sets the piece's cell to the end of the path first, then hands
/// over the cells it passes; the piece keeps them as its fall path until it has landed. The picture follows
/// along the path in <see cref="OnFrame"/>.
/// </summary>
public partial class BlockHandler
{
    /// <summary>Landing bounce height of a fall of no cells; each cell adds <see cref="BounceHeightPerCell"/>.</summary>
    public const float BounceHeightBase = 0.05f;

    public const float BounceHeightPerCell = 0.014f;

    /// <summary>The falling piece is drawn this much narrower.</summary>
    public const float FallScaleX = 0.99f;

    /// <summary>Landing bounce: (0, height); the height is set by the fall's start and kept when it is extended.</summary>
    public Vector2 bounceOffset;

    /// <summary>Length of the fall path as it was handed over (start plus extensions).</summary>
    public int fallLength;

    /// <summary>
    /// The cells a copied piece's fall path holds without growing: a fall from above the tallest board with its
    /// slides. A copy's list starts empty (its template never fell), and the pool hands out copies no earlier
    /// fall has grown, so without the room a level's first refills grew a list a piece.
    /// </summary>
    public const int FallRoom = 16;

    // The fall values come from the tuning asset once per piece object, as at its creation.
    private bool _fallTuned;

    protected override void OnCloned(Tolven.Engine.Component source)
    {
        base.OnCloned(source);
        moveList.EnsureCapacity(FallRoom);
        _collectLanded = null;

        // The copy's tween tags (its identities, boxed) are made with it rather than at its first landing.
        Tags();
    }

    /// <summary>
    /// Starts a fall along <paramref name="moves"/>. The cells are copied, so the board may reuse its list.
    /// An empty path fails and changes nothing.
    /// </summary>
    [Guarded]
    private int StartMoveCore(List<Move> moves)
    {
        if (moves is null || moves.Count == 0)
        {
            return VornConstants.Fail;
        }

        TakeFallTuning();
        CompleteMoveTweens();
        moveList.Clear();

        // Room for the whole path at once (a new piece's list is empty): one array, not one per doubling.
        moveList.EnsureCapacity(moves.Count);
        for (var i = 0; i < moves.Count; i++)
        {
            moveList.Add(moves[i]);
        }

        time = 0f;
        delayedTime = 0f;
        _lawOwed = 0d;
        MoveType = MoveDirectionType.DOWN;

        // A fall cancels one pending sinker jump.
        SinkerJumpCount = _sinkerJumpCount - 1;
        fallLength = moves.Count;
        bounceOffset = new Vector2(0f, (moves.Count * BounceHeightPerCell) + BounceHeightBase);
        if (pivot is not null)
        {
            pivot.LocalScale = new Vector3(FallScaleX, 1f, 1f);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Appends cells to the running fall (a piece still falling found a lower cell). The fall clock, the
    /// bounce height and the scale stay, so the piece falls on without a stop.
    /// </summary>
    [Guarded]
    private int AddMoveListCore(List<Move> moves)
    {
        SinkerJumpCount = _sinkerJumpCount - 1;
        if (moves is null)
        {
            return VornConstants.Success;
        }

        moveList.EnsureCapacity(moveList.Count + moves.Count);
        for (var i = 0; i < moves.Count; i++)
        {
            moveList.Add(moves[i]);
        }

        fallLength += moves.Count;
        return VornConstants.Success;
    }

    /// <summary>Ends the fall at once on the model: the path is dropped and the piece stands still.</summary>
    [Guarded]
    private int EndMoveCore()
    {
        moveList.Clear();
        fallLength = 0;
        MoveDelay = 0f;
        MoveType = MoveDirectionType.NONE;
        return VornConstants.Success;
    }

    private void TakeFallTuning()
    {
        if (_fallTuned)
        {
            return;
        }

        _fallTuned = true;
        var values = FallTuning.Values;
        maxTime = values.blockLimitTimeNormal;
        g = values.blockGravityScaleNormal * -MULTIPLE;
    }
}
