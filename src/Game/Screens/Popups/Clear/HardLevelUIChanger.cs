/*
 * Shows either the normal or the hard-level image of each pair whenever its object is enabled.
 * OnEnable calls Apply, and ApplyCore reads the current level once and then walks the pairs by
 * index, so entry i of the four lists belongs together. With no level data loaded or no current
 * level, the normal look is used.
 */
using Data;
using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>Swaps pairs of images between their normal and hard-level look by the current level, each time it is shown.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class HardLevelUIChanger : Behaviour
{
    public int componentCount;
    public List<Image> normalComponents = new();
    public List<Image> hardComponents = new();
    public List<Sprite> normalSprites = new();
    public List<Sprite> hardSprites = new();

    protected override void OnEnable() => Apply();

    [Guarded]
    private int ApplyCore()
    {
        // Both image lists must be exactly componentCount long, or no image is switched; the
        // mismatch is logged and Success is still returned.
        if (componentCount != normalComponents.Count || componentCount != hardComponents.Count)
        {
            VornLogger.Log("HardLevelUIChanger에 Serialized Components 갯수가 count에 반영되지 않았어요.");
            return VornConstants.Success;
        }

        var hard = DataContainer<Root>.IsLoaded && DataContainer<Root>.Data?.currentLevel?.isHardLevel == true;
        for (var i = 0; i < componentCount; i++)
        {
            normalComponents[i].GameObject.SetActive(!hard);
            hardComponents[i].GameObject.SetActive(hard);
            // Only the image being shown gets its sprite, so the other look's sprite list is not
            // read.
            if (hard)
            {
                hardComponents[i].Sprite = hardSprites[i];
            }
            else
            {
                normalComponents[i].Sprite = normalSprites[i];
            }
        }

        return VornConstants.Success;
    }
}
