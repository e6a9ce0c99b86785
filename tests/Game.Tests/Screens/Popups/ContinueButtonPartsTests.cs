/*
 * Checks which parts of the continue offer are shown for a given retry count, first-ever state and
 * video availability. The handler is built by hand from bare objects, without a popup around it. A
 * test first caches the price for the retry count, then runs the update that shows and hides the
 * parts, and turns the visible ones into a line of words to compare.
 */
using Tolven.Engine.UI;
using Tolven.Popups;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class ContinueButtonPartsTests : CommonPopupFixture
{
    /// <summary>
    /// Three prices are fewer than the retry counts tested, so counts 4 and 7 reach past the end of
    /// the list.
    /// </summary>
    private static readonly int[] Prices = [100, 200, 300];

    /// <summary>
    /// The badge and the video appear only at retry count 0, and counts 1 to 4 show the group of
    /// the same number. At 7 no group is left, yet two rows are still counted, so the row count
    /// does not follow from the parts that are visible.
    /// </summary>
    public static TheoryData<bool, int, bool, string, int> Entries => new()
    {
        // first ever, retry count, video possible -> shown (free, price, badge, video, group 1..4), price text, button rows
        { true, 0, true, "free badge", 1 },
        { false, 0, true, "price badge video", 2 },
        { false, 0, false, "price badge", 1 },
        { false, 1, true, "price group1", 2 },
        { false, 4, false, "price group4", 2 },
        { false, 7, false, "price", 2 },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void EachEntry_DrawsTheOfferItsContinueHas(bool firstEver, int retryCount, bool video, string shown, int rows)
    {
        var parts = Build();

        parts.InitAndCacheRetryCount(retryCount, Prices);
        parts.UpdateWhenOnWillEnter(firstEver, retryCount, video);

        var names = new List<string>();
        if (parts.FreeTextObject!.ActiveSelf) names.Add("free");
        if (parts.ContinuePriceText!.GameObject.ActiveSelf) names.Add("price");
        if (parts.ContinueBadge!.GameObject.ActiveSelf) names.Add("badge");
        if (parts.RewardAdsButtonObject!.ActiveSelf) names.Add("video");
        // The index starts at 0 and the names at 1, so items[0] is reported as "group1".
        names.AddRange(parts.items.Select((g, k) => (g, k)).Where(p => p.g.ActiveSelf).Select(p => "group" + (p.k + 1)));
        Assert.Equal(shown, string.Join(' ', names));
        Assert.Equal(rows, parts.CountActiveButton());
        // A count past the list takes its last price: with 7 the index is Min(7, 2) = 2, giving
        // 300. The text is set even on the free entry, where it is hidden.
        Assert.Equal(Prices[Math.Min(retryCount, Prices.Length - 1)].ToString(System.Globalization.CultureInfo.InvariantCulture), parts.ContinuePriceText.Value);
    }

    private static ContinueButtonPartsHandler Build()
    {
        var root = new GameObject("Buttons", typeof(RectTransform));
        var parts = root.AddComponent<ContinueButtonPartsHandler>();
        parts.ContinueButtonObject = Child(root, "Continue");
        parts.RewardAdsButtonObject = Child(root, "Video");
        parts.FreeTextObject = Child(root, "Free");
        parts.ContinuePriceText = Child(root, "Price").AddComponent<Text>();
        parts.ContinueBadge = Child(root, "Badge").AddComponent<Image>();
        parts.items = Enumerable.Range(1, 4).Select(k => Child(root, "Group" + k)).ToArray();
        return parts;
    }

    private static GameObject Child(GameObject root, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(root.Transform, false);
        return go;
    }
}
