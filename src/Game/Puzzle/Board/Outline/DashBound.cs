using System.Collections;
using System.Numerics;
using QDCommon;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using VornModule.ObjectPooling;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// Shows an outline line through the renderer on its own object: around the whole board (with its pooled
/// fills), around the cells of a tutorial step, or around a rectangle; <see cref="AnimateTex"/> scrolls the
/// line's texture so a dash pattern runs along it. The board's cell size comes in through
/// <see cref="CellSize"/>, which the level controller sets.
/// </summary>
public sealed partial class DashBound : Behaviour
{
    /// <summary>Texture repeats per unit of outline length, before rounding to whole repeats.</summary>
    public const float LineUVScale = 3f;

    // The scene's sizes are hundredths of a cell width.
    private const float SizeFactor = 0.01f;

    /// <summary>The parent under which fill objects wait before they go back to their pool.</summary>
    public Transform? boundPool;

    /// <summary>Corner radius in hundredths of a cell width.</summary>
    public float round = 7f;

    /// <summary>Line width in hundredths of a cell width.</summary>
    public float lineWidth = 15f;

    /// <summary>Border in hundredths of a cell width, handed on to the builder (which does not use it).</summary>
    public float border;

    private Mesh2D? mesh;
    private MeshRenderer2D? rend;

    // Texture scale in x and y, texture offset in z and w.
    private Vector4 materialBlock = new(1f, 1f, 0f, 0f);

    /// <summary>The board's cell size in world units; (1, 1) until the level controller sets it.</summary>
    public Vector2 CellSize { get; set; } = Vector2.One;

    /// <summary>The cell size of the last build.</summary>
    public Vector2 BlockScale { get; private set; } = Vector2.One;

    /// <summary>The outline now shown, or null.</summary>
    public Mesh2D? Mesh => mesh;

    /// <summary>The renderer that shows the outline.</summary>
    public MeshRenderer2D? Renderer => rend;

    /// <summary>The texture scale (x, y) and offset (z, w) last applied to the renderer.</summary>
    public Vector4 TextureScaleOffset => materialBlock;

    /// <summary>
    /// The cells that have a layer, in board order (columns from the left, each from row 0 up), from a map
    /// indexed [x, y]: what a board outline is built from.
    /// </summary>
    public static Point[] CellsWithLayer(bool[,] hasLayer)
    {
        var cells = new List<Point>();
        for (var x = 0; x < hasLayer.GetLength(0); x++)
        {
            for (var y = 0; y < hasLayer.GetLength(1); y++)
            {
                if (hasLayer[x, y])
                {
                    cells.Add(new Point(x, y));
                }
            }
        }

        return cells.ToArray();
    }

    /// <summary>The texture offset along the line at game time <paramref name="seconds"/>: one repeat per second.</summary>
    public static float ScrollOffsetAt(double seconds)
    {
        var phase = (float)(seconds % 1.0);
        return phase == 0f ? 0f : -phase;
    }

    /// <summary>Gives the fill objects under this component back to their pools, last child first.</summary>
    [Guarded]
    private int RemoveMeshMasksCore()
    {
        var pools = ObjectPoolManager.Instance;
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i);
            child.SetParent(boundPool, false);
            pools?.ReturnObject(child.GameObject);
        }

        return VornConstants.Success;
    }

    /// <summary>Builds and shows the outline of the cells <paramref name="blks"/>; nothing is shown when the build fails.</summary>
    [Guarded]
    private int SetBlockPositionsCore(Point[] blks, bool isBoardBound, bool isTutorial)
    {
        BlockScale = CellSize;
        Show(null);
        var width = BlockScale.X * SizeFactor;
        Show(TolvenToolMesh.CreateBoundMeshFromBlocks(
            blks, BlockScale, border * width, round * width, lineWidth * width, LineUVScale,
            LineOffset.Centered, LineOffset.Centered, Transform, isBoardBound, isTutorial));
        return mesh is null ? VornConstants.Fail : VornConstants.Success;
    }

    /// <summary>Builds and shows the outline of <paramref name="rc"/>; its corner radius follows the rectangle's width.</summary>
    [Guarded]
    private int SetRectCore(Rect rc)
    {
        BlockScale = Vector2.One;
        Show(null);
        Show(TolvenToolMesh.CreateBoundMeshFromRect(rc, lineWidth * SizeFactor, rc.Width * round * SizeFactor, LineUVScale, LineOffset.Centered));
        return mesh is null ? VornConstants.Fail : VornConstants.Success;
    }

    /// <summary>
    /// Starts scrolling the line's texture; each call starts one more scroll, all writing the same value. On an
    /// inactive component nothing starts and the failure is logged.
    /// </summary>
    [Guarded]
    private int AnimateTexCore()
    {
        StartCoroutine(coTexOffset());
        return VornConstants.Success;
    }

    protected override void Awake()
    {
        rend = GameObject.GetOrAddComponent<MeshRenderer2D>();
        materialBlock = new Vector4(1f, 1f, 0f, 0f);
    }

    private IEnumerator coTexOffset()
    {
        while (true)
        {
            materialBlock = new Vector4(1f, 1f, ScrollOffsetAt(Time.ScaledTime), 0f);
            Apply();
            yield return null;
        }
    }

    private void Show(Mesh2D? next)
    {
        mesh = next;
        rend ??= GameObject.GetOrAddComponent<MeshRenderer2D>();
        rend.Mesh = next;
    }

    private void Apply()
    {
        rend ??= GameObject.GetOrAddComponent<MeshRenderer2D>();
        rend.TextureScale = new Vector2(materialBlock.X, materialBlock.Y);
        rend.TextureOffset = new Vector2(materialBlock.Z, materialBlock.W);
    }
}
