using Tolven.Engine;
using VornModule.Utility;

namespace VornModule.Vicunel;

/// <summary>
/// Lets a popup's scale animation skip fading in its dimmed background right after another popup closed:
/// set false, the flag is true again 0.1 s of game time after the first false set (later ones while it is
/// off do not put it off further). Read against the game clock, so switching it off costs nothing each close.
/// </summary>
public sealed class CurtainManager : SingletonBehaviour<CurtainManager>
{
    public const float ReenableSeconds = 0.1f;

    // Slack for the float steps of the clock: ten ticks of 1/100 s make the tenth of a second.
    private const double TimeSlack = 1e-7;

    private bool isEnabledFade = true;
    private double reenableAt;

    public bool IsEnabledFade
    {
        get
        {
            if (!isEnabledFade && Time.ScaledTime + TimeSlack >= reenableAt)
            {
                isEnabledFade = true;
            }

            return isEnabledFade;
        }

        set
        {
            if (!value && IsEnabledFade)
            {
                reenableAt = Time.ScaledTime + ReenableSeconds;
            }

            isEnabledFade = value;
        }
    }
}
