/*
 * Plays short tutorial scripts against the Valentine ready popup and checks how the hand, the mask
 * and the popups' drawing order work together. Each test starts a script with
 * ShowTutorialDialogue, opens a popup while a step is showing, and steps frames so that the
 * tutorial can react. Mask clicks then move the script on, and the popup's result lands in
 * _answers, which tells whether a click really reached the play button. The constructor has to set
 * up the event, the popup views and the hearts before any of this.
 */
using Data;
using Tolven.Dialogue;
using Tolven.Economy;
using Tolven.Game.Tests.Events.Season;
using Tolven.Popups;
using Tolven.Season;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Story.Dialogue;

/// <summary>The season tutorial's last target: the play button of the event's ready popup, for the mask and the hand.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SeasonReadyTutorialTests : DialogueFixture
{
    /// <summary>
    /// The helper takes the name without its extension, while the Scripts dictionary is keyed with
    /// ".json" added.
    /// </summary>
    private const string ScriptName = "Dialogue/valentine/tutorial";
    /// <summary>
    /// Collects what closed popups answer; an empty list at the end means no popup has reported a
    /// result.
    /// </summary>
    private readonly List<object?> _answers = new();

    public SeasonReadyTutorialTests()
    {
        new StageEventFake { StageNumber = 1, LevelNumber = 1, CollectedLevelNumber = 1 }.Start();
        CommonPopupViews.Register();
        ReadyPopup.Register();
        ValentineReadyPopup.Register();
        Wallet.SetItem("heart", 5);
    }

    /// <summary>
    /// The hand line advances by itself, so the mask line after it follows without a tap. The mask
    /// line does not, and waits for a click.
    /// </summary>
    private static VornModule.Dialogue.Dialogue Hand(string target) => ScriptKit.Line("CustomSetHand", false, true, "", target, "Down");

    private static VornModule.Dialogue.Dialogue Mask(string target) => ScriptKit.Line("CustomSetMask", false, false, "", target);

    private TutorialObject Tutorial => Assert.IsType<TutorialObject>(DialogueHelper.DialogueObject);

    /// <summary>
    /// The popup is shown and given 30 frames to open; its answer arrives later through the
    /// callback, so this returns while the popup is still up.
    /// </summary>
    private void OpenReady(string name)
    {
        var level = new LevelData { stage = 0, missionInfo = [] };
        Run(() => PopupManager.Show(name, new ReadyParams(level, false), _answers.Add));
        T.Frames(30);
    }

    [Fact]
    public void WithTheValentineReadyPopupOnTop_TheHandWaitsForIt_TheHoleCoversPlay_AndATapPlaysTheLevel()
    {
        Scripts[ScriptName + ".json"] = Script(Hand("SeasonEventReadyPopup"), Mask("PauseSeasonEventPageTransition"), Mask("SeasonEventReadyPopup"));
        var play = Run(() => DialogueHelper.ShowTutorialDialogue(ScriptName));
        T.Frames(20);
        var hand = Tutorial.GetObjectRoot<CustomHandRoot>("", "Hand_1")!;
        // The hand's target is not open yet, so the image must stay inactive until the popup comes
        // up.
        Assert.False(hand.imageHand!.GameObject.ActiveSelf);

        OpenReady(ValentineReadyPopup.PopupName);
        T.Frames(20);
        var popup = Assert.IsType<ValentineReadyPopup>(PopupManager.CurrentPopup);
        var mask = Tutorial.GetObjectRoot<CustomMaskRoot>("", "Mask_1")!;
        Assert.True(hand.imageHand.GameObject.ActiveSelf);
        Assert.Equal(popup.playButton!.Position.X, hand.Transform.Position.X, 2);
        T.Frames(60);
        // This click ends the pause step, and only then does the last line aim the mask at the
        // popup. The 60 frames before it let the pause run its time first.
        Run(mask.OnClick);
        T.Frames(20);
        Assert.True(mask.unmaskSizeFitter!.GameObject.ActiveSelf);
        // The hole takes its size from the play button's whole target, and the canvas must sort
        // above the popup, or the mask would be drawn beneath what it is meant to frame.
        Assert.Equal(CustomMaskRoot.WholeTarget(popup.playButton).Size, mask.unmaskSizeFitter.RectTr.SizeDelta);
        Assert.True(mask.tutorialObjectCanvas!.SortingOrder > popup.GetSortingOrder());

        // Clicking the mask now acts as pressing play: the popup answers exactly once, with isPlay
        // set.
        Run(mask.OnClick);
        Finish(play);
        var result = Assert.IsType<ReadyResult>(Assert.Single(_answers));
        Assert.True(result.isPlay);
    }

    [Fact]
    public void APopupOpenedWhileAStepShows_DrawsOverTheTutorial_AndOverItOnceLiftedForItsTargetToo()
    {
        Scripts[ScriptName + ".json"] = Script(Mask("PauseSeasonEventPageTransition"), Mask("SeasonEventReadyPopup"));
        var play = Run(() => DialogueHelper.ShowTutorialDialogue(ScriptName));
        T.Frames(5);
        var mask = Tutorial.GetObjectRoot<CustomMaskRoot>("", "Mask_1")!;
        var canvas = mask.tutorialObjectCanvas!;

        OpenReady(ValentineReadyPopup.PopupName);
        var target = PopupManager.CurrentPopup!;
        // The canvas keeps its lower order as long as no step addresses the popup. The order is
        // compared three times: before the lift, after it, and against a popup opened later still.
        Assert.True(target.GetSortingOrder() > canvas.SortingOrder, "a popup the step does not address yet covers the tutorial");

        T.Frames(60);
        Run(mask.OnClick);
        T.Frames(20);
        Assert.True(canvas.SortingOrder > target.GetSortingOrder(), "the step addressing the popup lifts the tutorial over it");
        OpenReady(ReadyPopup.PopupName);
        Assert.True(PopupManager.CurrentPopup!.GetSortingOrder() > canvas.SortingOrder, "a popup opened after the lift covers the tutorial");

        // Skipping everything ends the script without touching the target, so the test can finish
        // with popups still open.
        Run(() => Tutorial.AllSkip());
        Finish(play);
    }

    [Fact]
    public void WithAnotherPopupOnTop_TheMaskStepFails_AndKeepsNoAction()
    {
        // The tutorial starts on a free screen; the wrong popup comes up during its pause.
        Scripts[ScriptName + ".json"] = Script(Mask("PauseSeasonEventPageTransition"), Mask("SeasonEventReadyPopup"));
        var play = Run(() => DialogueHelper.ShowTutorialDialogue(ScriptName));
        T.Frames(5);
        OpenReady(ReadyPopup.PopupName);
        T.Frames(60);
        var mask = Tutorial.GetObjectRoot<CustomMaskRoot>("", "Mask_1")!;
        Run(mask.OnClick);
        T.Frames(20);

        // With the wrong popup on top the step opens no hole and stores no click action. The next
        // click therefore only lets the script end, which the empty answer list confirms.
        Assert.False(mask.unmaskSizeFitter!.GameObject.ActiveSelf);
        Assert.Null(mask.clickEvent);
        Assert.Contains(Core.ForwardedTexts, t => t.Contains("no Valentine ready popup", StringComparison.Ordinal));
        Run(mask.OnClick);
        Finish(play);
        Assert.Empty(_answers);
    }
}
