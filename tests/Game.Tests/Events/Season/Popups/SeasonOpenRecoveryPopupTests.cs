/*
 * Covers the popup that announces a season event and the one that offers to keep progress in
 * return for a video. Sounds, popup closings and inventory lines go into one Log, so their order
 * can be compared. The ad player is replaced by a delegate that stores the result callback in
 * _video, and a test calls it to decide how and when the video ends. The recovery popup should
 * answer true after a watched video and false when the player refuses.
 */
using Tolven.Economy;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Season;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Events.Season.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class SeasonOpenRecoveryPopupTests : CommonPopupFixture
{
    private readonly StageEventFake _event = new() { StageNumber = 2, LevelNumber = 3, CollectedLevelNumber = 3 };
    /// <summary>
    /// Stays null until the popup really asks for a video, so null also proves that none was
    /// requested.
    /// </summary>
    private Action<bool>? _video;

    public SeasonOpenRecoveryPopupTests()
    {
        _event.Start();
        SeasonEventOpenPopup.Register();
        SeasonEventRecoveryPopup.Register();
        VornModule.CommonLog.TillmoreCustomLogger.Sink = line => Log.Add("inventory:" + line);
        RewardAd.Player = (_, done) => _video = done;

        // The desktop's network answer comes from a worker a moment after the first ask and is false until
        // then; a video is offered only online, so the device is online from the start here.
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
    }

    private SeasonEventRecoveryPopup OpenRecovery() => Open<SeasonEventRecoveryPopup>(SeasonEventRecoveryPopup.PopupName);

    /// <summary>
    /// Requires exactly one closing entry, so a popup that closed twice fails here before its
    /// answer is compared.
    /// </summary>
    private string Closed() => Assert.Single(Log, l => l.StartsWith(SeasonEventRecoveryPopup.PopupName + ":closed", StringComparison.Ordinal));

    [Theory]
    [InlineData(SeasonEventOpenPopup.ValentinePopupName)]
    [InlineData(SeasonEventOpenPopup.EasterPopupName)]
    public void Open_PlaysTheUnlockSoundAtEachOpening_AndTheBackKeyClosesWithAClick(string name)
    {
        // The second round shows that the sound belongs to each opening and not just to the
        // popup's first creation.
        for (var i = 0; i < 2; i++)
        {
            Log.Clear();
            Open<SeasonEventOpenPopup>(name);
            Assert.Equal(["sound:unlock_popup"], Log);
            PressBack();
            Assert.Null(PopupManager.CurrentPopup);
            // The click must be logged before the closing, and "none" means that the back key
            // gives no answer.
            Assert.Equal(["sound:unlock_popup", "sound:button_click", name + ":closed(none)"], Log);
        }
    }

    [Fact]
    public void Recovery_NamesTheStagesFirstLevel_ShowsTheHearts_AndOnlyAWatchedVideoClosesWithTrue()
    {
        RewardAd.IsAvailable = _ => true;
        var popup = OpenRecovery();
        Assert.Contains("stage 2-1", popup.warningDesc!.Value, StringComparison.Ordinal);
        // Guards against a warning that uses a fixed first stage instead of the event's stage 2.
        Assert.DoesNotContain("1-1", popup.warningDesc.Value, StringComparison.Ordinal);
        Assert.Equal(["idleLevel02"], popup.partsHandler!.progressAnim!.Triggers);

        Do(() => popup.watchButton!.Press());
        // Plays the part of the ad service reporting a complete view. The frames that follow give
        // the popup time to close and pass on its answer.
        Do(() => _video!(true));
        T.Frames(60);

        Assert.Equal(SeasonEventRecoveryPopup.PopupName + ":closed(True)", Closed());
        Assert.Contains("inventory:Earn_ad,Valentine_event,recovery,1", Log);
    }

    public static TheoryData<string> Refusals => new() { "close", "back", "curtain" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Recovery_CloseBackKeyAndCurtain_CloseWithFalse(string how)
    {
        var popup = OpenRecovery();
        switch (how)
        {
            case "close":
                Do(() => popup.closeButton!.Press());
                break;
            case "back":
                PressBack();
                break;
            default:
                Do(() => popup.OnClickCurtain());
                break;
        }

        Assert.Equal(SeasonEventRecoveryPopup.PopupName + ":closed(False)", Closed());
        // All three ways answer false, but the curtain is not a button and makes no click sound.
        Assert.Equal(how != "curtain", Log.Contains("sound:button_click"));
    }

    /// <summary>
    /// The first case has no video loaded, so the player is never called. In the second the video
    /// starts and reports false.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Recovery_AFailedRefusedOrUnloadedVideo_KeepsNothingAndSaysSo(bool loaded, bool watchedFalse)
    {
        RewardAd.IsAvailable = _ => loaded;
        var popup = OpenRecovery();
        Do(() => popup.watchButton!.Press());
        if (watchedFalse)
        {
            Do(() => _video!(false));
            T.Frames(60);
        }
        else
        {
            Assert.Null(_video);
        }

        // The popup must stay open after a failure, so the player can still try again or refuse.
        // No inventory line is written.
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.DoesNotContain(Log, l => l.StartsWith("inventory:", StringComparison.Ordinal) || l.Contains(":closed", StringComparison.Ordinal));
        Assert.Contains(Core.ForwardedTexts, t => t.Contains("progress is not kept", StringComparison.Ordinal));
    }

    [Fact]
    public void Recovery_AVideoResultAfterThePopupClosed_IsIgnored()
    {
        RewardAd.IsAvailable = _ => true;
        var popup = OpenRecovery();
        Do(() => popup.watchButton!.Press());
        // The order matters: the popup closes while the video is still pending, and the success
        // arrives afterwards. It must neither change the false answer nor log a reward.
        Do(() => popup.closeButton!.Press());
        Do(() => _video!(true));
        T.Frames(60);

        Assert.Equal(SeasonEventRecoveryPopup.PopupName + ":closed(False)", Closed());
        Assert.DoesNotContain(Log, l => l.StartsWith("inventory:", StringComparison.Ordinal));
    }
}
