using System.Reflection;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The rules of a piece kind: one shared, stateless instance per registry key. Everything a rule changes lives
/// in the piece, its record, the board or the level controller. Kinds override the <c>...Core</c> bodies of
/// the guarded operations (<see cref="SplashHitable"/>, <see cref="OnAroundMatch"/>, <see cref="OnDestroy"/>).
/// </summary>
public abstract partial class BlockCtrl
{
    /// <summary>The name of the kind's rules class, read once (every piece bound to the kind records it).</summary>
    public string TypeName { get; }

    // Per kind type: whether it keeps the base splash answer (does not override SplashHitableCore).
    // Read once for every thread (each thread's level context makes its own rules).
    private static readonly Tolven.Engine.OncePerKey<Type, bool> s_keepsBaseSplash = new(static type =>
        type.GetMethod(
            nameof(SplashHitableCore),
            BindingFlags.Instance | BindingFlags.NonPublic,
            [typeof(LayerHandler), typeof(BlockHandler), typeof(List<BlockHandler>)])?.DeclaringType == typeof(BlockCtrl));

    protected BlockCtrl()
    {
        TypeName = GetType().Name;
        KeepsBaseSplash = s_keepsBaseSplash[GetType()];
    }

    /// <summary>
    /// The kind keeps the base splash answer (only a caged piece not yet hit takes a splash), as the plain
    /// piece and the default kinds do, so the splash loop answers it in place without the call.
    /// </summary>
    internal bool KeepsBaseSplash { get; }

    /// <summary>False: a tap that starts no move gives no feedback.</summary>
    public abstract bool CanTouch { get; }

    /// <summary>False: no bubble may be moved onto the piece's cell.</summary>
    public abstract bool CanPlaceBubble { get; }

    /// <summary>The running level controller.</summary>
    protected PuzzleCtrl? Puzzle => TolvenUtils.Puzzle;

    /// <summary>The running level's board.</summary>
    protected BlockGrid? Grid => Puzzle?.grid;

    /// <summary>False: item blasts, rockets and boosters pass over the piece.</summary>
    public abstract bool CanDestroyWithSpecialBlock(BlockInfo info);

    /// <summary>True: the piece never falls and a climbing sinker cannot swap with it.</summary>
    public abstract bool IsFixedBlock(BlockInfo info);

    /// <summary>True: a blast never marks the piece destroyed.</summary>
    public abstract bool IsSpawner();

    public abstract bool Is2X2Block();

    public abstract bool Is2X1Block();

    /// <summary>True for a non-root cell of a piece over several cells.</summary>
    public abstract bool IsNeighborBlock(BlockInfo info);

    /// <summary>True: one step may hit the piece more than once.</summary>
    public virtual bool MultipleHitable() => false;

    /// <summary>Base: only a caged piece not yet hit in this step takes a splash.</summary>
    [Guarded]
    protected virtual bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        BaseSplashHitable(layer, aroundBlock, aroundMatchBlocks);

    /// <summary>The base splash answer, for the splash loop to give in place for kinds that keep it.</summary>
    internal static bool BaseSplashHitable(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        layer is not null && layer.LayerType == LayerType.CAGE && !aroundMatchBlocks.Contains(aroundBlock);

    /// <summary>Base: a match next to the piece hits it only through a cage on its cell.</summary>
    [Guarded]
    protected virtual BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock)
    {
        var layer = Grid?.Layer(aroundBlock.point);
        return layer is not null && layer.LayerType == LayerType.CAGE ? aroundBlock : null;
    }

    /// <summary>
    /// <see cref="SplashHitable"/> for the splash loop, which asks it of every side of every group member:
    /// without the guard's clock reads, an escaping exception handled as the guard does (logged, false).
    /// </summary>
    internal bool SplashHitableInLoop(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks)
    {
        try
        {
            return SplashHitableCore(layer, aroundBlock, aroundMatchBlocks);
        }
        catch (Exception e)
        {
            Guard.Caught(GuardLayer.Game, e);
            return false;
        }
    }

    /// <summary>As <see cref="SplashHitableInLoop"/> for <see cref="OnAroundMatch"/> (an escaping exception: logged, null).</summary>
    internal BlockHandler? OnAroundMatchInLoop(BlockHandler matchBlock, BlockHandler aroundBlock)
    {
        try
        {
            return OnAroundMatchCore(matchBlock, aroundBlock);
        }
        catch (Exception e)
        {
            Guard.Caught(GuardLayer.Game, e);
            return null;
        }
    }

    /// <summary>The kind's whole reaction to one hit; the base does nothing.</summary>
    [Guarded]
    protected virtual void OnDestroyCore(BlockHandler block, BlockColor rootColor)
    {
    }

    /// <summary>Removes the four cells of the 2x2 piece rooted (bottom-left) at <paramref name="p"/>.</summary>
    protected void Destroy2X2Block(Point p)
    {
        var grid = Grid;
        if (grid is null)
        {
            return;
        }

        grid.BlockDestroy(new Point(p.x, p.y), false);
        grid.BlockDestroy(new Point(p.x + 1, p.y), false);
        grid.BlockDestroy(new Point(p.x + 1, p.y + 1), false);
        grid.BlockDestroy(new Point(p.x, p.y + 1), false);
    }
}
