using Tolven.Engine.Rendering;
using Tolven.Startup;

namespace Tolven.Puzzle;

/// <summary>The painted body of a stage view: the sprite of the piece's record, re-read on every binding.</summary>
public static class StageBody
{
    /// <summary>Makes the "body" child of a view when its template has none.</summary>
    public static SpriteRenderer Ensure(Block view, SpriteRenderer? body) => body ?? StageViewKit.Sprite(view.Transform, StageViewKit.BodyPath, 1);

    /// <summary>Shows the record's picture on the body.</summary>
    public static void Show(SpriteRenderer? body, BlockHandler handler)
    {
        if (body is not null && Of(handler) is { } sprite)
        {
            body.Sprite = sprite;
        }
    }

    /// <summary>The record's picture; null, without a log, for a life that has no picture of its own (the view keeps its last).</summary>
    public static Tolven.Engine.Sprites.Sprite? Of(BlockHandler handler) =>
        BlockSpriteName.GetBlockName(handler.info) is { Length: > 0 } name ? SpriteCacheHelper.Get(name) : null;
}
