using System.Numerics;
using System.Runtime.CompilerServices;
using Data;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using VornModule.ObjectPooling;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The object of one piece on the board: its cell, its own record, the shared rules of its kind, its colour
/// weights, its per-turn marks and its pooled view or plain sprite. Operations return the guard's status. The
/// board model stays the truth: the pictures only follow the record.
/// </summary>
public partial class BlockHandler : Behaviour
{
    public const float MULTIPLE = 0.6f;

    public static readonly Vector3 DEFAULT_ROOT_SCALE = new(1.395f, 1.395f, 1f);

    public static readonly Vector3 DEFAULT_ROOT_POSITION = new(0f, 0.6f, 0f);

    /// <summary>Parent of the pooled view; made at creation when the template has none.</summary>
    public Transform? pivot;

    public Point point;

    /// <summary>The piece's own record (the board's copy); views keep this very object.</summary>
    public BlockInfo info = new();

    /// <summary>The record the board last made for this object; refilled in place when the object comes back from the pool.</summary>
    internal BlockInfo? boardRecord;

    public float g = -0.6f;

    public float time;

    public float delayedTime;

    public float maxTime = 0.45f;

    public Vector3 originScale = Vector3.One;

    public List<Move> moveList = new();

    // The fall path's first cell as a step last read it, and its row: the step that finds the same cell first
    // (a cell's row never changes) reads the row here instead of from the cell, a cache miss on most steps.
    private Move? _headCell;

    public string strBlockCtrl = string.Empty;

    public BlockStatus status;

    // Declared with the status and the fall clock above, so they lie together in the object: the board's test
    // for a piece still moving reads the status and move of every piece on its paths, and each step of a fall
    // reads the move, the clock and the delay.
    private MoveDirectionType _moveType;

    private float _moveDelay;

    private int _headRow;

    /// <summary>The board that placed the piece; its random source draws the piece's colour.</summary>
    internal BlockGrid? grid;

    /// <summary>Matches the board's delayed return to this binding, so a piece reused meanwhile is not returned.</summary>
    internal int releaseTicket;

    private int _playingTweens;

    /// <summary>The agent's rating that last worked out this piece's goal points, and those points.</summary>
    internal int rateNumber;

    internal int ratePoints;

    // The icon name and colour the last hint shown by SetState was for.
    private string? _hintIcon;

    private int _hintColour = -1;

    private int _sinkerJumpCount;

    public BlockInfo Info
    {
        get => info;
        set => info = value;
    }

    public List<Move> MoveList => moveList;

    /// <summary>The shared rules object of the piece's kind.</summary>
    public BlockCtrl? Ctrl { get; set; }

    /// <summary>The pooled view of kinds that have one.</summary>
    public Block? Block { get; set; }

    /// <summary>The level's colour weights: entry i weighs colour i + 1. Shared, not owned.</summary>
    public int[] Rate { get; set; } = [];

    public bool HasSetState { get; set; }

    /// <summary>The fall pass leaves the piece where it is.</summary>
    public bool IsFixed { get; set; }

    public bool IsEdit { get; set; }

    public float MoveDelay
    {
        get => _moveDelay;
        set => _moveDelay = value;
    }

    public BlockStatusChange StatusChange { get; set; }

    public BlockAction Action { get; set; }

    public FlytrapStatus FlytrapStatus { get; set; }

    public CrystalStatus CrystalStatus { get; set; }

    public AccordionStatus AccordionStatus { get; set; }

    /// <summary>
    /// How the piece's picture moves. Neither falling nor sliding, its frame has nothing to do: it rests out of
    /// the update walk until a move starts.
    /// </summary>
    public MoveDirectionType MoveType
    {
        get => _moveType;
        set
        {
            _moveType = value;
            UpdateAtRest = value is MoveDirectionType.NONE or MoveDirectionType.SWAP;
        }
    }

    public int X => point.x;

    public int Y => point.y;

    /// <summary>No collect flight is still running.</summary>
    public bool IsStable => _playingTweens < 1;

    public bool IsNormalBlock => info.blockType == (int)BlockType.NORMAL;

    public BlockType BlockType => (BlockType)info.blockType;

    public bool IsRocketIceRoot => info.blockType == (int)BlockType.ROCKET && info.detailType != (int)BlockRocket.NEIGHBOR;

    public BlockItem BlockItem => (BlockItem)info.detailType;

    public BlockSinker BlockSinker => (BlockSinker)info.detailType;

    public BlockBlocker BlockBlocker => (BlockBlocker)info.detailType;

    public BlockRocket BlockRocket => (BlockRocket)info.detailType;

    public int Color => info.blockColor;

    /// <summary>
    /// How many times the object has been set up for a piece: a routine that keeps a piece across frames tells by
    /// it whether the object still holds that piece, or was given back to its pool and taken for another.
    /// </summary>
    public int Takes { get; private set; }

    /// <summary>DISABLE (a piece under a cover) shrinks the piece to nothing; any other value restores its normal scale.</summary>
    public BlockStatus Status
    {
        get => status;
        set
        {
            status = value;
            Transform.LocalScale = value == BlockStatus.DISABLE ? Vector3.Zero : originScale;
        }
    }

    /// <summary>Pending sinker jumps; never below −1.</summary>
    public int SinkerJumpCount
    {
        get => _sinkerJumpCount;
        set => _sinkerJumpCount = value < 0 ? -1 : value;
    }

    public PuzzleCtrl? puzzleCtrl => TolvenUtils.Puzzle;

    public Vector3 Position => Transform.Position;

    protected override void Awake()
    {
        // A copy starts awake; from here its rest follows its move.
        MoveType = _moveType;
        EnsureParts();
        var general = Tuning()?.generalValues;
        if (general is not null)
        {
            maxTime = general.blockLimitTimeNormal;
            g = general.blockGravityScaleNormal * -MULTIPLE;
        }
    }

    /// <summary>Resets a piece taken from the pool for reuse.</summary>
    [Guarded]
    private int InitializeCore()
    {
        Takes++;
        EnsureParts();
        _playingTweens = 0;
        MoveDelay = 0f;
        time = 0f;
        delayedTime = 0f;
        IsFixed = false;
        _sinkerJumpCount = 0;
        moveList.Clear();

        // What a fall left, as a new copy has it (the next fall sets all three before reading them).
        _lawOwed = 0d;
        fallLength = 0;
        bounceOffset = Vector2.Zero;
        Action = BlockAction.ACTION;
        FlytrapStatus = FlytrapStatus.NONE;
        CrystalStatus = CrystalStatus.NONE;
        AccordionStatus = AccordionStatus.NONE;
        IsDestroy = false;
        MoveType = MoveDirectionType.NONE;
        status = BlockStatus.NONE;
        releaseTicket = 0;
        _isBound = false;
        ResetCookies();

        // The board refills the record this object carried for its next piece, so the potions would not see a
        // new record: a new piece starts with the full set.
        _potions = null;
        if (shakeRotation is not null)
        {
            shakeRotation.target = Transform;
        }

        if (pivot is not null)
        {
            pivot.LocalScale = Vector3.One;
        }

        ReturnSpecialGlow();
        return VornConstants.Success;
    }

    /// <summary>Binds the piece to a cell and a record and takes the rules (and view) of the record's kind.</summary>
    [Guarded]
    private int SetDataCore(Point cell, BlockInfo blockInfo, int[]? rate, bool isEdit)
    {
        ArgumentNullException.ThrowIfNull(blockInfo);
        var shiftColour = IsShiftelRebind(blockInfo, isEdit);
        info = blockInfo;
        point = cell;
        var sx = Coordinate.sizeX;
        originScale = new Vector3(sx, sx, 1f);
        Rate = rate ?? [];
        IsEdit = isEdit;
        _playingTweens = 0;
        Ctrl = BlockInitializer.Instance.GetBlockCtrlOrNull(info);
        strBlockCtrl = Ctrl?.TypeName ?? string.Empty;
        _isBound = true;
        if (shiftColour)
        {
            info.blockColor = NextShiftelColor();
        }

        return DoDataExchange();
    }

    [Guarded]
    private int DoDataExchangeCore()
    {
        EnsureParts();
        if (boxCollider is not null)
        {
            boxCollider.Enabled = !IsEdit;
        }

        InitState();
        if (!IsEdit && info.blockColor == (int)BlockColor.RANDOM && TakesDrawnColour(info))
        {
            SetRandomColor(false);
        }

        var viewType = BlockInitializer.Instance.GetBlockTypeOrNull(info);
        SetIconShown(viewType is null);
        if (root is not null)
        {
            root.Transform.LocalScale = DEFAULT_ROOT_SCALE;
            root.Transform.LocalPosition = DEFAULT_ROOT_POSITION;
        }

        if (viewType is null)
        {
            // The secondary cell of a big piece is drawn by its root cell.
            if (Ctrl is not null && Ctrl.IsNeighborBlock(info))
            {
                SetIconShown(false);
                iconName = null;
            }
            else
            {
                ShowIcon(BlockSpriteName.GetBlockName(info));
                ApplyBlockPresetInTolvenConstant();
            }

            // Most pieces (every plain one) hold no view: the hand-back, which would find none, is not entered.
            if (Block is not null)
            {
                ReturnChildObject();
            }

            return VornConstants.Success;
        }

        if (Block is not null && Block.GetType() != viewType)
        {
            ReturnChildObject();
        }

        var fresh = false;
        if (Block is null)
        {
            Block = GetObject(viewType);
            fresh = true;
        }

        if (Block is null)
        {
            return VornConstants.Fail;
        }

        Block.SetData(this, fresh);
        return VornConstants.Success;
    }

    /// <summary>Clears the per-turn change mark of the group hint.</summary>
    public int InitState()
    {
        StatusChange = BlockStatusChange.NONE;
        return VornConstants.Success;
    }

    /// <summary>
    /// Draws the colour from <see cref="Rate"/> (the current colour weighted 0 when <paramref name="isExclude"/>)
    /// with the board's random source; with no weight left the colour stays.
    /// </summary>
    [Guarded]
    private int SetRandomColorCore(bool isExclude)
    {
        var rate = Rate;
        var current = info.blockColor - 1;
        var sum = 0;
        for (var i = 0; i < rate.Length; i++)
        {
            sum += Weight(rate, i, isExclude, current);
        }

        if (sum < 1)
        {
            return VornConstants.Success;
        }

        var random = grid?.Random ?? PuzzleLevelContext.Current.Random;
        var r = random.Range(1, sum + 1);
        var total = 0;
        for (var i = 0; i < rate.Length; i++)
        {
            total += Weight(rate, i, isExclude, current);
            if (total >= r)
            {
                info.blockColor = i + 1;
                break;
            }
        }

        return VornConstants.Success;
    }

    /// <summary>The held view, or one taken from the pool named after the view class, under <see cref="pivot"/>.</summary>
    [Guarded]
    private Block? GetObjectCore(Type viewType)
    {
        if (IsEdit && boxCollider is not null)
        {
            boxCollider.Enabled = false;
        }

        if (Block is not null)
        {
            return Block;
        }

        var parent = pivot ?? Transform;
        var poolName = viewType == typeof(RocketBlock)
            ? RocketBlock.PoolName(BlockSpriteName.GetBlockName(info), ObjectPoolManager.Instance!)
            : BlockInitializer.Instance.ViewPoolName(viewType);
        var view = ObjectPoolManager.Instance!.GetObject<Block>(poolName, parent.GameObject);
        view.Transform.LocalPosition = new Vector3(0f, -parent.LocalPosition.Y, 0f);
        return view;
    }

    /// <summary>Gives the held view back to its pool.</summary>
    [Guarded]
    private int ReturnChildObjectCore()
    {
        if (Block is null)
        {
            return VornConstants.Success;
        }

        var view = Block;
        Block = null;
        ObjectPoolManager.Instance!.ReturnObject(view.GameObject);
        return VornConstants.Success;
    }

    /// <summary>
    /// As <see cref="SetState"/> for the board's hint passes. When the piece already shows the hint, only its
    /// marks change, which cannot fail, so they are set here without the guard's clock reads; any other change
    /// goes through <see cref="SetState"/>.
    /// </summary>
    internal void ShowHint(BlockItem state, bool setStatusChange)
    {
        if (!ShowsHint(state))
        {
            SetState(state, setStatusChange);
            return;
        }

        if (info.blockType == (int)BlockType.NORMAL)
        {
            HasSetState = state != BlockItem.NONE;
        }
        else
        {
            HintState = state;
        }

        if (setStatusChange)
        {
            StatusChange = BlockStatusChange.CHANGE;
        }
    }

    /// <summary>
    /// A hint pass giving the piece the state it holds would change only its change mark: it shows that state, and
    /// a plain piece's set mark is the one the state leaves.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool ShowsOwnHint() =>
        ShowsHint(HintState) && (info.blockType != (int)BlockType.NORMAL || HasSetState == (HintState != BlockItem.NONE));

    /// <summary>
    /// <see cref="SetStateCore"/> would change neither the icon nor the glow for <paramref name="state"/>: a plain
    /// piece shows the icon it set for this state and colour (and no glow); another piece already has, or has
    /// not, the glow the state asks for.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool ShowsHint(BlockItem state)
    {
        if (info is not { } record)
        {
            return false;
        }

        if (record.blockType == (int)BlockType.NORMAL)
        {
            return state == HintState && record.blockColor == _hintColour && iconName is not null
                && ReferenceEquals(iconName, _hintIcon) && specialGlow is null;
        }

        return record.blockType == (int)BlockType.ITEM && state == BlockItem.COLROW ? specialGlow is not null : specialGlow is null;
    }

    /// <summary>The group hint of the piece: the item a tap on its group would make.</summary>
    [Guarded]
    private int SetStateCore(BlockItem state, bool setStatusChange)
    {
        if (IsNormalBlock)
        {
            // Most pieces keep their hint from pass to pass: when the icon still is the one this set for the
            // same state and colour, only the marks below change.
            if (state != HintState || info.blockColor != _hintColour || iconName is null || !ReferenceEquals(iconName, _hintIcon) || specialGlow is not null)
            {
                HintState = state;
                ShowIcon(BlockSpriteName.GetStateName(state, info));
                ReturnSpecialGlow();
                _hintColour = info.blockColor;
                _hintIcon = iconName;
            }

            HasSetState = state != BlockItem.NONE;
        }
        else
        {
            HintState = state;
            if (BlockType == BlockType.ITEM && state == BlockItem.COLROW)
            {
                if (specialGlow is null)
                {
                    specialGlow = ObjectPoolManager.Instance!.GetObject<SpecialGlowHandler>(SpecialGlowHandler.PoolName, GameObject);
                    specialGlow.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
                    specialGlow.Transform.LocalScale = Vector3.One;
                }
            }
            else
            {
                ReturnSpecialGlow();
            }
        }

        if (setStatusChange)
        {
            StatusChange = BlockStatusChange.CHANGE;
        }

        return VornConstants.Success;
    }

    /// <summary>A destroyed piece collected into this piece's rocket gauge: one life fewer.</summary>
    [Guarded]
    private int CollectNormalBlockCore(Vector3 fromPos)
    {
        info.blockLife--;
        _playingTweens++;
        if (Block is RocketBlock rocket)
        {
            rocket.Collect(fromPos, _collectLanded ??= OnCollectLanded);
        }
        else
        {
            _playingTweens--;
        }

        return VornConstants.Success;
    }

    // One landing for every icon collected into this bottle (a copy makes its own: see OnCloned).
    private Action? _collectLanded;

    private void OnCollectLanded() => _playingTweens--;

    /// <summary>Jumps the piece's own tweens to their end, running their completions (the piece leaves the board).</summary>
    [Guarded]
    private int CompleteTweensCore()
    {
        Tweens.Complete(Transform, withCallbacks: true);
        Tweens.Complete(BounceTag, withCallbacks: true);
        CompleteTaggedTweens();
        return VornConstants.Success;
    }

    /// <summary>Completes the tweens of the piece's object and its text tags (those of its transform and bounce are done apart).</summary>
    private void CompleteTaggedTweens()
    {
        Tweens.Complete(ObjectTag, withCallbacks: true);
        if (HasTextTags)
        {
            Tweens.Complete(_boosterTag, withCallbacks: true);
            Tweens.Complete(_appearTag, withCallbacks: true);
        }
    }

    /// <summary>
    /// Feedback for a tap that clears nothing: the "wrong" sound and a shake of the piece (of the root cell for
    /// the secondary cell of a big piece). Fails, silently, for a kind that cannot be touched.
    /// </summary>
    [Guarded]
    private int WrongTouchCore()
    {
        if (Ctrl is not { CanTouch: true } ctrl)
        {
            return VornConstants.Fail;
        }

        PuzzleLevelContext.Current.PlaySound("wrong");
        var target = this;
        if (ctrl.IsNeighborBlock(info) && grid is not null)
        {
            var rootCell = ctrl.Is2X2Block() ? grid.Get2X2Root(this) : ctrl.Is2X1Block() ? grid.Get2X1Root(this) : null;
            target = rootCell ?? this;
        }

        if (target.Block is RectangleBlock rectangle)
        {
            rectangle.PlayHit();
            return VornConstants.Success;
        }

        return target.shakeRotation?.Play() ?? VornConstants.Fail;
    }

    public override string ToString() => point + ", life: " + info.blockLife;

    private static int Weight(int[] rate, int i, bool isExclude, int current) =>
        isExclude && i == current ? 0 : Math.Max(0, rate[i]);

    /// <summary>The kinds whose open colour is drawn when they are placed in play.</summary>
    private static bool TakesDrawnColour(BlockInfo record) => (BlockType)record.blockType switch
    {
        BlockType.NORMAL => true,
        BlockType.ITEM => record.detailType == (int)BlockItem.POP,
        BlockType.BLOCKER => (BlockBlocker)record.detailType is BlockBlocker.FIXED_COLORED or BlockBlocker.NORMAL_COLORED
            or BlockBlocker.CHAIN_COLLECTER or BlockBlocker.SHIFTEL,
        _ => false,
    };
}
