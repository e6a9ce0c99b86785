/*
 * Drives the account popups (progress choice, confirmation, result, sign-out, connect, login
 * failure, completion) through their own buttons, the back key and the curtain, and checks what
 * each closes with. The inherited fixture opens popups and collects lines such as
 * "name:closed(value)" in Log, which most outcomes are read from. Two further tests cover the code
 * around the popups: the resolver that decides whether the player must be asked about conflicting
 * progress, and the banner that opens the connect popup.
 */
using System.Globalization;
using Tolven.Account;
using Tolven.Game.Tests.Screens.Popups;
using VornModule.TimeUtility;
using VornModule.Vicunel;
using VornPlatform.Tarvo;
using VornPlatform.Transferra;

namespace Tolven.Game.Tests.Account;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, which matters here because
/// PopupManager and TarvoHelper hold static state.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class AccountPopupTests : CommonPopupFixture
{
    /// <summary>
    /// Fixed and marked as UTC, so the conversion to local time in the tests starts from a known
    /// kind.
    /// </summary>
    private static readonly DateTime ServerSync = new(2026, 3, 4, 0, 30, 0, DateTimeKind.Utc);

    public AccountPopupTests()
    {
        AccountPopupViews.Register();
    }

    /// <summary>
    /// The synced stamp defaults to 0 for records whose sync time plays no part in the test.
    /// </summary>
    private static UserGlobalData Record(int level, int coin, int jewel, long synced = 0) =>
        new() { lastLevelIndex = level, lastSynced = synced, inventoryItems = new() { ["coin"] = coin, ["jewel"] = jewel } };

    /// <summary>
    /// The device's record comes first and the server's second. All six numbers differ, so a label
    /// filled from the wrong side or field shows up.
    /// </summary>
    private static DataSyncSelectPopup.Params Choice() => new(Record(3, 120, 4), Record(9, 800, 11, ServerSync.ToTimestamp()));

    /// <summary>A tap on the dimmed area, through the curtain's own button on the popup's copy.</summary>
    private void TapCurtain(IPopupHandler popup) =>
        Do(() => ((Tolven.Engine.Component)popup).GetComponentInChildren<Tolven.Popups.PopupCurtainHandler>()!.GetComponent<Tolven.Engine.UI.Button>()!.Press());

    /// <summary>
    /// "None" in capitals is a result the popup closes with, "False" a refused question, and
    /// lower-case "none" stands in the log for closing with no value.
    /// </summary>
    public static TheoryData<string, string> Curtains => new()
    {
        // popup -> close value of a curtain tap
        { DataSyncSelectPopup.PopupName, "None" },
        { DataSyncResultPopup.PopupName, "None" },
        { DataSyncDisconnectPopup.PopupName, "False" },
        { DataSyncConnectPopup.PopupName, "False" },
        { DataSyncCompletePopup.PopupName, "none" },
    };

    [Theory]
    [MemberData(nameof(Curtains))]
    public void ATapBesideTheCard_ClosesEveryCopyWithItsNegativeValue(string name, string value)
    {
        // Just the choice and the result popup are given parameters here; the others open with
        // null.
        object? param = name switch
        {
            DataSyncSelectPopup.PopupName => Choice(),
            DataSyncResultPopup.PopupName => new DataSyncResultPopup.Params(DataSyncResultPopup.Type.Success, LoginBridge.TYPE.NONE),
            _ => null,
        };

        // On a second visit too.
        TapCurtain(Open<IPopupHandler>(name, param));
        // The log keeps the lines of both visits, hence the count of two below. A popup that lost
        // its curtain handling after the first close would leave it at one.
        TapCurtain(Open<IPopupHandler>(name, param));

        Assert.Null(PopupManager.CurrentPopup);
        Assert.Equal(2, Log.Count(l => l == name + ":closed(" + value + ")"));
    }

    [Theory]
    [InlineData(DataSyncSelectPopup.PopupName)]
    [InlineData(DataSyncConfirmPopup.PopupName)]
    public void TheProgressChoiceAndItsConfirmation_EndUnderTheirButtons(string name)
    {
        var button = name == DataSyncSelectPopup.PopupName
            ? Open<DataSyncSelectPopup>(name, Choice()).useLocalButton!
            : Open<DataSyncConfirmPopup>(name, new DataSyncConfirmPopup.Params(DataSyncSelectPopup.Type.Server, ServerSync.ToTimestamp(), Record(9, 800, 11))).confirmButton!;
        // Climbs from the button to its holder, the body and the card. The sum below relies on
        // this nesting, so a changed layout has to be followed here.
        var use = (Tolven.Engine.UI.RectTransform)button.Transform.Parent!;
        var body = (Tolven.Engine.UI.RectTransform)use.Parent!;
        var card = (Tolven.Engine.UI.RectTransform)body.Parent!;

        // The body's centre, then the button's lower edge, both measured up from the card's lower edge.
        var bodyCentre = body.OffsetMin.Y + ((card.SizeDelta.Y - body.OffsetMin.Y + body.OffsetMax.Y) / 2f);
        // With a card 1000 high, a body inset by 100 below and 200 above (OffsetMax.Y = -200) has
        // its centre at 100 + 700 / 2 = 450. A holder 100 high at y = -300 then ends at 450 - 300
        // - 50 = 100, inside the allowed 60 to 120.
        var buttonBottom = bodyCentre + use.AnchoredPosition.Y - (use.SizeDelta.Y / 2f);

        Assert.InRange(buttonBottom, 60f, 120f);
    }

    [Fact]
    public void TheSignOutQuestionsCancelButtonAnswersFalse()
    {
        var popup = Open<DataSyncDisconnectPopup>(DataSyncDisconnectPopup.PopupName, null);
        Do(() => popup.cancelButton!.Press());
        Assert.Contains(DataSyncDisconnectPopup.PopupName + ":closed(False)", Log);
    }

    [Fact]
    public void TheChoiceShowsBothSides_TheServersSyncTimeInLocalTime()
    {
        var popup = Open<DataSyncSelectPopup>(DataSyncSelectPopup.PopupName, Choice());
        // The expected text goes through the same local conversion, so the test passes in any time
        // zone.
        var expectedTime = ServerSync.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        Assert.Equal(
            ("Last Sync : " + expectedTime, "Lv.9", "800", "11", "Lv.3", "120", "4"),
            (popup.syncTimeText!.Value, popup.serverLevel!.Value, popup.serverCoin!.Value, popup.serverJewel!.Value, popup.localLevel!.Value, popup.localCoin!.Value, popup.localJewel!.Value));
    }

    public static TheoryData<int, string, string> Picks => new()
    {
        // side, how the confirmation is left -> what the choice closes with (none: it stays open)
        { 1, "confirm", "Local" },
        { 2, "confirm", "Server" },
        { 1, "close", "open" },
        { 2, "back", "open" },
        { 2, "curtain", "open" },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void APickIsConfirmedFirst_ARefusalGoesBackToTheChoice(int side, string how, string outcome)
    {
        var select = Open<DataSyncSelectPopup>(DataSyncSelectPopup.PopupName, Choice());
        // Pressing a side does not close the choice yet; it puts the confirmation on top, which
        // becomes the current popup.
        Do(() => (side == 1 ? select.useLocalButton! : select.useServerButton!).Press());
        var confirm = Assert.IsType<DataSyncConfirmPopup>(PopupManager.CurrentPopup);
        Assert.Equal(side == 1 ? "Current Device" : "Server", confirm.titleLabel!.Value);
        // A sync time is shown for the server's side and hidden for the device's.
        Assert.Equal(side == 2, confirm.syncTimeText!.GameObject.ActiveSelf);
        Assert.Equal(side == 1 ? "Lv.3" : "Lv.9", confirm.levelText!.Value);

        switch (how)
        {
            case "confirm":
                Do(() => confirm.confirmButton!.Press());
                break;
            case "close":
                Do(() => confirm.closeButton!.Press());
                break;
            case "back":
                PressBack();
                break;
            // Takes the "curtain" rows.
            default:
                TapCurtain(confirm);
                break;
        }

        if (outcome == "open")
        {
            // The same instance must be current again, not a newly opened choice, and no close
            // line may have been logged for it.
            Assert.Same(select, PopupManager.CurrentPopup);
            Assert.DoesNotContain(Log, l => l.StartsWith(DataSyncSelectPopup.PopupName + ":closed", StringComparison.Ordinal));
        }
        else
        {
            // Confirming closes both popups, and the choice reports the side that was picked.
            Assert.Null(PopupManager.CurrentPopup);
            Assert.Contains(DataSyncSelectPopup.PopupName + ":closed(" + outcome + ")", Log);
        }
    }

    public static TheoryData<DataSyncResultPopup.Type, LoginBridge.TYPE, string, string> Results => new()
    {
        // type, provider -> title, the one info shown
        { DataSyncResultPopup.Type.Success, LoginBridge.TYPE.NONE, "Success", "SuccessInfo" },
        { DataSyncResultPopup.Type.Fail, LoginBridge.TYPE.FACEBOOK, "Try Again", "FacebookFailInfo" },
        { DataSyncResultPopup.Type.Fail, LoginBridge.TYPE.GOOGLE, "Try Again", "GenericFailInfo" },
        { DataSyncResultPopup.Type.Disconnect, LoginBridge.TYPE.NONE, "Success", "DisconnectInfo" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void TheResultShowsOneExplanation_AndOffersRetryOnlyAfterAFailure(DataSyncResultPopup.Type type, LoginBridge.TYPE provider, string title, string info)
    {
        var popup = Open<DataSyncResultPopup>(DataSyncResultPopup.PopupName, new DataSyncResultPopup.Params(type, provider));
        Assert.Equal(title, popup.txtTitle!.Value);
        // The generic failure text is appended because it is not among allInfos; were it in there
        // too, the GOOGLE row would list it twice and fail. Comparing the whole list also catches
        // a second text left visible.
        var shown = popup.allInfos.Append(popup.genericFailInfo!).Where(i => i.ActiveSelf).Select(i => i.Name).ToList();
        Assert.Equal([info], shown);
        // The retry button's parent is what gets switched, so the state is read there and not on
        // the button.
        Assert.Equal(type == DataSyncResultPopup.Type.Fail, popup.retryButton!.Transform.Parent!.GameObject.ActiveSelf);

        Do(() => (type == DataSyncResultPopup.Type.Fail ? popup.retryButton : popup.okButton)!.Press());
        Assert.Contains(DataSyncResultPopup.PopupName + ":closed(" + (type == DataSyncResultPopup.Type.Fail ? "Retry" : "None") + ")", Log);
    }

    /// <summary>
    /// Closing and going back both answer False, but a tap on the curtain closes with no value, so
    /// a caller has to expect three outcomes.
    /// </summary>
    public static TheoryData<DataSyncLoginFailPopup.SnsType, string, string> LoginFails => new()
    {
        // provider, how it is left -> close value
        { DataSyncLoginFailPopup.SnsType.FACEBOOK, "sign in", "True" },
        { DataSyncLoginFailPopup.SnsType.APPLE, "sign in", "True" },
        { DataSyncLoginFailPopup.SnsType.FACEBOOK, "close", "False" },
        { DataSyncLoginFailPopup.SnsType.APPLE, "back", "False" },
        { DataSyncLoginFailPopup.SnsType.FACEBOOK, "curtain", "none" },
    };

    [Theory]
    [MemberData(nameof(LoginFails))]
    public void TheLoginFailureShowsOnlyItsProvider_AndSignInAgainClosesWithTrue(DataSyncLoginFailPopup.SnsType sns, string how, string value)
    {
        var popup = Open<DataSyncLoginFailPopup>(DataSyncLoginFailPopup.PopupName, new DataSyncLoginFailPopup.Param { snsType = sns });
        var apple = sns == DataSyncLoginFailPopup.SnsType.APPLE;
        // Logo and button are checked for both providers, so the other one's parts must be hidden
        // as well.
        Assert.Equal((apple, apple, !apple, !apple),
            (popup.goAppleLogo!.ActiveSelf, popup.goAppleButton!.ActiveSelf, popup.goFacebookLogo!.ActiveSelf, popup.goFacebookButton!.ActiveSelf));

        switch (how)
        {
            case "sign in":
                Do(() => (apple ? popup.appleLoginButton : popup.facebookLoginButton)!.Press());
                break;
            case "close":
                Do(() => popup.closeButton!.Press());
                break;
            case "back":
                PressBack();
                break;
            default:
                TapCurtain(popup);
                break;
        }

        Assert.Null(PopupManager.CurrentPopup);
        Assert.Contains(DataSyncLoginFailPopup.PopupName + ":closed(" + value + ")", Log);
    }

    [Theory]
    [InlineData("ok")]
    [InlineData("close")]
    [InlineData("back")]
    public void TheCompletionNoticeClosesWithNoValue(string how)
    {
        var popup = Open<DataSyncCompletePopup>(DataSyncCompletePopup.PopupName, null);
        if (how == "back")
        {
            PressBack();
        }
        else
        {
            Do(() => (how == "ok" ? popup.okButton : popup.closeButton)!.Press());
        }

        Assert.Null(PopupManager.CurrentPopup);
        // A button press plays exactly one click sound; the back key plays none.
        Assert.Equal(how == "back" ? [] : ["sound:button_click"], Log.Where(l => l.StartsWith("sound:", StringComparison.Ordinal)));
        Assert.Contains(DataSyncCompletePopup.PopupName + ":closed(none)", Log);
    }

    [Fact]
    public void TheResolverKeepsTheDeviceOnSameLevelAndJewels_ElseAsksThePlayer_AndHandsTheConfirmedSideOn()
    {
        // The delegate makes the resolver report itself ready, which is asserted below.
        var resolver = new DataConflictResolver(() => true);
        var client = new Dictionary<string, DataObjectBase> { ["userGlobalData"] = Record(3, 120, 4) };
        // Differs from the device's record in coins alone (999 against 120); level 3 and 4 jewels
        // match, so the device is kept without a question.
        var coinsOnly = new Dictionary<string, DataObjectBase> { ["userGlobalData"] = Record(3, 999, 4) };
        Assert.True(resolver.IsReadyToResolve);
        var kept = Run(() => resolver.Execute("s1", client, "s2", coinsOnly));
        Settle();
        Assert.True(kept.IsCompleted);
        Assert.Equal(ResolveDataConflictResult.SelectClient, kept.Result);
        Assert.Null(PopupManager.CurrentPopup);

        // Level 5 against 3 is a difference that counts, so this time the player is asked.
        var server = new Dictionary<string, DataObjectBase> { ["userGlobalData"] = Record(5, 999, 4) };
        // The task stays open while the popups wait for an answer; it completes only after the
        // confirmation is pressed.
        var decision = Run(() => resolver.Execute("s1", client, "s2", server));
        Settle();
        var select = Assert.IsType<DataSyncSelectPopup>(PopupManager.CurrentPopup);
        Assert.Equal("999", select.serverCoin!.Value);
        Do(() => select.useServerButton!.Press());
        Do(() => ((DataSyncConfirmPopup)PopupManager.CurrentPopup!).confirmButton!.Press());
        Assert.True(decision.IsCompleted);
        Assert.Equal(ResolveDataConflictResult.SelectServer, decision.Result);

        // With no userGlobalData on the server's side there is nothing to compare, so the answer
        // is Error and no popup opens.
        var missing = Run(() => resolver.Execute("s1", client, "s2", new Dictionary<string, DataObjectBase>()));
        Settle();
        Assert.Equal(ResolveDataConflictResult.Error, missing.Result);
        Assert.Null(PopupManager.CurrentPopup);
    }

    [Fact]
    public void TheConnectBannerShowsOnlyWithoutALink_AndIsEvaluatedAgainWhenTheConnectPopupCloses()
    {
        var holder = new Tolven.Engine.GameObject("BannerHolder");
        var handler = holder.AddComponent<SocialConnectBannerHandler>();
        handler.banner = new Tolven.Engine.GameObject("Banner");
        var start = new Tolven.Engine.GameObject("Start").Transform;
        var end = new Tolven.Engine.GameObject("End").Transform;
        // Set away from the origin, so that the holder's position later proves it was moved to the
        // end point.
        end.Position = new System.Numerics.Vector3(0, 300, 0);
        handler.SetStartPosAndEndPos(start, end);
        var ready = true;
        // The lambda reads the local variable at each call, so changing ready below changes the
        // handler's next evaluation.
        handler.DataSyncReady = () => ready;

        Run(() => handler.SetBanner(false));
        Assert.True(handler.banner.ActiveSelf);
        Assert.Equal(end.Position, holder.Transform.Position);

        ready = false;
        Run(() => handler.SetBanner(false));
        Assert.False(handler.banner.ActiveSelf);

        // Ready again and still without a link, so the connect popup can open from the banner.
        ready = true;
        Run(handler.OnClickConnect);
        Settle();
        var connect = Assert.IsType<DataSyncConnectPopup>(PopupManager.CurrentPopup);
        // Has to be set before the popup closes, since closing triggers the new evaluation. As
        // ready stays true, it is the login type that hides the banner.
        TarvoHelper.LoggedInType = LoginBridge.TYPE.FACEBOOK;
        Do(() => connect.closeButton!.Press());
        Assert.False(handler.banner.ActiveSelf);
    }
}
