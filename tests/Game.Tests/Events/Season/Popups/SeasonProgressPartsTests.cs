/*
 * Tests the heart displays used inside season popups, built alone on a bare canvas instead of
 * through a whole popup. Each test sets numbers on the fake event, creates a part and compares the
 * animation triggers it fires. The progress part shows hearts already earned or lets lost ones go;
 * the clear part shows the count before the win and then adds one. CollectedLevelNumber runs one
 * ahead of the hearts, so 3 stands for two.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Season;

namespace Tolven.Game.Tests.Events.Season.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class SeasonProgressPartsTests : CommonPopupFixture
{
    private readonly StageEventFake _event = new();

    public SeasonProgressPartsTests() => _event.Start();

    private RectTransform Canvas()
    {
        // The object is created with a RectTransform so that the cast of its Transform below
        // succeeds.
        var go = new GameObject("Canvas", typeof(RectTransform));
        go.AddComponent<Canvas>();
        return (RectTransform)go.Transform;
    }

    private SeasonEventPopupProgressPartsHandler PopupPart(bool warning = true) =>
        Run(() => SeasonPartsView.PopupPart(Canvas(), Vector2.Zero, 1f, warning));

    /// <summary>
    /// Without handed-over hearts the trigger follows collected - 1, so 3 gives "idleLevel02" and 1
    /// gives "offLevel". A handed-over 4 overrides the event's count: four hearts appear and then
    /// vanish with a sound. Both -1 and 0 mean that nothing was handed over.
    /// </summary>
    [Theory]
    [InlineData(1, -1, new[] { "offLevel" }, false)]
    [InlineData(3, -1, new[] { "idleLevel02" }, false)]
    [InlineData(3, 0, new[] { "idleLevel02" }, false)]
    [InlineData(8, -1, new[] { "idleLevel07" }, false)]
    [InlineData(1, 4, new[] { "idleLevel04", "offLevel04" }, true)]
    public void PopupPart_ColoursTheClearedLevels_OrLetsTheHandedOverHeartsGo(int collected, int handedOver, string[] triggers, bool sound)
    {
        _event.CollectedLevelNumber = collected;
        var part = PopupPart();
        Run(() =>
        {
            // Has to be set before SetUpProgress, which picks its triggers from this count.
            part.cachedSockCountFromFailPopup = handedOver;
            part.SetUpProgress();
        });
        Settle();

        Assert.Equal(triggers, part.progressAnim!.Triggers);
        Assert.Equal(sound, Log.Contains("sound:socks_disappear"));
        // At most five hearts are coloured: collected 8 fires "idleLevel07" but colours 5. After
        // handed-over hearts have gone, none stay coloured.
        Assert.Equal(Math.Min(handedOver > 0 ? 0 : collected - 1, 5), Math.Max(0, part.progressAnim.ColouredCount));
    }

    [Fact]
    public void PopupPart_WarnsOfTheStagesFirstLevel_AndWithoutAnEventShowsNoHeart()
    {
        _event.StageNumber = 4;
        _event.LevelNumber = 3;
        _event.CollectedLevelNumber = 3;
        var part = PopupPart();
        Run(() => part.SetUpUIs());

        Assert.True(part.warningDesc!.ActiveSelf);
        Assert.EndsWith("stage 4-1", part.warningDescTexts[1].Value, StringComparison.Ordinal);
        Assert.Equal(["idleLevel02"], part.progressAnim!.Triggers);

        // Removes the current event, so the next part has to fall back to the empty display and
        // log a warning instead of throwing.
        Tolven.Season.SeasonFunc.ResetState();
        var orphan = PopupPart(warning: false);
        Run(() => orphan.SetUpProgress());
        Assert.Equal(["offLevel"], orphan.progressAnim!.Triggers);
        Assert.True(Warned(Tolven.Season.SeasonFunc.NotValentineText[..20]));
    }

    /// <summary>
    /// The idle count is collected - 2, capped at five, and the new heart is collected - 1 without
    /// a cap. So 6 gives 04 then 05, while 8 gives 05 then 07.
    /// </summary>
    [Theory]
    [InlineData(2, "offLevel", "onLevel01")]
    [InlineData(6, "idleLevel04", "onLevel05")]
    [InlineData(8, "idleLevel05", "onLevel07")]
    public void ClearPart_ShowsTheHeartsBeforeThisClear_ThenPopsTheNewOneIn(int collected, string idle, string on)
    {
        _event.CollectedLevelNumber = collected;
        var part = Run(() => SeasonPartsView.ClearPart(Canvas(), Vector2.Zero));
        Run(() => part.IsOnEnable = true);
        Assert.Equal(0f, part.canvasGroup!.Alpha);
        Assert.Equal([idle], part.clearAnim!.Triggers);

        var played = Run(() => part.StartAnimAsync());
        // The new heart does not come in the same call: just the idle trigger has fired, and the
        // second needs frames to pass.
        Assert.Single(part.clearAnim.Triggers);
        Settle(30);
        Assert.True(played.IsCompletedSuccessfully);
        Assert.Equal([idle, on], part.clearAnim.Triggers);
        Assert.Contains("sound:socks_appear", Log);
        Assert.Equal(1f, part.canvasGroup.Alpha);
        Assert.DoesNotContain("achieve", _event.Calls);

        var tapped = Run(() => part.TapToReturnAnimAsync());
        // The event advances at the start of the tap's animation, before its task completes, so
        // progress does not depend on the animation finishing.
        Assert.Equal(["achieve"], _event.Calls);
        Assert.False(tapped.IsCompleted);
        Settle(30);
        Assert.True(tapped.IsCompletedSuccessfully);
        Assert.Equal(collected, _event.LevelNumber);
    }
}
