using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.Ranking.Crown;

namespace Tolven.Game.Tests.Ranking;

/// <summary>A league table row keeps its reward inside the row's rounded border and clear of the crown count.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CrownLeagueRowFitTests : LocalizationScope
{
    /// <summary>The row image's rounded border takes this much of each side.</summary>
    private const float Border = 20f;

    private static (float Left, float Right) Span(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0].X, corners[2].X);
    }

    [Fact]
    public void TheRewardCount_EndsInsideTheBorder_AndTheRewardStartsAfterTheCrowns()
    {
        var holder = new GameObject("List", typeof(RectTransform));
        var item = CrownLeaguePopupView.BuildRow((RectTransform)holder.Transform);
        var row = Span((RectTransform)item.Transform);
        var count = Span(item.txtRewardCount!.RectTransform);
        var icon = Span(item.imgReward!.RectTransform);
        var crowns = Span(item.txtCrownCount!.RectTransform);

        Assert.True(count.Right <= row.Right - Border, $"the reward count ends at {count.Right}, the row's border starts at {row.Right - Border}");
        Assert.True(icon.Left >= crowns.Left + 40f, $"the reward icon starts at {icon.Left}, over the crown count starting at {crowns.Left}");
    }
}
