/*
 * Follows the rating question from the moment it is offered to the popup its answer leads to.
 * Tests start the funnel as a running task, let the frames settle, press a button and then read
 * the log, the open popups and the saved mark. The constructor puts a spy in
 * GameFlowServices.Current, so store and help calls become log lines, and sets its room to the one
 * where the question is due. Tests change the room or the mark before starting the funnel, because
 * both are checked at its start.
 */
using Tolven.Engine.Storage;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class RatingFunnelTests : CommonPopupFixture
{
    private readonly SpyFlowServices _services;

    public RatingFunnelTests()
    {
        HavingFunPopup.Register();
        _services = new SpyFlowServices(Log) { Room = HavingFunPopup.HAVINGFUN_SHOING_EPISODE_INDEX };
        GameFlowServices.Current = _services;
    }

    /// <summary>
    /// Returns the task unawaited: it stays pending while a popup waits for an answer, so awaiting
    /// it before pressing anything would hang the test.
    /// </summary>
    private Task StartFunnel()
    {
        var funnel = Run(HavingFunPopup.RunFunnelAsync);
        Settle();
        return funnel;
    }

    /// <summary>
    /// Rooms 3 and 5 sit on either side of the one that qualifies, which shows that the test is for
    /// equality and not for a minimum.
    /// </summary>
    [Theory]
    [InlineData(3, false, false)]
    [InlineData(5, false, false)]
    [InlineData(4, true, false)]
    [InlineData(4, false, true)]
    public void TheFunnel_IsOfferedOnlyOnTheFifthRoom_AndOnlyOnce(int room, bool shownBefore, bool offered)
    {
        _services.Room = room;
        if (shownBefore)
        {
            HavingFunPopup.HasOpenPopupShown = true;
        }

        StartFunnel();

        Assert.Equal(offered ? [HavingFunPopup.PopupName] : [], OpenNames);
        // The key exists after an offer or when it was set beforehand. A start in the wrong room
        // must not write it, or the question would be lost for the right room.
        Assert.Equal(offered || shownBefore, Prefs.HasKey(HavingFunPopup.HAVINGFUN_POPUP_SHOWN_KEY));
    }

    [Fact]
    public void TheMark_IsSavedBeforeTheQuestionOpens_SoQuittingWithItOpenDoesNotBringItBack()
    {
        StartFunnel();
        Assert.Equal(1, Prefs.GetInt(HavingFunPopup.HAVINGFUN_POPUP_SHOWN_KEY, 0));
        // Not dirty means that the mark has already been saved and is not just held in memory.
        Assert.False(Prefs.IsDirty);
        Assert.False(HavingFunPopup.IsShowingCondition);

        // Assigning false does not clear the mark: once shown, it reads true from then on.
        HavingFunPopup.HasOpenPopupShown = false;
        Assert.True(HavingFunPopup.HasOpenPopupShown);
    }

    public static TheoryData<string, string?, string[]> Answers => new()
    {
        // the answer, the popup it leads to, what that popup's main button does
        { "love", RatePopup.PopupName, ["store(True)"] },
        { "not really", FeedbackPopup.PopupName, ["help-meta(DeviceMemory=4096)", "help"] },
        { "close", null, [] },
        { "back key", null, [] },
        { "curtain", null, [] },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EachAnswer_LeadsToItsPopup_WhoseButtonActsAndCloses(string answer, string? next, string[] acts)
    {
        var funnel = StartFunnel();
        var question = Assert.IsType<HavingFunPopup>(PopupManager.CurrentPopup);
        Log.Clear();
        switch (answer)
        {
            case "love": Do(() => question.loveButton!.Press()); break;
            case "not really": Do(() => question.notReallyButton!.Press()); break;
            case "close": Do(() => question.closeButton!.Press()); break;
            case "back key": PressBack(); break;
            default: Do(() => question.curtainButton!.Press()); break;
        }

        // The three real buttons click once each; the back key and the curtain close the question
        // silently.
        Assert.Equal(answer is "love" or "not really" or "close" ? 1 : 0, Log.Count(l => l == "sound:button_click"));
        Assert.Equal(next is null ? [] : [next], OpenNames);
        switch (PopupManager.CurrentPopup)
        {
            case RatePopup rate: Do(() => rate.rateButton!.Press()); break;
            case FeedbackPopup feedback: Do(() => feedback.sendButton!.Press()); break;
        }

        Assert.Equal(acts, Log.Where(l => l.StartsWith("store", StringComparison.Ordinal) || l.StartsWith("help", StringComparison.Ordinal)));
        Assert.Empty(OpenNames);
        // The funnel's task covers the follow-up popup as well, so it has finished once that one
        // is closed.
        Assert.True(funnel.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(HavingFunPopup.RateType.LOVE)]
    [InlineData(HavingFunPopup.RateType.NOTREALLY)]
    public void TheBackKey_OnTheRatingAndFeedbackPopups_RunsTheirCloseButton_ClickIncluded(HavingFunPopup.RateType type)
    {
        // Opens the follow-up popup directly, without the question before it, so the log holds
        // nothing but the back key's effects.
        var next = Run(() => HavingFunPopup.ShowNextPopupAsType(type));
        Settle();
        Log.Clear();
        PressBack();

        Assert.Equal(["sound:button_click"], Log.Where(l => l.StartsWith("sound:", StringComparison.Ordinal)));
        Assert.Empty(OpenNames);
        Assert.Equal(999999999, next.Result);
    }

    [Fact]
    public void AStorePageThatFails_StillClosesTheRatingPopup()
    {
        GameFlowServices.Current = new ThrowingStore(Log);
        Run(() => HavingFunPopup.ShowNextPopupAsType(HavingFunPopup.RateType.LOVE));
        Settle();
        Do(() => Assert.IsType<RatePopup>(PopupManager.CurrentPopup).OnClickRate());
        Assert.Empty(OpenNames);
        Assert.True(Warned("RatePopup.OnClickRate"));
    }

    /// <summary>
    /// Logs the call and then throws, so the popup has to catch the exception, warn and still close
    /// itself.
    /// </summary>
    private sealed class ThrowingStore(List<string> log) : GameFlowServices
    {
        public override int OpenStore(bool reviewPage)
        {
            log.Add("store");
            throw new InvalidOperationException("no store");
        }
    }
}
