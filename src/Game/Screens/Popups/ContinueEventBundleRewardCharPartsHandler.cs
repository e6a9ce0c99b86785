using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Startup;
using VornModule.Utility;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// The reward chart of the continue bundle offer: each row also shows the item's icon, and unlimited lives read
/// in whole hours. An item without an icon here ends the drawing at its row, which stays hidden.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class ContinueEventBundleRewardCharPartsHandler : EventBundleRewardChartPartsHandler
{
    public static readonly IReadOnlyDictionary<string, ItemIconInfo> itemIconInfo = new Dictionary<string, ItemIconInfo>(StringComparer.Ordinal)
    {
        ["booster_colrow"] = new("ns_linebreaker", Vector3.One),
        ["booster_bomb"] = new("ns_bomb", Vector3.One),
        ["booster_pop"] = new("ns_rainbow_rb", new Vector3(1.1f, 1.1f, 1.1f)),
        ["item_drill"] = new("ns_hammer", Vector3.One),
        ["item_row"] = new("ns_arrow_row", Vector3.One),
        ["item_col"] = new("ns_arrow_col", Vector3.One),
        ["item_shuffle"] = new("ns_cube", Vector3.One),
        [InfinityHeartId] = new("ns_heart03", Vector3.One),
    };

    public Image[] itemIcons = [];

    protected override int SetUpItemTextsCore()
    {
        var rewards = ChartedRewards();
        for (var k = 0; k < rewards.Count; k++)
        {
            var reward = rewards[k];
            itemTexts[k].Value = reward.itemId == InfinityHeartId
                ? NumberTexts.Of("{0}h", reward.count / 60)
                : NumberTexts.Of("x{0}", reward.count);
            var icon = itemIconInfo.TryGetValue(reward.itemId, out var info)
                ? info
                : throw new KeyNotFoundException("ContinueEventBundleRewardCharPartsHandler: no icon for " + reward.itemId);
            itemIcons[k].Sprite = SpriteCacheHelper.Get(icon.name);
            itemIcons[k].Transform.LocalScale = icon.scale;
            items[k].SetActive(true);
        }

        return VornConstants.Success;
    }
}
