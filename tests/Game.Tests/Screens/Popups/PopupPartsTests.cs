/*
 * Checks the parts that popups are assembled from: the reward charts, the curtain behind a popup
 * and the finder that records a popup's buttons. Each chart test builds a small object tree in
 * code, hands it data through InitData, then calls SetUp and reads which rows are active and what
 * they say. The curtain test goes through the pool and PopupManager instead, because its outcome
 * depends on which popup is open. The helpers at the end build these trees, and the nested popup
 * classes give the curtain and the finder something to recognise.
 */
using Tolven.Engine.Physics2D;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class PopupPartsTests : CommonPopupFixture
{
    /// <summary>
    /// The infinity_heart count is in minutes, and the two charts word it differently. The plain
    /// chart keeps minutes up to and including 60 ("60m") and changes to hours above that, so 61
    /// reads "1h". The icon chart always divides by 60 and drops the rest, so 59 reads "0h" and 90
    /// reads "1h". Other items read "x" and their count, and jewel takes no row wherever it stands
    /// in the list.
    /// </summary>
    public static TheoryData<(string Id, int Count)[], string[], string[]> Charts => new()
    {
        // rewards -> row texts of the plain chart, of the chart with icons
        { [("jewel", 50), ("booster_bomb", 2), ("infinity_heart", 120)], ["x2", "2h"], ["x2", "2h"] },
        { [("infinity_heart", 60)], ["60m"], ["1h"] },
        { [("infinity_heart", 61)], ["1h"], ["1h"] },
        { [("infinity_heart", 59)], ["59m"], ["0h"] },
        { [("infinity_heart", 90), ("item_shuffle", 1), ("jewel", 5)], ["1h", "x1"], ["1h", "x1"] },
    };

    [Theory]
    [MemberData(nameof(Charts))]
    public void TheChart_ListsEveryRewardButJewels_InOrder(
        (string Id, int Count)[] rewards, string[] plain, string[] withIcons)
    {
        var chart = Chart<EventBundleRewardChartPartsHandler>(rows: 3);
        var icons = Chart<ContinueEventBundleRewardCharPartsHandler>(rows: 3);
        var data = new EventBundleRewardChartPartsData(Offer(rewards), "100", "250");

        // Both charts are driven through the base type and share one data object, so a difference
        // in their texts comes from the charts and not from the input.
        foreach (var part in new EventBundleRewardChartPartsHandler[] { chart, icons })
        {
            part.InitData(data);
            part.SetUp();
        }

        Assert.Equal(plain, Shown(chart));
        Assert.Equal(withIcons, Shown(icons));
        Assert.Equal(("100", "250"), (chart.txtOriginJewel!.Value, chart.txtRewardJewel!.Value));
    }

    [Fact]
    public void AnItemWithoutIcon_EndsTheIconChartAtItsRow_AndMoreRewardsThanRowsEndThePlainOne()
    {
        // The coin in the middle has no icon, so the icon chart stops there: row 0 shows, row 1
        // stays hidden and item_row is not reached, although a third row is free for it.
        var icons = Chart<ContinueEventBundleRewardCharPartsHandler>(rows: 3);
        icons.InitData(new EventBundleRewardChartPartsData(Offer([("booster_pop", 3), ("coin", 500), ("item_row", 1)]), "1", "2"));
        icons.SetUp();

        Assert.Equal(["x3"], Shown(icons));
        // The amount of the failing row is written before the icon is looked up, so its text is
        // filled in while the row stays inactive. Shown skips that row, which is why the text is
        // read directly.
        Assert.Equal("x500", icons.itemTexts[1].Value);
        Assert.Equal(1.1f, icons.itemIcons[0].Transform.LocalScale.X);

        // Two rewards against one row: the second is dropped instead of running past the end of
        // the row arrays.
        var chart = Chart<EventBundleRewardChartPartsHandler>(rows: 1);
        chart.InitData(new EventBundleRewardChartPartsData(Offer([("booster_pop", 3), ("item_row", 1)]), "1", "2"));
        chart.SetUp();

        Assert.Equal(["x3"], Shown(chart));
        Assert.True(Warned("no icon for coin"));
    }

    [Fact]
    public void DataOfAnotherKind_LeavesTheChartEmpty_AndItsJewelTextsAlone()
    {
        var chart = Chart<EventBundleRewardChartPartsHandler>(rows: 2);
        chart.txtOriginJewel!.Value = "old";
        // A row left on beforehand proves that the chart switches rows off itself; new rows that
        // were merely untouched could not show that.
        chart.items[0].SetActive(true);

        chart.InitData(new OtherData());
        chart.SetUp();

        Assert.Null(chart.partsData);
        Assert.Equal("old", chart.txtOriginJewel.Value);
        Assert.All(chart.items, row => Assert.False(row.ActiveSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACurtainTap_GoesToAListeningPopup_AndOtherwiseClosesTheTopPopupSilently(bool listening)
    {
        PoolTemplates.Register("Curtained", () => Curtained(listening));
        var popup = Open<PopupHandler>("Curtained");
        var curtain = popup.GameObject.GetComponentInChildren<PopupCurtainHandler>()!;
        // Opening the popup writes to the log too, so it is emptied to leave just what the tap
        // causes.
        Log.Clear();

        Do(() => curtain.OnClickCurtain());

        // A listening popup hears the tap and stays open. Without a listener the popup closes with
        // no result, and the exact log match also rules out a click sound.
        Assert.Equal(listening ? ["curtain heard"] : ["Curtained:closed(none)"], Log);
        Assert.Equal(listening, PopupManager.CurrentPopup is not null);
        // Curtained adds the collider without a size, so these numbers come from the curtain
        // handler copying its own rect, 1080 by 1920.
        Assert.Equal(new System.Numerics.Vector2(1080f, 1920f), curtain.GetComponent<BoxCollider2D>()!.Size);
    }

    [Fact]
    public void TheButtonFinder_RecordsThePopupAndItsButtons_AndMarksATemplateWithoutClose()
    {
        var bundle = new GameObject("Bundle", typeof(RectTransform));
        bundle.SetActive(false);
        bundle.AddComponent<BundlePopup>();
        Button(bundle, "Form/Btn/Buy");
        Button(bundle, "Form/Btn/Close");
        var finder = bundle.AddComponent<EasyOrganizer>();

        // The finder searches the tree when called and stores what it finds in its fields. The
        // root is inactive here, so the search has to work on an inactive template.
        finder.SerializeComponents();

        Assert.True(finder is { isBundlePopup: true, isNonParamPopup: true, isNonClosePopup: false, buyButton: not null, closeButton: not null });
        Assert.Same(bundle.GetComponent<BundlePopup>(), finder.popupScript);

        // The same popup script with no button objects below it: the missing close button sets the
        // flag, and both button fields stay null.
        var bare = new GameObject("Bare", typeof(RectTransform));
        bare.SetActive(false);
        bare.AddComponent<BundlePopup>();
        var lost = bare.AddComponent<EasyOrganizer>();
        lost.SerializeComponents();

        Assert.True(lost is { isNonClosePopup: true, closeButton: null, buyButton: null });
    }

    private static ShopItem Offer((string Id, int Count)[] rewards) =>
        new() { rewards = rewards.Select(r => new ShopItem.Package { itemId = r.Id, count = r.Count }).ToArray() };

    /// <summary>
    /// Pairs each row with its index before filtering, so that an active row is still matched with
    /// the text of the same index after hidden rows drop out.
    /// </summary>
    private static IEnumerable<string> Shown(EventBundleRewardChartPartsHandler chart) =>
        chart.items.Select((row, k) => (row, k)).Where(p => p.row.ActiveSelf).Select(p => chart.itemTexts[p.k].Value);

    /// <summary>
    /// The row count sets the chart's capacity, because rows, texts and icons are arrays of that
    /// one length matched by index. Icons are built for either chart type but handed over only to
    /// the one that has a field for them.
    /// </summary>
    private static TChart Chart<TChart>(int rows)
        where TChart : EventBundleRewardChartPartsHandler
    {
        var root = new GameObject("Chart", typeof(RectTransform));
        var chart = root.AddComponent<TChart>();
        chart.txtOriginJewel = Label(root, "Origin");
        chart.txtRewardJewel = Label(root, "Reward");
        chart.items = new GameObject[rows];
        chart.itemTexts = new Text[rows];
        var icons = new Image[rows];
        for (var k = 0; k < rows; k++)
        {
            chart.items[k] = new GameObject("Row" + k, typeof(RectTransform));
            chart.items[k].Transform.SetParent(root.Transform, false);
            chart.itemTexts[k] = Label(chart.items[k], "Amount");
            icons[k] = new GameObject("Icon", typeof(RectTransform)).AddComponent<Image>();
            icons[k].Transform.SetParent(chart.items[k].Transform, false);
        }

        if (chart is ContinueEventBundleRewardCharPartsHandler withIcons)
        {
            withIcons.itemIcons = icons;
        }

        return chart;
    }

    private static Text Label(GameObject parent, string name)
    {
        var text = new GameObject(name, typeof(RectTransform)).AddComponent<Text>();
        text.Transform.SetParent(parent.Transform, false);
        return text;
    }

    /// <summary>
    /// Walks the path and creates only the missing steps, so "Form/Btn/Buy" followed by
    /// "Form/Btn/Close" gives two buttons under one shared Form/Btn. The Image and Button go on the
    /// last step.
    /// </summary>
    private static void Button(GameObject root, string path)
    {
        var parent = root.Transform;
        foreach (var part in path.Split('/'))
        {
            var next = parent.Find(part) ?? new GameObject(part, typeof(RectTransform)).Transform;
            next.SetParent(parent, false);
            parent = next;
        }

        parent.GameObject.AddComponent<Image>();
        parent.GameObject.AddComponent<Button>();
    }

    private GameObject Curtained(bool listening)
    {
        var go = new GameObject("Curtained", typeof(RectTransform));
        go.SetActive(false);
        go.AddComponent<Canvas>();
        if (listening)
        {
            go.AddComponent<ListeningPopup>().Heard = () => Log.Add("curtain heard");
        }
        else
        {
            go.AddComponent<BundlePopup>();
        }

        var curtain = new GameObject("Curtain", typeof(RectTransform));
        curtain.Transform.SetParent(go.Transform, false);
        ((RectTransform)curtain.Transform).SizeDelta = new System.Numerics.Vector2(1080f, 1920f);
        curtain.AddComponent<BoxCollider2D>();
        curtain.AddComponent<PopupCurtainHandler>();
        return go;
    }

    /// <summary>
    /// Satisfies the interface that InitData accepts without being the data class the charts read,
    /// which drives the branch for unusable data.
    /// </summary>
    private sealed class OtherData : IEventBundlePartsData
    {
    }

    public sealed class BundlePopup : NonParamPopup, IBundlePopup
    {
        public void OnClickBuy()
        {
        }
    }

    public sealed class ListeningPopup : NonParamPopup, ICurtainClickListener
    {
        /// <summary>
        /// May stay null, in which case a curtain tap is swallowed without effect.
        /// </summary>
        public Action? Heard { get; set; }

        public void OnClickCurtain() => Heard?.Invoke();
    }
}
