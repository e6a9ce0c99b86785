using Tolven.Engine;
using Tolven.Engine.UI;

namespace VornPlatform.Noticor.Template;

/// <summary>A sub-group tab: the sub-group it chooses and its on and off looks.</summary>
public class SubGroupButton : Button
{
    public SubGroup subGroupType;
    public GameObject? activatedImage;
    public GameObject? deactivatedImage;

    public SubGroup SubGroupType
    {
        get => subGroupType;
        set => subGroupType = value;
    }

    /// <summary>Shows the off look.</summary>
    public void Init() => SetToggle(false);

    public int SetToggle(bool isOn) => TabLook.Set(activatedImage, deactivatedImage, isOn);
}
