using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Startup;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>A free-moving picture of a piece (flying into a rocket's gauge or a food cover); pooled as "BlockIcon".</summary>
public sealed partial class BlockIconHandler : Behaviour, IHandlerBase
{
    public const string PoolName = "BlockIcon";

    public SpriteRenderer? icon;

    protected override void Awake() => icon ??= GetComponentInChildren<SpriteRenderer>();

    public int DoDataExchange() => VornConstants.Success;

    /// <summary>Shows the piece's own sprite.</summary>
    [Guarded]
    private int SetDataCore(BlockInfo info)
    {
        icon ??= GetComponentInChildren<SpriteRenderer>();
        icon!.Sprite = SpriteCacheHelper.Get(BlockSpriteName.GetBlockName(info));
        return VornConstants.Success;
    }
}
