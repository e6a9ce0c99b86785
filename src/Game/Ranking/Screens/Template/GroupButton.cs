using Tolven.Engine;
using Tolven.Engine.UI;

namespace VornPlatform.Noticor.Template;

/// <summary>A group tab: the group it chooses, the sub-groups offered with it and the one chosen with it, its on and off looks.</summary>
public class GroupButton : Button
{
    public Group groupType;
    public List<SubGroup> supportSubGroupTypes = [];
    public SubGroup defaultSubGroupType;
    public GameObject? activatedImage;
    public GameObject? deactivatedImage;

    public Group GroupType => groupType;

    public IReadOnlyList<SubGroup> SupportSubGroupTypes => supportSubGroupTypes;

    public SubGroup DefaultSubGroupType => defaultSubGroupType;

    /// <summary>Shows the off look.</summary>
    public void Init() => SetToggle(false);

    public int SetToggle(bool isOn) => TabLook.Set(activatedImage, deactivatedImage, isOn);
}
