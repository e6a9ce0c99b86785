using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>A grid line of the level editor: a thin sliced sprite along a column or a row.</summary>
public sealed partial class EditLineHandler : Behaviour, IHandlerBase
{
    public static readonly Vector2 VerticalSize = new(0.08f, 1.02f);
    public static readonly Vector2 HorizontalSize = new(1.02f, 0.08f);

    public SpriteRenderer? sprite;

    /// <summary>A vertical line when <paramref name="isY"/>, otherwise a horizontal one.</summary>
    [Guarded]
    private int SetDataCore(bool isY)
    {
        var renderer = sprite ?? throw new InvalidOperationException("EditLineHandler has no sprite");
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Size = isY ? VerticalSize : HorizontalSize;
        return VornConstants.Success;
    }

    [Guarded]
    private int DoDataExchangeCore() => VornConstants.Success;
}
