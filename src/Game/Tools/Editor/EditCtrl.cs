using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Input;
using Tolven.Engine.Rendering;
using Tolven.Puzzle;
using VornModule.Vicunel;
using VornPlatform;

/// <summary>
/// The level editor's board controller. It keeps no level of its own: it draws a record onto the real board
/// (<see cref="BlockGrid"/>, in edit mode) and from then on edits the board's cells with the palette's brush,
/// which it holds by reference. The pointer paints (or erases, after <see cref="Draw"/>, or with the second
/// button) every cell it crosses while held; arrows pan, the wheel zooms (0.5 to 1.0), and the grid lines run
/// along the cell borders. Pieces over several cells (2x2, 2x1, rockets) are placed, guarded and removed
/// together, and the wheel with Alt held changes the life of a rocket or of a connected cover group.
/// Cells: x from the left, y from the bottom, as the level record's x × height + y.
/// </summary>
public sealed class EditCtrl : Behaviour
{
    public const int NeighbourLife = 99;
    public const int MaxLife = 100;
    public const float MinScale = 0.5f;
    public const float MaxScale = 1.0f;

    public Camera? viewCamera;
    public BlockGrid? grid;
    public LevelData? currentLevel;
    public BlockInfo currentBlockInfo = new();
    public LayerInfo currentLayerInfo = new();
    public EditType editType = EditType.LAYER;
    public bool isForwardBlock;
    public bool isDraw = true;

    private readonly List<GameObject> _lines = [];
    private readonly List<GameObject> _markers = [];
    private readonly int[] _noRates = [];

    /// <summary>Answers true while something covers the board (a popup, a panel under the pointer): the pointer then edits nothing.</summary>
    public Func<Vector2, bool>? IsShielded { get; set; }

    /// <summary>Changed cells since the last read, for views that redraw only what changed.</summary>
    public int EditCount { get; private set; }

    public bool MarkersShown => _markers.Count > 0 && _markers[0].ActiveSelf;

    public int SetLayer(LayerInfo layerInfo)
    {
        currentLayerInfo = layerInfo;
        editType = EditType.LAYER;
        return VornConstants.Success;
    }

    public int SetBlock(BlockInfo blockInfo)
    {
        currentBlockInfo = blockInfo;
        editType = EditType.BLOCK;
        return VornConstants.Success;
    }

    public int Draw()
    {
        isDraw = !isDraw;
        return VornConstants.Success;
    }

    /// <summary>The board unpanned and emptied at the current size, its grid lines and markers rebuilt.</summary>
    public void Init()
    {
        Transform.LocalPosition = Vector3.Zero;
        Board.Init();
        CreateEditLine();
        CreatePoint();
    }

    public int Delete()
    {
        Board.Init();
        return VornConstants.Success;
    }

    /// <summary>Draws <paramref name="level"/> onto the board; zoom reset, piece brush mode.</summary>
    public int LevelLoad(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        currentLevel = level;
        Coordinate.width = level.width;
        Coordinate.height = level.height;
        Transform.LocalScale = Vector3.One;
        editType = EditType.BLOCK;
        Init();
        for (var x = 0; x < level.width; x++)
        {
            for (var y = 0; y < level.height; y++)
            {
                if (level.layerInfo is { } layers && (x * level.height) + y < layers.Length && layers[(x * level.height) + y] is { } layer)
                {
                    Board.CreateLayer(new Point(x, y), layer, true);
                }
            }
        }

        for (var x = 0; x < level.width; x++)
        {
            for (var y = 0; y < level.height; y++)
            {
                if (level.blockInfo is { } blocks && (x * level.height) + y < blocks.Length && blocks[(x * level.height) + y] is { } block)
                {
                    Board.CreateBlock(new Point(x, y), block, _noRates, true, isForwardBlock);
                }
            }
        }

        EditCount++;
        return VornConstants.Success;
    }

    /// <summary>Every cell without a layer gets a plain layer and a random-colour piece.</summary>
    public void InitFull()
    {
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                var p = new Point(x, y);
                if (Board.Layer(p) is null)
                {
                    Board.CreateLayer(p, new LayerInfo(), true);
                    Board.CreateBlock(p, RandomPiece(), _noRates, true, isForwardBlock);
                }
            }
        }

        EditCount++;
    }

    public bool IsNewLevel()
    {
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                if (Board.Block(new Point(x, y)) is not null)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Pieces in front of the layer art (or back); those painted later follow.</summary>
    public int InitChangeDepth()
    {
        isForwardBlock = !isForwardBlock;
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                if (Board.Block(new Point(x, y)) is { } block)
                {
                    Board.CreateBlock(new Point(x, y), block.info, _noRates, true, isForwardBlock);
                }
            }
        }

        return VornConstants.Success;
    }

    public int ShowPoint()
    {
        if (_markers.Count == 0)
        {
            return VornConstants.Fail;
        }

        var show = !_markers[0].ActiveSelf;
        foreach (var marker in _markers)
        {
            marker.SetActive(show);
        }

        return VornConstants.Success;
    }

    /// <summary>The cell under a screen position, pan and zoom undone; not clamped to the board.</summary>
    public Point GetPuzzlePointFromScreenPoint(Vector2 screen)
    {
        var camera = viewCamera ?? Camera.Main;
        var world = camera is null ? new Vector3(screen, 0f) : camera.ScreenToWorldPoint(screen);
        var origin = Transform.Position;
        var scale = Transform.LocalScale;
        var local = new Vector3((world.X - origin.X) / scale.X, (world.Y - origin.Y) / scale.Y, 0f);
        return Coordinate.WorldToPuzzle(local);
    }

    public static bool IsBoardOutOfRange(Point p) => p.x < 0 || p.y < 0 || p.x > Coordinate.width - 1 || p.y > Coordinate.height - 1;

    /// <summary>Applies the brush to one cell: a layer (with a random piece on a bare cell) or a piece.</summary>
    public void PaintCell(Point p)
    {
        if (IsBoardOutOfRange(p))
        {
            return;
        }

        // A cell that already holds the brush is left alone: a resting or re-crossing pointer then costs nothing.
        if (HoldsBrush(p))
        {
            return;
        }

        if (editType == EditType.LAYER)
        {
            Board.CreateLayer(p, currentLayerInfo.Clone(), true);
            if (Board.Block(p) is null)
            {
                Board.CreateBlock(p, RandomPiece(), _noRates, true, isForwardBlock);
            }
        }
        else if (editType == EditType.BLOCK)
        {
            if (HasBigBlock(p))
            {
                return;
            }

            var ctrl = Rules(currentBlockInfo);
            if (ctrl?.Is2X2Block() == true)
            {
                Set2X2Block(p);
            }
            else if (ctrl?.Is2X1Block() == true)
            {
                Set2X1Block(p, currentBlockInfo);
            }
            else if (currentBlockInfo.blockType == (int)BlockType.ROCKET)
            {
                SetRocketBlock(p);
            }
            else
            {
                Board.CreateBlock(p, currentBlockInfo.Clone(), _noRates, true, isForwardBlock);
            }
        }

        EditCount++;
    }

    /// <summary>Layer mode makes a hole; piece mode takes the piece, with every cell of a piece over several cells.</summary>
    public void EraseCell(Point p)
    {
        if (IsBoardOutOfRange(p))
        {
            return;
        }

        if (editType == EditType.LAYER)
        {
            Board.LayerDestroy(p);
            Board.BlockDestroy(p, false);
        }
        else if (editType == EditType.BLOCK && Board.Block(p) is { } block)
        {
            var ctrl = block.Ctrl ?? Rules(block.info);
            if (ctrl?.Is2X2Block() == true)
            {
                Destroy2X2Block(block);
            }
            else if (ctrl?.Is2X1Block() == true)
            {
                Destroy2X1Block(block);
            }
            else if (block.BlockType == BlockType.ROCKET)
            {
                DestroyRocketBlock(block);
            }
            else
            {
                Board.BlockDestroy(p, false);
            }
        }

        EditCount++;
    }

    private bool HoldsBrush(Point p)
    {
        if (editType == EditType.LAYER)
        {
            return Board.Layer(p) is { } l && Board.Block(p) is not null && l.info.layerType == currentLayerInfo.layerType
                && l.info.layerLife == currentLayerInfo.layerLife && l.info.layerColor == currentLayerInfo.layerColor;
        }

        return Board.Block(p) is { } b && b.info.blockType == currentBlockInfo.blockType && b.info.detailType == currentBlockInfo.detailType
            && b.info.blockLife == currentBlockInfo.blockLife && b.info.blockColor == currentBlockInfo.blockColor;
    }

    /// <summary>Whether a piece brush may not go here: off the board, or a cell of a piece over several cells.</summary>
    public bool HasBigBlock(Point p)
    {
        if (IsBoardOutOfRange(p))
        {
            return true;
        }

        if (Board.Block(p) is not { } block)
        {
            return false;
        }

        var ctrl = block.Ctrl ?? Rules(block.info);
        return ctrl?.Is2X2Block() == true || ctrl?.Is2X1Block() == true || block.BlockType == BlockType.ROCKET;
    }

    public int Set2X2Block(Point p)
    {
        if (HasBigBlock(p) || HasBigBlock(Right(p)) || HasBigBlock(Up(Right(p))) || HasBigBlock(Up(p)))
        {
            return VornConstants.Fail;
        }

        CreateRootBlock(p);
        var d = currentBlockInfo.detailType + 1;
        CreateNeighborBlock(d, Right(p));
        CreateNeighborBlock(d, Up(Right(p)));
        CreateNeighborBlock(d, Up(p));
        return VornConstants.Success;
    }

    /// <summary>A 2x1 piece lies (colour 0: the cell to the right) or stands (colour 1: the cell above); its colour is its orientation.</summary>
    public int Set2X1Block(Point p, BlockInfo info)
    {
        var c = info.blockColor;
        if (HasBigBlock(p) || (c == 0 && HasBigBlock(Right(p))) || (c == 1 && HasBigBlock(Up(p))))
        {
            return VornConstants.Fail;
        }

        CreateRootBlock(p);
        if (c is 0 or 1)
        {
            CreateNeighborBlock(currentBlockInfo.detailType + 1, c == 0 ? Right(p) : Up(p));
        }

        return VornConstants.Success;
    }

    public int SetRocketBlock(Point p)
    {
        if (HasBigBlock(p))
        {
            return VornConstants.Fail;
        }

        var neighbour = Towards(p, currentBlockInfo.detailType);
        if (neighbour is { } n && HasBigBlock(n))
        {
            return VornConstants.Fail;
        }

        CreateRootBlock(p);
        if (neighbour is { } cell)
        {
            CreateNeighborBlock((int)BlockRocket.NEIGHBOR, cell);
        }

        return VornConstants.Success;
    }

    public int CreateRootBlock(Point p)
    {
        Board.CreateBlock(p, currentBlockInfo.Clone(), _noRates, true, isForwardBlock);
        return VornConstants.Success;
    }

    public int CreateNeighborBlock(int type, Point p)
    {
        Board.CreateBlock(p, new BlockInfo(currentBlockInfo.blockType, type, NeighbourLife, currentBlockInfo.blockColor), _noRates, true, isForwardBlock);
        return VornConstants.Success;
    }

    /// <summary>Clears all four cells from any of them; a neighbour whose root is not found clears nothing.</summary>
    public int Destroy2X2Block(BlockHandler block)
    {
        var root = block.point;
        if (IsNeighbour(block))
        {
            Point? found = null;
            foreach (var candidate in new[] { Left(root), Down(Left(root)), Down(root) })
            {
                if (Board.Block(candidate) is { } b && b.info.blockType == block.info.blockType && b.info.detailType == block.info.detailType - 1
                    && IsCellOf(candidate, root))
                {
                    found = candidate;
                    break;
                }
            }

            if (found is not { } r)
            {
                return VornConstants.Fail;
            }

            root = r;
        }

        foreach (var cell in new[] { root, Right(root), Up(root), Up(Right(root)) })
        {
            Board.BlockDestroy(cell, false);
        }

        return VornConstants.Success;
    }

    public int Destroy2X1Block(BlockHandler block)
    {
        var c = block.info.blockColor;
        var root = block.point;
        if (IsNeighbour(block))
        {
            var candidate = c == 0 ? Left(root) : c == 1 ? Down(root) : root;
            if (candidate == root || Board.Block(candidate) is not { } b || b.info.blockType != block.info.blockType || b.info.detailType != block.info.detailType - 1)
            {
                return VornConstants.Fail;
            }

            root = candidate;
        }

        Board.BlockDestroy(root, false);
        if (c is 0 or 1)
        {
            Board.BlockDestroy(c == 0 ? Right(root) : Up(root), false);
        }

        return VornConstants.Success;
    }

    public int DestroyRocketBlock(BlockHandler block)
    {
        var root = block.point;
        if (block.info.detailType == (int)BlockRocket.NEIGHBOR)
        {
            if (GetRootPointOfRocket(root) is not { } r)
            {
                return VornConstants.Fail;
            }

            root = r;
        }

        if (GetNeighborPointOfRocket(root) is { } n)
        {
            Board.BlockDestroy(n, false);
        }

        Board.BlockDestroy(root, false);
        return VornConstants.Success;
    }

    /// <summary>The root whose direction points at this neighbour cell: above, right, below, left in turn; null when none does.</summary>
    public Point? GetRootPointOfRocket(Point p)
    {
        foreach (var (cell, pointsBack) in new[] { (Up(p), BlockRocket.DOWN), (Right(p), BlockRocket.LEFT), (Down(p), BlockRocket.UP), (Left(p), BlockRocket.RIGHT) })
        {
            if (!IsBoardOutOfRange(cell) && Board.Block(cell) is { } b && b.BlockType == BlockType.ROCKET && b.info.detailType == (int)pointsBack)
            {
                return cell;
            }
        }

        return null;
    }

    public Point? GetNeighborPointOfRocket(Point p) => Board.Block(p) is { } b ? Towards(p, b.info.detailType) : null;

    public static Point Up(Point p) => new(p.x, p.y + 1);

    public static Point Right(Point p) => new(p.x + 1, p.y);

    public static Point Down(Point p) => new(p.x, p.y - 1);

    public static Point Left(Point p) => new(p.x - 1, p.y);

    /// <summary>The wheel on a rocket changes its root's life; on a cover, the life of its whole connected cover group; 0 to 100.</summary>
    public int TrackingMouseWheel(float amount, Point p)
    {
        if (amount == 0)
        {
            return VornConstants.Success;
        }

        if (IsBoardOutOfRange(p) || Board.Block(p) is not { } block)
        {
            return VornConstants.Fail;
        }

        if (block.BlockType == BlockType.ROCKET)
        {
            UpdateLifeOfRocket(amount, p);
        }

        if (Board.Layer(p) is { LayerType: LayerType.COVER })
        {
            UpdateLifeOfCover(amount, p);
        }

        EditCount++;
        return VornConstants.Success;
    }

    public int UpdateLifeOfRocket(float amount, Point p)
    {
        var root = Board.Block(p) is { } b && b.info.detailType == (int)BlockRocket.NEIGHBOR ? GetRootPointOfRocket(p) : p;
        if (root is not { } r || Board.Block(r) is not { } rocket)
        {
            return VornConstants.Fail;
        }

        var record = rocket.info.Clone();
        record.blockLife = Math.Clamp(record.blockLife + (amount > 0 ? 1 : -1), 0, MaxLife);
        Board.CreateBlock(r, record, _noRates, true, isForwardBlock);
        return VornConstants.Success;
    }

    public int UpdateLifeOfCover(float amount, Point p)
    {
        var step = amount > 0 ? 1 : -1;
        foreach (var cell in ConnectedLayers(p))
        {
            var record = Board.Layer(cell)!.info.Clone();
            record.layerLife = Math.Clamp(record.layerLife + step, 0, MaxLife);
            Board.CreateLayer(cell, record, true);
        }

        return VornConstants.Success;
    }

    /// <summary>Pointer, pan and zoom, each frame while nothing covers the board.</summary>
    protected override void Update()
    {
        if (PopupManager.CurrentPopup is not null)
        {
            return;
        }

        var pointer = Input.PointerPosition;
        var shielded = IsShielded?.Invoke(pointer) == true;
        if (!shielded)
        {
            var cell = GetPuzzlePointFromScreenPoint(pointer);
            if (Input.GetPointer())
            {
                if (isDraw)
                {
                    PaintCell(cell);
                }
                else
                {
                    EraseCell(cell);
                }
            }
            else if (Input.GetSecondaryPointer())
            {
                EraseCell(cell);
            }

            var wheel = Input.ScrollDelta;
            if (wheel != 0 && (Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt)))
            {
                // Alt turns the wheel from zoom to the life of the rocket or cover under the pointer.
                TrackingMouseWheel(wheel, cell);
            }
            else if (wheel != 0)
            {
                Zoom(wheel);
            }
        }

        if (!MobileInput.IsFocused && !Input.GetKey(Key.LeftShift) && !Input.GetKey(Key.RightShift))
        {
            Pan();
        }
    }

    private void Pan()
    {
        var step = Input.GetKey(Key.Down) ? new Vector3(0, 1, 0)
            : Input.GetKey(Key.Up) ? new Vector3(0, -1, 0)
            : Input.GetKey(Key.Left) ? new Vector3(1, 0, 0)
            : Input.GetKey(Key.Right) ? new Vector3(-1, 0, 0)
            : Vector3.Zero;
        Transform.LocalPosition += step;
    }

    private void Zoom(float wheel)
    {
        var s = Transform.LocalScale;
        if (wheel > 0 && s.X < MaxScale)
        {
            Transform.LocalScale = s + new Vector3(0.1f);
        }
        else if (wheel < 0 && s.X > MinScale)
        {
            Transform.LocalScale = s - new Vector3(0.1f);
        }
    }

    private BlockGrid Board => grid ?? throw new InvalidOperationException("EditCtrl has no board");

    private static BlockInfo RandomPiece() => new((int)BlockType.NORMAL, 0, 0, (int)BlockColor.RANDOM);

    private static BlockCtrl? Rules(BlockInfo info) =>
        info.blockType == (int)BlockType.NONE ? null : BlockInitializer.Instance.GetBlockCtrlOrNull(info);

    private static bool IsNeighbour(BlockHandler block) => (block.Ctrl ?? Rules(block.info))?.IsNeighborBlock(block.info) == true;

    private static bool IsCellOf(Point root, Point cell) => cell.x - root.x is 0 or 1 && cell.y - root.y is 0 or 1;

    private static Point? Towards(Point p, int direction) => (BlockRocket)direction switch
    {
        BlockRocket.UP => Up(p),
        BlockRocket.RIGHT => Right(p),
        BlockRocket.DOWN => Down(p),
        BlockRocket.LEFT => Left(p),
        _ => null,
    };

    private List<Point> ConnectedLayers(Point start)
    {
        var type = Board.Layer(start)!.LayerType;
        var found = new List<Point> { start };
        var seen = new HashSet<Point> { start };
        for (var i = 0; i < found.Count; i++)
        {
            foreach (var next in new[] { Up(found[i]), Right(found[i]), Down(found[i]), Left(found[i]) })
            {
                if (!IsBoardOutOfRange(next) && Board.Layer(next)?.LayerType == type && seen.Add(next))
                {
                    found.Add(next);
                }
            }
        }

        return found;
    }

    private void CreateEditLine()
    {
        foreach (var line in _lines)
        {
            Destroy(line);
        }

        _lines.Clear();
        var (w, h, sx, sy) = (Coordinate.width, Coordinate.height, Coordinate.sizeX, Coordinate.sizeY);
        for (var i = 0; i <= w; i++)
        {
            _lines.Add(Line(new Vector3((sx * i) - (sx * w * 0.5f), 0, -0.5f), new Vector2(0.04f, sy * h)));
        }

        for (var j = 0; j <= h; j++)
        {
            _lines.Add(Line(new Vector3(0, (sy * j) - (sy * h * 0.5f), -0.5f), new Vector2(sx * w, 0.04f)));
        }
    }

    private GameObject Line(Vector3 position, Vector2 size)
    {
        var go = new GameObject("line");
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = position;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = Tolven.UI.UiSprites.Get(Tolven.Engine.Sprites.GeneratedSprites.White);
        sprite.DrawMode = SpriteDrawMode.Sliced;
        sprite.Size = size;
        sprite.Color = new Color(255, 255, 255, 90);
        sprite.SortingOrder = 50;
        return go;
    }

    private void CreatePoint()
    {
        foreach (var marker in _markers)
        {
            Destroy(marker);
        }

        _markers.Clear();
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                var go = new GameObject("point");
                go.Transform.SetParent(Transform, false);
                go.Transform.LocalPosition = Coordinate.PuzzleToWorld(new Point(x, y)) + new Vector3(0, 0, -10);
                var label = go.AddComponent<TextMesh>();
                label.Text = "[" + x + "," + y + "]";
                label.CharacterSize = 0.25f;
                go.SetActive(false);
                _markers.Add(go);
            }
        }
    }
}

/// <summary>Which brush the pointer applies.</summary>
public enum EditType
{
    LAYER = 0,
    BLOCK = 1,
}
