using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Popups;
using VornPlatform;

namespace Tolven.Pages;

/// <summary>The play page's top panel: the banner that warns of five moves left, with its sound.</summary>
public sealed class TopUIHandler : Behaviour
{
    /// <summary>How long the banner stays.</summary>
    public const float FiveMoveSeconds = 1.4f;

    public const string FiveMoveSound = "moveleft";

    public GameObject? fiveMove;

    private Coroutine? _playing;

    /// <summary>The live play page.</summary>
    public PlayPage? playPage => PlayPage.instance;

    /// <summary>Plays the banner (again from its start when it still shows).</summary>
    public int ShowFiveMove()
    {
        if (fiveMove is null)
        {
            return VornConstants.Fail;
        }

        if (_playing is not null)
        {
            StopCoroutine(_playing);
        }

        PopupSounds.PlaySound(FiveMoveSound);
        _playing = StartCoroutine(CoFiveMove(fiveMove));
        return VornConstants.Success;
    }

    private static IEnumerator CoFiveMove(GameObject banner)
    {
        banner.SetActive(true);
        yield return new WaitForSeconds(FiveMoveSeconds);
        banner.SetActive(false);
    }
}
