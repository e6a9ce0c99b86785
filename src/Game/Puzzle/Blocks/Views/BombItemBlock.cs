/*
 * Shows a bomb piece as a still sprite with sparks looping at its fuse. Each binding runs SetData,
 * which first has EnsureParts find or build whatever is missing, then sets the sprite, the
 * animator and the particle object. The parts stay in the fields, so later bindings reuse them.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Particles;
using Tolven.Engine.Rendering;
using Tolven.Startup;

namespace Tolven.Puzzle;

/// <summary>The bomb item: a still bomb whose fuse sparkles (its particle object shown, its animator off).</summary>
public class BombItemBlock : Block
{
    public Animator? animator;

    /// <summary>The object holding the fuse's particles.</summary>
    public GameObject? particle;

    public SpriteRenderer? body;

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        EnsureParts();
        body!.Sprite = SpriteCacheHelper.Get(BlockSpriteName.GetBlockName(blockHandler.info));
        // With the animator off no clip moves the art, so the body and the fuse under it hold
        // still.
        animator!.Enabled = false;
        particle!.SetActive(true);
    }

    private void EnsureParts()
    {
        var shakeRoot = BlockViewParts.Child(Transform, BlockViewParts.ShakeRootName);
        var art = BlockViewParts.Child(shakeRoot, BlockViewParts.ArtName);
        body ??= BlockViewParts.Sprite(art, "body", Vector3.Zero, 1f);
        animator ??= BlockViewParts.Animator(GameObject, "hit");
        // A particle object already assigned keeps its own settings.
        if (particle is null)
        {
            // The fuse's sparks: a slow loop at the top right of the bomb.
            var fuse = BlockViewParts.Child(art, "particle", new Vector3(0.28f, 0.34f, 0f));
            var sparks = fuse.GameObject.GetOrAddComponent<ParticleSystem>();
            sparks.Looping = true;
            sparks.Duration = 1f;
            // At 10 sparks a second living at most 0.5 s, about 5 are alive at once, well under
            // the cap of 24.
            sparks.RateOverTime = 10f;
            sparks.MaxParticles = 24;
            sparks.Shape = ParticleShapeType.Circle;
            sparks.ShapeRadius = 0.04f;
            sparks.StartSpeed = MinMaxFloat.Between(0.3f, 0.8f);
            sparks.StartSize = MinMaxFloat.Between(0.06f, 0.14f);
            sparks.StartLifetime = MinMaxFloat.Between(0.25f, 0.5f);
            sparks.StartColor = new Color(255, 220, 120, 255);
            sparks.SimulationSpace = ParticleSimulationSpace.Local;
            sparks.ColorOverLifetime = ParticleGradient.FadeOut();
            sparks.Texture = EffectArt.Texture(EffectSprite.Spark);
            sparks.PlayOnAwake = true;
            // A body made above has order 0, so the sparks draw in front of it.
            sparks.SortingOrder = 2;
            particle = fuse.GameObject;
        }
    }
}
