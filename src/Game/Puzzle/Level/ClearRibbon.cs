using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Routines;
using Tolven.Season;

namespace Tolven.Puzzle;

/// <summary>
/// The clear ribbon: an animated character shown when a level is cleared, in its season's variant. The
/// templates are editor data; without them (headless) the ribbon only plays its sound and opens the skip.
/// </summary>
public sealed class ClearRibbon : Behaviour
{
    public const string RibbonSound = "clear_ribbon";

    public GameObject? clearRibbonTemplate;

    public GameObject? clearRibbonValentineTemplate;

    public GameObject? clearRibbonEasterTemplate;

    /// <summary>The character while it plays.</summary>
    public GameObject? goClearCharacter;

    /// <summary>Makes the character from the season's template and plays it to its end.</summary>
    public IEnumerator CoStartAnimation()
    {
        var template = SeasonFunc.IsValentineGamePlaying()
            ? clearRibbonValentineTemplate
            : SeasonFunc.IsEasterSeason() ? clearRibbonEasterTemplate : clearRibbonTemplate;
        if (template is not null)
        {
            goClearCharacter = EngineObject.Instantiate(template, Transform);
            goClearCharacter.Transform.LocalScale = Vector3.One;
            goClearCharacter.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        }

        yield return CoAnimator();
    }

    /// <summary>The second half: the sound, the length of the character's clip, the skip opened, the character gone.</summary>
    public IEnumerator CoAnimator()
    {
        PuzzleLevelContext.Current.PlaySound(RibbonSound);
        var length = goClearCharacter?.GetComponentInChildren<Animator>() is { } animator
            ? animator.GetCurrentStateInfo(0).Length
            : 0f;
        if (length > 0f)
        {
            yield return new WaitForSeconds(length);
        }

        if (TolvenUtils.Puzzle is { } ctrl && !ctrl.IsFirstStage())
        {
            ctrl.IsSkipable = true;
        }

        if (goClearCharacter is not null)
        {
            EngineObject.Destroy(goClearCharacter);
            goClearCharacter = null;
        }
    }
}
