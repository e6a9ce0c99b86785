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
        if (body is not null)
        {
            body.Sprite = SpriteCacheHelper.Get(BlockSpriteName.GetBlockName(handler.info));
        }
    }
}
