/*
 * Runs the lives store and the lives inbox against a wallet and an inbox record held in memory.
 * Lives and Posts prepare the state, OpenStore or OpenInbox shows the popup, and the tests press
 * its buttons and compare the wallet, the stored posts and the visible rows. The store picks its
 * buttons and size from the lives, posts, video and infinite window found at opening, so that
 * state has to be set first. PostSystem reads the same _record as the tests, which lets them check
 * what is really stored.
 */
using Tolven.Economy;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.Popups;
using VornModule.Utility;
using VornModule.Vicunel;
using GameData = Data.GameData;
using Post = Data.PostSystem;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>The lives store and the lives inbox over the currency overlay, with an in-memory inbox record.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class HeartStorePopupTests : CommonPopupFixture
{
    private const string Heart = HeartSystem.HeartItemId;
    private const string Jewel = HeartStorePopup.JewelId;
    /// <summary>
    /// Handed to PostSystem through GameRecord, so a post taken or added by a popup shows up here
    /// at once.
    /// </summary>
    private readonly GameData _record = new() { key = "Data.GameData" };

    public HeartStorePopupTests()
    {
        // Replaces the file system before anything is stored, so saves stay in memory.
        JsonFileSystem.SetFileSystem(new MemoryFileSystem());
        PostSystem.GameRecord = () => _record;
        _record.record.postSystem = new List<Post>();
        HeartStorePopup.Register();
        InboxPopup.Register();
        Register(StoreTablePopup.PopupName);
        Run(() => GameOverlays.Build());
    }

    /// <summary>
    /// The wallet is written first because HeartSystem then takes its own count from it. Without
    /// the second call the two could disagree.
    /// </summary>
    private void Lives(int count)
    {
        Wallet.SetItem(Heart, count);
        HeartSystem.ResetHeartCountByWallet();
    }

    /// <summary>
    /// Adds straight to the record, oldest first, without going through PostSystem.AddPost. Use it
    /// before opening a popup; a post that arrives while the inbox is open should come through
    /// AddPost.
    /// </summary>
    private void Posts(params string[] messages)
    {
        foreach (var message in messages)
        {
            _record.record.postSystem!.Add(new Post { message = message, itemId = Heart, itemCount = 1 });
        }
    }

    /// <summary>
    /// Passes the type and the popup it was opened from as a pair. That second entry decides what
    /// the inbox button does.
    /// </summary>
    private HeartStorePopup OpenStore(HeartStorePopup.FREE_HEART_TYPE type, IPopupHandler? previous = null)
    {
        var popup = Open<HeartStorePopup>(HeartStorePopup.PopupName, new object?[] { type, previous });
        Log.Clear();
        return popup;
    }

    private static string[] Offered(HeartStorePopup popup) =>
        popup.buttonSelector.Btns!.Select(b => b.Name).ToArray();

    private void VideoReady(bool watched)
    {
        // The device's own answer is "none" until its watch first asks, moments after the process starts.
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
        RewardAd.IsAvailable = placement => placement == HeartStorePopup.VideoPlacement;
        RewardAd.Player = (_, done) => done(watched);
    }

    /// <summary>
    /// INBOX offers the inbox only with no lives left and a post waiting; with one life and no
    /// posts a ready video takes its place. VIDEO ignores the posts. Full lives or an infinite
    /// window leave no offers at all. The form is 540 high with two buttons and 420 with one or
    /// none.
    /// </summary>
    public static TheoryData<int, int, HeartStorePopup.FREE_HEART_TYPE, bool, bool, string[], float> Choices => new()
    {
        // lives, posts, opened as, video ready, infinite → buttons in order, form height
        { 0, 2, HeartStorePopup.FREE_HEART_TYPE.INBOX, true, false, ["BtnInbox", "BtnBigBuy"], 540f },
        { 0, 2, HeartStorePopup.FREE_HEART_TYPE.VIDEO, true, false, ["BtnFree", "BtnBigBuy"], 540f },
        { 0, 2, HeartStorePopup.FREE_HEART_TYPE.VIDEO, false, false, ["BtnBigBuy"], 420f },
        { 1, 2, HeartStorePopup.FREE_HEART_TYPE.INBOX, false, false, ["BtnBigBuy"], 420f },
        { 1, 0, HeartStorePopup.FREE_HEART_TYPE.INBOX, true, false, ["BtnFree", "BtnBigBuy"], 540f },
        { 5, 2, HeartStorePopup.FREE_HEART_TYPE.INBOX, true, false, [], 420f },
        { 2, 2, HeartStorePopup.FREE_HEART_TYPE.INBOX, true, true, [], 420f },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheOffersFollowLivesInboxVideoAndTheInfiniteWindow(
        int lives, int posts, HeartStorePopup.FREE_HEART_TYPE type, bool video, bool infinite, string[] expected, float height)
    {
        Lives(lives);
        Posts(Enumerable.Repeat("Daily Spin", posts).ToArray());
        if (video)
        {
            VideoReady(true);
        }

        if (infinite)
        {
            HeartSystem.AddInfinityHeart(30);
        }

        var popup = OpenStore(type);
        Assert.Equal(expected, Offered(popup));
        Assert.Equal(height, popup.trFormBG!.SizeDelta.Y);
        // The table is indexed by the number of buttons offered, from none to two.
        Assert.Equal(HeartStorePopup.buttonLayoutHeight[expected.Length], popup.trButtonLayoutGroup!.SizeDelta.Y);
        Assert.Equal(infinite, popup.infinityIcon!.ActiveSelf);
        Assert.Equal(infinite ? "Unlimited life:" : "Next life in:", popup.Desc!.Value);

        // The heart and its timer stand over the buttons; with none offered they fill the form's middle.
        T.Frames(2);
        var form = Box(popup.trFormBG!);
        var counter = Box(popup.trCounter!);
        if (expected.Length == 0)
        {
            Assert.InRange((counter.B + counter.T) / 2f, ((form.B + form.T) / 2f) - 1f, ((form.B + form.T) / 2f) + 1f);
        }
        else
        {
            Assert.True(counter.B >= Box(popup.trButtonLayoutGroup!).T, "the counter reaches into the buttons");
        }
    }

    /// <summary>Left, bottom, right and top of a control in world space.</summary>
    private static (float L, float B, float R, float T) Box(Tolven.Engine.UI.RectTransform rect)
    {
        var c = new System.Numerics.Vector3[4];
        rect.GetWorldCorners(c);
        // Corner 0 is the bottom left and corner 2 the top right, so these two give all four
        // edges.
        return (c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    [Fact]
    public void TheStoreButtonSitsOnTheCardsTopLeftCorner_MirroringTheClose_ClearOfTheRibbon()
    {
        Lives(2);
        var popup = OpenStore(HeartStorePopup.FREE_HEART_TYPE.VIDEO);
        // Lets the opening movement finish, as the edges are compared in world space.
        T.Frames(30);
        var card = Box(popup.frame!);
        var ribbon = Box((Tolven.Engine.UI.RectTransform)popup.frame!.Find("Ribbon")!);
        var store = Box((Tolven.Engine.UI.RectTransform)popup.storeButton!.Transform);
        var close = Box((Tolven.Engine.UI.RectTransform)popup.closeButton!.Transform);

        Assert.True(store.R <= ribbon.L, $"the store button reaches {store.R - ribbon.L:0} into the ribbon");
        Assert.True(close.L >= ribbon.R, $"the close button reaches {ribbon.R - close.L:0} into the ribbon");
        // Compares the distance from the card's left edge to the store button's centre with the
        // distance from the close button's centre to the right edge, allowing one unit of
        // difference.
        Assert.InRange((store.L + store.R) / 2f - card.L, (card.R - (close.L + close.R) / 2f) - 1f, (card.R - (close.L + close.R) / 2f) + 1f);
        Assert.InRange((store.B + store.T) / 2f, ((close.B + close.T) / 2f) - 1f, ((close.B + close.T) / 2f) + 1f);

        // The plus sits on the round button's rim: its centre inside the disc, the whole of it inside the card.
        var plus = Box((Tolven.Engine.UI.RectTransform)popup.storeButton.Transform.Find("Plus")!);
        // The offset between the two centres; its length may not exceed half the store button's
        // width, the radius of the round button.
        var (dx, dy) = (((plus.L + plus.R) / 2f) - ((store.L + store.R) / 2f), ((plus.B + plus.T) / 2f) - ((store.B + store.T) / 2f));
        Assert.True(MathF.Sqrt((dx * dx) + (dy * dy)) <= (store.R - store.L) / 2f, "the plus's centre is off the button");
        Assert.True(plus.L >= card.L && plus.T <= card.T, "the plus hangs off the card");
        Assert.True(plus.R <= ribbon.L, "the plus lies over the ribbon");
    }

    [Fact]
    public void Refill_GainsTheMissingLivesAndSpendsTwentyJewelsEach_SavedOnce_ThenCloses()
    {
        Lives(2);
        Wallet.SetItem(Jewel, 100);
        var popup = OpenStore(HeartStorePopup.FREE_HEART_TYPE.VIDEO);
        // Three of five lives are missing at 20 jewels each, so the price is 60, and 100 jewels
        // leave 40.
        Assert.Equal("60", popup.buttonSelector.bigPriceText!.Value);
        // Taken before the purchase, so the check below counts its saves alone. Gaining lives and
        // spending jewels must share one save.
        var saves = Wallet.SaveCount;

        Do(() => popup.bigBuyButton!.Press());

        Assert.Equal((5, 40), (Wallet.GetItemCount(Heart), Wallet.GetItemCount(Jewel)));
        Assert.Equal(saves + 1, Wallet.SaveCount);
        Assert.Contains("sound:use_jewel", Log);
        Assert.Null(PopupManager.CurrentPopup);
        // The popup is gone at once, but the heart animation runs on. Once it ends, its flag and
        // the screen lock must both be released.
        Settle(120);
        Assert.False(popup.isPlayingHeartAnim);
        Assert.False(VornModule.Core.ScreenMultiLock.IsLock);
    }

    [Fact]
    public void Refill_WithTooFewJewelsOpensTheStore_AndFullLivesOnlyTellsThePlayer()
    {
        Lives(2);
        // One jewel short of the price of 60, so nothing may be spent and no life gained.
        Wallet.SetItem(Jewel, 59);
        var popup = OpenStore(HeartStorePopup.FREE_HEART_TYPE.VIDEO);
        Do(() => popup.bigBuyButton!.Press());
        Assert.Equal((2, 59), (Wallet.GetItemCount(Heart), Wallet.GetItemCount(Jewel)));
        Assert.Contains(StoreTablePopup.PopupName, OpenNames);

        // Lives filled up meanwhile: nothing is bought and the store stays.
        Run(() => PopupManager.Close(null, true));
        Settle();
        // Changes the lives beneath the open popup, so its buy button is still there although
        // nothing is missing any more.
        Lives(5);
        Wallet.SetItem(Jewel, 500);
        Do(() => popup.bigBuyButton!.Press());
        Assert.Equal(500, Wallet.GetItemCount(Jewel));
        Assert.Same(popup, PopupManager.CurrentPopup);
    }

    [Fact]
    public void TheInboxButton_FromTheFailPopupTakesTheOldestPost_FromTheReadyPopupOpensTheInbox()
    {
        Lives(0);
        Posts("Mia Rose sent life", "Leo Park sent life");
        var fromFail = OpenStore(HeartStorePopup.FREE_HEART_TYPE.INBOX);
        Assert.Equal("Use Inbox Life", fromFail.buttonSelector.inboxText!.Value);
        Assert.True(fromFail.buttonSelector.objHeartWith1!.ActiveSelf);
        Do(() => fromFail.inboxButton!.Press());
        Assert.Equal(1, Wallet.GetItemCount(Heart));
        // The first post added is the one used up; the newer one stays.
        Assert.Equal(["Leo Park sent life"], _record.record.postSystem!.Select(p => p.message));
        Assert.Null(PopupManager.CurrentPopup);
        Settle(120);

        Lives(0);
        // Built only to serve as the previous popup and never shown. The store recognises where it
        // was opened from by this object.
        var ready = Run(() => (ReadyPopup)ReadyPopup.BuildTemplate().GetComponent<ReadyPopup>()!);
        var fromReady = OpenStore(HeartStorePopup.FREE_HEART_TYPE.INBOX, ready);
        Assert.Equal(("View Inbox", "1"), (fromReady.buttonSelector.inboxText!.Value, fromReady.buttonSelector.inboxCountText!.Value));
        Assert.True(fromReady.buttonSelector.objHeartWithBadge!.ActiveSelf);
        Do(() => fromReady.inboxButton!.Press());
        Settle();
        Assert.IsType<InboxPopup>(PopupManager.CurrentPopup);
        // From the ready popup the button only leads to the inbox, so no life is taken yet.
        Assert.Equal(0, Wallet.GetItemCount(Heart));
    }

    [Fact]
    public void TheKeptPopupOpenedAgain_TakesOnlyItsNewParameter_AndOffersItsButtonsOnce()
    {
        Lives(0);
        Posts("Mia Rose sent life");
        var ready = Run(() => (ReadyPopup)ReadyPopup.BuildTemplate().GetComponent<ReadyPopup>()!);
        var fromReady = OpenStore(HeartStorePopup.FREE_HEART_TYPE.INBOX, ready);
        Assert.Equal("View Inbox", fromReady.buttonSelector.inboxText!.Value);
        // Keeps the instance, so the next opening meets whatever the first one left in it.
        Do(() => PopupManager.Close(null, destroy: false));
        Settle();

        // A type alone: the popup the last opening came from is not kept, nor its buttons.
        var again = Open<HeartStorePopup>(HeartStorePopup.PopupName, HeartStorePopup.FREE_HEART_TYPE.INBOX);
        Assert.Same(fromReady, again);
        Assert.Null(again.param!.PrevPopup);
        Assert.Equal("Use Inbox Life", again.buttonSelector.inboxText!.Value);
        // Exactly two names: the buttons of the first opening must be gone, not joined by a second
        // set.
        Assert.Equal(["BtnInbox", "BtnBigBuy"], Offered(again));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void AVideoGivesOneLifeOnlyWhenWatched(bool watched, int lives)
    {
        Lives(2);
        VideoReady(watched);
        var popup = OpenStore(HeartStorePopup.FREE_HEART_TYPE.VIDEO);
        Do(() => popup.freeButton!.Press());

        // The video answers half a second after it ends.
        Settle(60);
        Assert.Equal(lives, Wallet.GetItemCount(Heart));
        // An unwatched video leaves the store open so the player can choose again; a watched one
        // closes it.
        Assert.Equal(watched, PopupManager.CurrentPopup is null);
    }

    [Fact]
    public void TheParameterTakesATypeARecordOrAPair_AndRefusesAPairWithSomethingElse()
    {
        var record = new HeartStorePopup.Param();
        record.SetParam(HeartStorePopup.FREE_HEART_TYPE.VIDEO);
        Assert.Equal((HeartStorePopup.FREE_HEART_TYPE.VIDEO, (IPopupHandler?)null), (record.HeartType, record.PrevPopup));

        var pair = new HeartStorePopup.Param();
        // Only the unusable second entry is dropped; the type beside it is still taken.
        pair.SetParam(new object?[] { HeartStorePopup.FREE_HEART_TYPE.VIDEO, "not a popup" });
        Assert.Equal(HeartStorePopup.FREE_HEART_TYPE.VIDEO, pair.HeartType);
        Assert.Null(pair.PrevPopup);

        var untouched = new HeartStorePopup.Param();
        untouched.SetParam(7);
        // A value of another kind changes nothing, so the record keeps its default type, INBOX.
        Assert.Equal(HeartStorePopup.FREE_HEART_TYPE.INBOX, untouched.HeartType);
    }

    private InboxPopup OpenInbox()
    {
        var popup = Open<InboxPopup>(InboxPopup.PopupName);
        Log.Clear();
        return popup;
    }

    /// <summary>
    /// Sorts by object name because the order in which components are found need not be the order
    /// shown. This relies on row names that sort in display order.
    /// </summary>
    private static List<(string Title, string Description)> Rows(InboxPopup popup) =>
        popup.tableScrollRect!.Content!.GameObject.GetComponentsInChildren<PostHandler>()
            .OrderBy(r => r.GameObject.Name, StringComparer.Ordinal)
            .Select(r => (r.title!.Value, r.description!.Value)).ToList();

    [Fact]
    public void TheInbox_ListsEveryPost_TakesLivesUpToTheMaximum_AndFollowsNewPosts()
    {
        Lives(3);
        Posts("Mia Rose sent life", "Daily Spin", "Leo sent life");
        var popup = OpenInbox();
        // A message ending in "sent life" is split into the sender as title and the rest as
        // description. Any other message gets the title "Life" and is named as the source.
        Assert.Equal([("Mia Rose", "sent life"), ("Life", "From : Daily Spin"), ("Leo", "sent life")], Rows(popup));
        Assert.False(popup.message!.ActiveSelf);

        // Looks the top row up again for each press, since taking a post changes the rows.
        PostHandler First() => popup.tableScrollRect!.Content!.GameObject.GetComponentsInChildren<PostHandler>()
            .OrderBy(r => r.GameObject.Name, StringComparer.Ordinal).First();
        Do(() => First().getButton!.Press());
        Do(() => First().getButton!.Press());
        // Three lives plus two posts reach the maximum of five.
        Assert.Equal(5, Wallet.GetItemCount(Heart));
        Assert.Equal([("Leo", "sent life")], Rows(popup));

        // Full: the last post stays.
        Do(() => First().getButton!.Press());
        Assert.Equal(5, Wallet.GetItemCount(Heart));
        Assert.Single(_record.record.postSystem!);

        // A team mate's life arrives while the inbox is open.
        Run(() => PostSystem.AddPost(Heart, 1, "Ana Lee sent life"));
        Settle();
        Assert.Equal([("Leo", "sent life"), ("Ana Lee", "sent life")], Rows(popup));
        Assert.Same(popup, PopupManager.CurrentPopup);
    }

    // A save from before posts named their sender: its team lives read as a clan mate's, not "From : reward",
    // and the row reused for a named post after them shows that name.
    [Fact]
    public void AnOldSavesTeamLives_ReadAsAClanMates_AndANamedPostBesideThemKeepsItsSender()
    {
        Lives(0);
        Assert.True(_record.LoadContextFromJson("""{"postSystem":[{"message":"reward","itemId":"heart","itemCount":1},{"message":"","itemId":"heart","itemCount":1},{"message":"Mia sent life","itemId":"heart","itemCount":1}]}"""));
        var popup = OpenInbox();

        Assert.Equal([("Clan mate", "sent life"), ("Clan mate", "sent life"), ("Mia", "sent life")], Rows(popup));
        // The sender's name is replaced for display only; the stored messages keep their old text.
        Assert.Equal(["reward", "", "Mia sent life"], _record.record.postSystem!.Select(p => p.message));
    }

    // Every word of a row is the player's language, the unnamed sender of a new post and of an older one alike,
    // while the posts stay stored as they were written.
    [Fact]
    public void InGerman_EveryRowReadsInGerman_AndThePostsAreStoredAsWritten()
    {
        // The language is switched before the inbox opens, so its rows are filled from the German
        // table.
        Tolven.Game.Tests.Startup.Localization.GameTextTable.Use(Tolven.Startup.Language.German);
        Lives(0);
        Assert.True(_record.LoadContextFromJson("""{"postSystem":[{"message":"Clan mate sent life","itemId":"heart","itemCount":1},{"message":"reward","itemId":"heart","itemCount":1}]}"""));
        // The two constants join to "Clan mate sent life", the text the stored list shows. The
        // sender and suffix are matched in this stored form and translated only in the row.
        Posts(PostHandler.UnnamedSender + PostHandler.SentLifeSuffix, "Daily Spin", "Mia sent life");
        var popup = OpenInbox();

        Assert.Equal(
            [("Clanmitglied", "hat ein Leben geschickt"), ("Clanmitglied", "hat ein Leben geschickt"), ("Clanmitglied", "hat ein Leben geschickt"), ("Leben", "Von: Daily Spin"), ("Mia", "hat ein Leben geschickt")],
            Rows(popup));
        Assert.All(popup.tableScrollRect!.Content!.GameObject.GetComponentsInChildren<PostHandler>(), r => Assert.Equal("Nehmen", r.getLabel!.Value));
        Assert.Equal(["Clan mate sent life", "reward", "Clan mate sent life", "Daily Spin", "Mia sent life"], _record.record.postSystem!.Select(p => p.message));
    }

    [Fact]
    public void TheInbox_ShowsItsNoticeWhenEmpty_AndRefusesLivesDuringAnInfiniteWindow()
    {
        Lives(2);
        var empty = OpenInbox();
        Assert.True(empty.message!.ActiveSelf);
        Assert.Empty(Rows(empty));
        Run(() => PopupManager.Close(null, true));
        Settle();

        Posts("Daily Spin");
        // Two lives are below the maximum, so it is the infinite window alone that makes the inbox
        // refuse. The post has to survive the refused press.
        HeartSystem.AddInfinityHeart(30);
        var popup = OpenInbox();
        var row = popup.tableScrollRect!.Content!.GameObject.GetComponentInChildren<PostHandler>()!;
        Do(() => row.getButton!.Press());
        Assert.Equal(2, Wallet.GetItemCount(Heart));
        Assert.Single(_record.record.postSystem!);
    }
}
