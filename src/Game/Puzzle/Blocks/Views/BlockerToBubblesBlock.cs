/*
 * Shows the blocker's sprite and keeps it breathing: each binding finds or makes the shake root,
 * art, body and animator, then takes the sprite from the piece's info and asks for the looping
 * idle clip.
 */
using System.Numerics;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Startup;

namespace Tolven.Puzzle;

/// <summary>The blocker that turns into bubbles: idles (a slow breathing loop) while it stands.</summary>
public class BlockerToBubblesBlock : Block
{
    public Animator? anim;

    public SpriteRenderer? body;

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        var shakeRoot = BlockViewParts.Child(Transform, BlockViewParts.ShakeRootName);
        var art = BlockViewParts.Child(shakeRoot, BlockViewParts.ArtName);
        body ??= BlockViewParts.Sprite(art, "body", Vector3.Zero, 1f);
        anim ??= BlockViewParts.Animator(GameObject, "idle");
        body.Sprite = SpriteCacheHelper.Get(BlockSpriteName.GetBlockName(blockHandler.info));
        // Asked for at every binding, so a rebound view starts its breath again from time zero.
        PlayState(anim, "idle");
    }
}
