/*
 * Opens the collect, pantry and waffle-tower popups over their static managers and checks what
 * they draw, which button they offer and what closing them records. A test sets the manager's
 * counters first and opens the popup afterwards, because the popup draws from them. The bool
 * passed to Open says whether the popup appears as its event's introduction; closing an
 * introduction sets the event's IS_UNLOCK_KEY in Prefs. Chests open as a separate EventChestPopup
 * on top, and OpenAndClaim takes them through to the end.
 */
using Tolven.Engine.Storage;
using Tolven.Lobby;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Events.Rewards;

/// <summary>The pantry and waffle-tower popups over their managers: what they show, their buttons and the announced mark.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LobbyEventPopupTests : ChestFixture
{
    public LobbyEventPopupTests()
    {
        // Zone and clock are pinned so that results do not hang on the machine's date. The day set
        // here is a Saturday; the collect tests replace it with a Monday.
        CollectionManager.Zone = TimeZoneInfo.Utc;
        CollectionManager.UtcNow = static () => new DateTime(2027, 1, 2, 10, 0, 0, DateTimeKind.Utc);
        FillPantryEventPopup.Register();
        PlumcotEventPopup.Register();
        CollectEventPopup.Register();
        EventChestPopup.Register();
    }

    [Theory]
    [InlineData(150, "150/150", true)]
    [InlineData(0, "0/150", false)]
    public void TheCollectPopup_OffersPlayBelowTheGoal_AndTheChestAtIt(int count, string text, bool full)
    {
        CollectionManager.UtcNow = static () => new DateTime(2026, 12, 28, 10, 0, 0, DateTimeKind.Utc); // a Monday
        CollectEventManager.CollectBlockCount = count;
        var popup = Open<CollectEventPopup>(CollectEventPopup.PopupName, false);
        Assert.Equal(text, popup.countText!.Value);
        // The bar is the count over the goal of 150: 150 gives 1 and 0 gives 0.
        Assert.Equal(count / 150f, popup.progress!.Value);
        // The chest button and the play button are never shown together.
        Assert.Equal((full, !full), (popup.btnGet!.GameObject.ActiveSelf, popup.btnPlay!.GameObject.ActiveSelf));
        Assert.Equal("Collect 150 blocks and earn rewards!", popup.desc!.Value);
        Assert.Equal("Collect Blocks", popup.titleText!.Value);

        // Opened before any level has put the board's pictures in the cache, it still shows the day's block.
        Assert.False(Tolven.Art.PuzzleArt.IsInstalled());
        // The expected picture is looked up by the day's block colour, so the check holds
        // whichever colour the date gives.
        Assert.Equal(Tolven.Puzzle.BlockSpriteName.blockColorName[CollectEventManager.BlockColor], popup.mainIcon!.Sprite?.Name);
    }

    [Fact]
    public void TheCollectChest_ClosesThePopupToo_AndPlayOnAPageWithoutPlayOnlyCloses()
    {
        CollectionManager.UtcNow = static () => new DateTime(2026, 12, 28, 10, 0, 0, DateTimeKind.Utc);
        CollectEventManager.CollectBlockCount = 150;
        var popup = Open<CollectEventPopup>(CollectEventPopup.PopupName, true);
        Do(() => popup.btnGet!.Press());
        // The chest has become the current popup; claiming it must also close the collect popup
        // below, which the next line reads from the log.
        OpenAndClaim(Assert.IsType<EventChestPopup>(PopupManager.CurrentPopup));
        Assert.Contains(CollectEventPopup.PopupName + ":closed(none)", Log);
        Assert.Equal(1, CollectEventManager.ReceiveCount);
        // The popup was opened as the introduction, so closing it by way of the chest marks the
        // event as announced too.
        Assert.Equal(1, Prefs.GetInt(CollectEventManager.IS_UNLOCK_KEY, 0));

        // Ten is below the goal of 150, which brings the play button back.
        CollectEventManager.CollectBlockCount = 10;
        var again = Open<CollectEventPopup>(CollectEventPopup.PopupName, false);
        Do(() => again.btnPlay!.Press());
        Assert.Null(PopupManager.CurrentPopup);
    }

    /// <summary>
    /// Reads each object's own flag, not whether its parents are active.
    /// </summary>
    private static bool[] Shown(IEnumerable<Tolven.Engine.GameObject> objects) => [.. objects.Select(o => o.ActiveSelf)];

    /// <summary>
    /// Slots fill from the left, and each has either its item or its background showing, never
    /// both: 2 of 4 gives two items followed by two backgrounds.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { true, true, false, false }, "2/4", false)]
    [InlineData(4, new[] { true, true, true, true }, "4/4", true)]
    [InlineData(0, new[] { false, false, false, false }, "0/4", false)]
    public void ThePantry_ShowsItsFilledSlots_AndOpenOnceFull(int count, bool[] filled, string text, bool full)
    {
        FillPantryEventManager.HomePartyCount = count;
        var popup = Open<FillPantryEventPopup>(FillPantryEventPopup.PopupName, false);
        Assert.Equal(filled, Shown(popup.items));
        Assert.Equal(filled.Select(f => !f), Shown(popup.itemsBGs));
        Assert.Equal(text, popup.countText!.Value);
        Assert.Equal((full, !full), (popup.openButton!.GameObject.ActiveSelf, popup.progress!.GameObject.ActiveSelf));
        Assert.Equal(count / 4f, popup.progress.Value);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void ThePantrysCard_EndsUnderItsBarOrItsOpenButton(int count)
    {
        FillPantryEventManager.HomePartyCount = count;
        var popup = Open<FillPantryEventPopup>(FillPantryEventPopup.PopupName, false);
        // The lowest visible piece depends on the count: with 2 it is the progress bar, with 4 the
        // parent of the open button, as the bar is hidden then.
        var lowest = count < FillPantryEventManager.HOMEPARTY_FULL
            ? (Tolven.Engine.UI.RectTransform)popup.progress!.Transform
            : (Tolven.Engine.UI.RectTransform)popup.openButton!.Transform.Parent!;
        var card = (Tolven.Engine.UI.RectTransform)popup.progress!.Transform.Parent!;

        // In the card's own units, whatever its pop-in scale: the room left between the piece and the card's edge.
        var (cardBottom, cardTop) = Extent(card);
        var pieceBottom = Extent(lowest).Bottom;
        // Dividing by the card's height on screen cancels the pop-in scale. A card of 1000 units
        // drawn 500 high with the piece 50 above its bottom gives 50 / 500 * 1000 = 100.
        var band = (pieceBottom - cardBottom) / (cardTop - cardBottom) * card.SizeDelta.Y;

        // A hidden piece would still have corners to measure, so its visibility is checked before
        // the band is judged.
        Assert.True(lowest.GameObject.ActiveInHierarchy);
        Assert.InRange(band, 50f, 150f);
    }

    private static (float Bottom, float Top) Extent(Tolven.Engine.UI.RectTransform rect)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        // The span cannot be handed to LINQ, so the heights are copied into an array. Taking the
        // smallest and largest spares relying on the order of the corners.
        var ys = new[] { corners[0].Y, corners[1].Y, corners[2].Y, corners[3].Y };
        return (ys.Min(), ys.Max());
    }

    [Fact]
    public void ThePantrysOpen_MarksItOpened_AndClosesWithTrue()
    {
        FillPantryEventManager.HomePartyCount = 4;
        var popup = Open<FillPantryEventPopup>(FillPantryEventPopup.PopupName, false);
        Do(() => popup.openButton!.Press());
        Assert.True(FillPantryEventManager.FirstShowPopup);
        Assert.Contains(FillPantryEventPopup.PopupName + ":closed(True)", Log);
    }

    /// <summary>
    /// Only the introduction moves the event from LOCK to UNLOCK; the same popup opened plainly and
    /// closed the same way leaves it locked.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheCollectIntroduction_ClosedByTheBackKey_MarksItAnnounced(bool intro, int unlocked)
    {
        CollectionManager.UtcNow = static () => new DateTime(2026, 12, 28, 10, 0, 0, DateTimeKind.Utc);
        var popup = Open<CollectEventPopup>(CollectEventPopup.PopupName, intro);
        Do(popup.OnEscape);
        Assert.Equal(unlocked, Prefs.GetInt(CollectEventManager.IS_UNLOCK_KEY, 0));
        Assert.Equal(intro ? CollectEventManager.STATE.UNLOCK : CollectEventManager.STATE.LOCK, CollectEventManager.State);
    }

    [Theory]
    [InlineData(true, "Fill the pantry has opened!", 1)]
    [InlineData(false, "Fill the pantry!", 0)]
    [InlineData("yes", "Fill the pantry!", 0)] // not a bool: the plain title
    public void ThePantryOpenedAsItsIntroduction_IsMarkedAnnounced_EvenByTheBackKey(object given, string title, int unlocked)
    {
        // The parameter is passed as an object, so "yes" reaches the popup unconverted and counts
        // as no introduction.
        var popup = Open<FillPantryEventPopup>(FillPantryEventPopup.PopupName, given);
        Assert.Equal(title, popup.titleText!.Value);
        Do(popup.OnEscape);
        Assert.Contains(FillPantryEventPopup.PopupName + ":closed(False)", Log);
        Assert.Equal(unlocked, Prefs.GetInt(FillPantryEventManager.IS_UNLOCK_KEY, 0));
    }

    [Fact]
    public void TheWaffleTower_GrowsWhileAChestWaits_RedrawsAfterIt_AndClosesAfterTheThird()
    {
        // The first box stands at 2 clears, so with none received yet exactly one chest is
        // waiting.
        PlumcotEventManager.AchievedCount = 2;
        var popup = Open<PlumcotEventPopup>(PlumcotEventPopup.PopupName, true);
        Assert.Equal("Sweet Waffle Tower has opened!", popup.titleText!.Value);
        Assert.Equal("lv2", popup.waffleTower!.State);
        Assert.Equal((true, false), (popup.openBtn!.GameObject.ActiveSelf, popup.okBtn!.GameObject.ActiveSelf));
        Assert.Equal([true, true, true], Shown(popup.boxes));
        Assert.Equal(["2", "6", "10"], popup.counts.Select(c => c.Value));

        TakeChest(popup);
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.Equal(1, PlumcotEventManager.ReceivedCount);
        // With no chest left to take, the tower goes from the growing state "lv2" to the resting
        // one "lv2Idle".
        Assert.Equal("lv2Idle", popup.waffleTower.State);
        Assert.Equal([true, false, false], Shown(popup.checks));
        Assert.Equal((false, true), (popup.openBtn.GameObject.ActiveSelf, popup.okBtn.GameObject.ActiveSelf));

        // Ten clears: the two chests left are taken one after the other; the last closes the popup.
        Run(() => PlumcotEventManager.AchievedCount = 10);
        // Redraws the open popup from the new count. Ten clears reach the boxes at 6 and 10, and
        // with one chest already received two are waiting.
        Do(popup.SetUI);
        Assert.Equal("lv4", popup.waffleTower.State);
        TakeChest(popup);
        // The second of three chests leaves the popup open; only the third closes it.
        Assert.Same(popup, PopupManager.CurrentPopup);
        TakeChest(popup);
        Assert.Equal(3, PlumcotEventManager.ReceivedCount);
        Assert.Contains(PlumcotEventPopup.PopupName + ":closed(none)", Log);
        Assert.Equal(1, Prefs.GetInt(PlumcotEventManager.IS_UNLOCK_KEY, 0));
    }

    [Fact]
    public void TheWaffleTowerWithoutAChest_IdlesAtItsStage_AndOkCloses()
    {
        // Seven clears pass the boxes at 2 and 6, and both chests are already received, so nothing
        // waits and the OK button shows.
        PlumcotEventManager.AchievedCount = 7;
        PlumcotEventManager.ReceivedCount = 2;
        var popup = Open<PlumcotEventPopup>(PlumcotEventPopup.PopupName, false);
        Assert.Equal("lv3Idle", popup.waffleTower!.State);
        // The bar runs to the last box: 7 / 10 = 0.7, compared to three decimals because it is a
        // float.
        Assert.Equal(0.7f, popup.progress!.Value, 3);
        Do(() => popup.okBtn!.Press());
        Assert.Contains(PlumcotEventPopup.PopupName + ":closed(none)", Log);
        Assert.Equal(0, Prefs.GetInt(PlumcotEventManager.IS_UNLOCK_KEY, 0));
    }

    /// <summary>
    /// Call only while a chest is waiting, since the open button is hidden otherwise. It returns
    /// after the chest is claimed, when the popup is current again unless that was the last chest.
    /// </summary>
    private void TakeChest(PlumcotEventPopup popup)
    {
        Do(() => popup.openBtn!.Press());
        var chest = Assert.IsType<EventChestPopup>(PopupManager.CurrentPopup);
        OpenAndClaim(chest);
    }
}
