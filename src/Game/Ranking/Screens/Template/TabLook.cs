using Tolven.Engine;

namespace VornPlatform.Noticor.Template;

/// <summary>The on and off looks of a tab: exactly one of them shows.</summary>
internal static class TabLook
{
    public static int Set(GameObject? activated, GameObject? deactivated, bool isOn) =>
        Guard.Run(GuardLayer.PlatformService, "SetToggle", (activated, deactivated, isOn), static a =>
        {
            (a.activated ?? throw new InvalidOperationException("SetToggle : no on look")).SetActive(a.isOn);
            (a.deactivated ?? throw new InvalidOperationException("SetToggle : no off look")).SetActive(!a.isOn);
            return VornConstants.Success;
        }, VornConstants.Fail);
}
