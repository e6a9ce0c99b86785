/*
 * Shows a blocker with lives 0 and 1, using one resting state and one transition per life. SetData
 * updates the picture, then StartAnimation picks the state from the two name arrays. An initial
 * binding records the life and rests at once; later bindings animate and sound when the given life
 * differs from the recorded one.
 */
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>The fixed double-hit blocker's view: an idle per life (0 or 1) and a transition when the life flips.</summary>
public class FixedDubleHitBlock : Block
{
    public const float SCALE = 0.85f;

    public Animator? anim;

    /// <summary>The life the view shows.</summary>
    public int life = 1;

    /// <summary>Idle state per life.</summary>
    public readonly string[] ingStateNames = ["1stIng", "0thIng"];

    /// <summary>Transition state per life.</summary>
    public readonly string[] stateNames = ["1st", "0th"];

    public SpriteRenderer? body;

    protected override void Awake()
    {
        base.Awake();
        body = StageBody.Ensure(this, body);
        anim ??= StageViewKit.Animator(GameObject, nameof(FixedDubleHitBlock), "1stIng", "0thIng", "1st", "0th");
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
        var given = blockHandler.info.blockLife;
        if (isInit)
        {
            // Recorded before StartAnimation so that later bindings have a baseline; a given life
            // of 2 is recorded as 1.
            life = Math.Clamp(given, 0, 1);
        }

        StartAnimation(given, isInit);
    }

    private void StartAnimation(int given, bool isInit)
    {
        Debugger.Assert(this.IsAlive(), "ButterflyCookie == null");
        // The clamped life is the array index, and the state names count the other way: life 1
        // rests in "0thIng" and life 0 in "1stIng", so a drop from 1 to 0 plays "1st".
        var k = Math.Clamp(given, 0, 1);
        if (isInit)
        {
            anim?.Play(ingStateNames[k], 0, 0f);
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

        anim?.Play(stateNames[k], 0, 0f);
        life = given;
        BlockSound.Play(BlockBlocker.FIXED_DUBLE_HIT, given);
    }
}
