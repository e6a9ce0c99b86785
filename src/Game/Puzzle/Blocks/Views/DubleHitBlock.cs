/*
 * Shows a two-state blocker through its picture and an animator. SetData refreshes the picture and
 * hands the given life to StartAnimation, which compares it with the stored life. An initial
 * binding stores the life as the baseline and goes straight to a resting state; a later one plays
 * a transition when the life differs.
 */
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>The double-hit blocker's view: "on"/"off" as its life flips between 0 and 1; an unchanged life plays nothing.</summary>
public class DubleHitBlock : Block
{
    public const float SCALEX = 0.94f;

    public const float SCALEY = 1f;

    public Animator? anim;

    /// <summary>The life the view shows.</summary>
    public int life;

    public SpriteRenderer? body;

    protected override void Awake()
    {
        base.Awake();
        body = StageBody.Ensure(this, body);
        anim ??= StageViewKit.Animator(GameObject, nameof(DubleHitBlock), "onIdle", "offIdle", "on", "off");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Transform.LocalScale = new Vector3(SCALEX, SCALEY, 1f);
    }

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        StageBody.Show(body, blockHandler);
        var given = blockHandler.info.blockLife;
        if (isInit)
        {
            // Stored before the animation starts, so the next non-initial binding compares against
            // this value and not one left from an earlier use.
            life = given;
        }

        StartAnimation(given, isInit);
    }

    private void StartAnimation(int given, bool isInit)
    {
        Debugger.Assert(this.IsAlive(), "FlytrapHandler == null");
        if (isInit)
        {
            anim?.Play(given == 1 ? "offIdle" : "onIdle", 0, 0f);
            if (anim is not null)
            {
                anim.Enabled = true;
            }

            return;
        }

        if (life == given)
        {
            return;
        }

        // A life other than 0 or 1 matches no case, leaving both the animation and the stored life
        // unchanged. Going from 1 to 0 sounds and plays "on"; going back to 1 plays "off"
        // silently.
        switch (given)
        {
            case 0:
                BlockSound.Play(BlockBlocker.DUBLE_HIT, 1);
                anim?.Play("on", 0, 0f);
                life = 0;
                break;
            case 1:
                anim?.Play("off", 0, 0f);
                life = 1;
                break;
        }
    }
}
