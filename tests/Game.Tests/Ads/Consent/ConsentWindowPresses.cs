using Tolven.Engine.UI;
using VornModule.QDConsent;

namespace Tolven.Game.Tests.Ads.Consent;

/// <summary>What a player does on a consent window, through its own toggles and button.</summary>
internal static class ConsentWindowPresses
{
    /// <summary>Ticks the boxes the window needs to start (not the optional ads box) and presses start.</summary>
    public static void AgreeAndStart(BaseConsent window)
    {
        switch (window)
        {
            case ConsentKR kr:
                kr.tosToggle!.IsOn = true;
                kr.privacyPolicyToggle!.IsOn = true;
                break;
            case ConsentEU eu:
                eu.termsOfServiceToggle!.IsOn = true;
                break;
            case ConsentWorld world:
                world.termsOfServiceToggle!.IsOn = true;
                break;
        }

        Start(window);
    }

    /// <summary>The window's one button: start, or save.</summary>
    public static Button StartButton(BaseConsent window) => Assert.Single(window.GameObject.GetComponentsInChildren<Button>(includeInactive: true));

    public static void Start(BaseConsent window) => StartButton(window).Press();
}
