/*
 * Shows a two-life blocker as a picture with a smaller, translucent copy of it on top at life 0.
 * Awake makes the missing parts, and SetData then sets the picture, the inner part and the
 * animation from the block's life. No earlier life is stored, so binding the same life again
 * restarts its animation.
 */
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;

namespace Tolven.Puzzle;

/// <summary>The two-life blocker's view: "0th" at life 1, "1st" with its inner part shown at life 0; a re-binding sounds.</summary>
public class Life2Block : Block
{
    public const float SCALE = 0.85f;

    public Animator? anim;

    /// <summary>The part shown at life 0 only.</summary>
    public GameObject? body;

    /// <summary>The blocker's picture the stages move.</summary>
    public SpriteRenderer? picture;

    protected override void Awake()
    {
        base.Awake();
        picture = StageBody.Ensure(this, picture);
        // An inner part that is already set is kept as it is, including its colour and scale.
        if (body is null)
        {
            var inner = StageViewKit.Sprite(picture.Transform, "inner", 2);
            inner.Color = new Color(255, 255, 255, 150);
            inner.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            body = inner.GameObject;
        }

        anim ??= StageViewKit.Animator(GameObject, nameof(Life2Block), "1st", "0th");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Transform.LocalScale = new Vector3(SCALE, SCALE, SCALE);
    }

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        StageBody.Show(picture, blockHandler);
        if (!isInit)
        {
            BlockSound.Play(BlockBlocker.LIFE2, 0);
        }

        // Lives other than 0 and 1 change neither the inner part nor the animation, though the
        // picture has already been updated.
        switch (blockHandler.info.blockLife)
        {
            case 0:
                body?.SetActive(true);
                if (body?.GetComponent<SpriteRenderer>() is { } inner && picture is not null)
                {
                    // Copied after StageBody.Show has run, so the inner part matches the picture
                    // of this binding.
                    inner.Sprite = picture.Sprite;
                }

                anim?.Play("1st", 0, 0f);
                break;
            case 1:
                body?.SetActive(false);
                anim?.Play("0th", 0, 0f);
                break;
        }
    }
}
