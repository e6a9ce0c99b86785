/*
 * Shows a four-life blocker by playing the state that belongs to its current life. SetData
 * refreshes the picture and restarts that state on each binding, with no comparison to an earlier
 * life.
 */
using System.Numerics;
using Data;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;

namespace Tolven.Puzzle;

/// <summary>The four-life blocker's view: one stage per life ("0thIdle" at 3 down to "3rd" at 0); a re-binding sounds.</summary>
public class Life4Block : Block
{
    public const float SCALE = 0.84f;

    public Animator? anim;

    /// <summary>
    /// Indexed by remaining life, so the order matters: entry 0 is the last stage.
    /// </summary>
    public readonly string[] stateNames = ["3rd", "2nd", "1st", "0thIdle"];

    public SpriteRenderer? body;

    protected override void Awake()
    {
        base.Awake();
        body = StageBody.Ensure(this, body);
        anim ??= StageViewKit.Animator(GameObject, nameof(Life4Block), "3rd", "2nd", "1st", "0thIdle");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Transform.LocalScale = new Vector3(SCALE, SCALE, SCALE);
    }

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        StageBody.Show(body, blockHandler);
        if (!isInit)
        {
            BlockSound.Play(BlockBlocker.LIFE4, 0);
        }

        // Clamping keeps the index inside the array: a life of 5 shows "0thIdle" and -1 shows
        // "3rd".
        anim?.Play(stateNames[Math.Clamp(blockHandler.info.blockLife, 0, 3)], 0, 0f);
    }
}
