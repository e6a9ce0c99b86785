/*
 * Plays a reward box's opening as one timed routine, which PlayCore hands to EffectRun and whose
 * waits space the sounds, the swap from icon to particles and the end.
 */
using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Particles;
using Tolven.Engine.Rendering;
using VornModule.QDSound;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The item box opening: the box shows and opens with two chimes, then bursts into its reward.</summary>
public sealed partial class ItemBoxHandler : Behaviour
{
    public SpriteRenderer? icon;

    public Animator? anim;

    public ParticleSystem? particle;

    [Guarded]
    private int PlayCore()
    {
        EffectRun.Start(this, StartAnimation(), "ItemBoxHandler == null");
        return VornConstants.Success;
    }

    private IEnumerator StartAnimation()
    {
        // An earlier play ends with the icon hidden, so a reused object must show it again first.
        icon?.GameObject.SetActive(true);
        EffectRun.State(anim, AnimatorConstant.Open);
        QDSoundHelper.Play("reward_open", false, 1f);
        yield return EffectRun.Wait(0.4f);

        QDSoundHelper.Play("reward_open", false, 1f);
        yield return EffectRun.Wait(0.6f);

        QDSoundHelper.Play("dailybox", false, 1f);
        icon?.GameObject.SetActive(false);
        EffectRun.Show(particle);
        // Keeps the routine running while the burst plays; the waits total 0.4 + 0.6 + 1 = 2 s.
        yield return EffectRun.Wait(1f);
    }
}
