using System.Collections;
using Tolven.Engine.Routines;
using VornModule.Utility;

namespace VornModule.Vicunel;

/// <summary>
/// Lets a popup's scale animation skip fading in its dimmed background right after another popup closed:
/// set false, the flag is true again 0.1 s of game time later (counted from each false set).
/// </summary>
public sealed class CurtainManager : SingletonBehaviour<CurtainManager>
{
    public const float ReenableSeconds = 0.1f;

    private bool isEnabledFade = true;

    public bool IsEnabledFade
    {
        get => isEnabledFade;
        set
        {
            isEnabledFade = value;
            if (!value)
            {
                StartCoroutine(CoEnable());
            }
        }
    }

    private IEnumerator CoEnable()
    {
        yield return new WaitForSeconds(ReenableSeconds);
        isEnabledFade = true;
    }
}
