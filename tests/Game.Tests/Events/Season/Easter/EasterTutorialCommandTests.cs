/*
 * Runs the Easter tutorial's commands for box, mask and pause one at a time, without the script
 * that normally plays them. The constructor opens the reward table and initialises its tutorial
 * object, and Execute then hands that view to a command with hand-written values. Box and Mask
 * look up the parts the command should have changed. Box and mask commands finish within the call,
 * while a pause needs frames to be stepped.
 */
using System.Globalization;
using System.Numerics;
using SeasonEvent.Easter;
using VornModule.Dialogue;

namespace Tolven.Game.Tests.Events.Season.Easter;

/// <summary>The Easter tutorial's three commands on the reward table's own tutorial object.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class EasterTutorialCommandTests : EasterPopupFixture
{
    private readonly EasterTablePopup _popup;
    private readonly Tolven.Dialogue.TutorialObject _view;

    public EasterTutorialCommandTests()
    {
        _popup = OpenTable();
        _view = _popup.tutorialObject!;
        Run(() => _view.Init());
    }

    private EasterTutorialRoot Box => _view.GetComponentInChildren<EasterTutorialRoot>(includeInactive: true)!;

    private EasterMaskRoot Mask => _view.GetComponentInChildren<EasterMaskRoot>(includeInactive: true)!;

    /// <summary>
    /// Returns the command's task without waiting, so callers can check whether it finished at
    /// once. In the calls here the first value is empty and the command's own arguments follow it.
    /// </summary>
    private Task Execute(IDialogueCommand command, params string[] values) =>
        Run(() => command.Execute(new DialogueManager(null, []), _view, new VornModule.Dialogue.Dialogue { command = "x", values = [.. values] }, CancellationToken.None));

    [Fact]
    public void TheBox_IsPlacedByInvariantNumbers_WhateverTheDeviceFormat_WithBothTextsLocalized()
    {
        // German format uses the comma for decimals and the point for grouping, so parsing "120.5"
        // with the current culture would give 1205. The old culture is restored in the finally
        // block so that a failed assertion cannot leak it into later tests.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.True(Execute(new EasterSetTutorial(), string.Empty, "120.5,-40", "easter_tutorial_1", "Next").IsCompletedSuccessfully);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        Assert.Equal(new Vector3(120.5f, -40f, 0f), Box.Transform.LocalPosition);
        Assert.True(Box.imageBackground!.Enabled);
        Assert.Equal(Tolven.Startup.LocalizationHelper.GetString("easter_tutorial_1") ?? "easter_tutorial_1", Box.txtSentence!.Value);
        Assert.Equal(Tolven.Startup.LocalizationHelper.GetString("Next") ?? "Next", Box.txtButton!.Value);
    }

    [Theory]
    [InlineData("nowhere", "easter_tutorial_1", "Next")]
    [InlineData("12;40", "easter_tutorial_1", "Next")]
    public void ABadPositionOrTooFewValues_IsLoggedAndTheBoxStaysEmpty(string position, params string[] rest)
    {
        // Two different failures run in turn: a position that cannot be read, then a valid
        // position "1,2" with both text keys missing. Neither may throw or half-fill the box.
        Assert.True(Execute(new EasterSetTutorial(), [string.Empty, position, .. rest]).IsCompleted);
        Assert.True(Execute(new EasterSetTutorial(), string.Empty, "1,2").IsCompleted);

        Assert.False(Box.imageBackground!.Enabled);
        Assert.Equal(string.Empty, Box.txtSentence!.Value);
        Assert.True(Warned("EasterSetTutorial"));
    }

    [Theory]
    [InlineData(EasterMaskRoot.ExpDisplayMask, 10f)]
    [InlineData(EasterMaskRoot.EggCountMask, 0f)]
    public void TheMask_OpensItsHoleOverTheTarget_FiveLarger_AndTheFrameTwentyMore(string kind, float up)
    {
        var target = kind == EasterMaskRoot.ExpDisplayMask ? Mask.trExpProgress! : Mask.trEggCount!;

        Assert.True(Execute(new EasterSetMask(), string.Empty, kind).IsCompletedSuccessfully);

        var hole = Mask.unmaskSizeFitter!.RectTr;
        var frame = Mask.boundSizeFitter!.RectTr;
        Assert.True(hole.GameObject.ActiveSelf && frame.GameObject.ActiveSelf && Mask.image!.RaycastTarget);
        // The hole is 5 larger than the target in each direction and the frame 20 larger than the
        // hole. A target of 100 by 40 gives a hole of 105 by 45 and a frame of 125 by 65.
        Assert.Equal(target.Rect.Size + new Vector2(5f, 5f), hole.SizeDelta);
        Assert.Equal(target.Rect.Size + new Vector2(25f, 25f), frame.SizeDelta);
        var centre = (Vector3 p) => new Vector2(p.X, p.Y);
        // Only the vertical distance between the positions is compared: the progress hole sits 10
        // above its target, the egg count's hole level with it.
        Assert.Equal(up, centre(hole.Position).Y - centre(target.Position).Y, 2);

        // Reset by the next box: hole and frame hidden, the screen free again.
        Execute(new EasterSetTutorial(), string.Empty, "0,0", "easter_tutorial_1", "Next");
        Assert.False(hole.GameObject.ActiveSelf || frame.GameObject.ActiveSelf || Mask.image.RaycastTarget);
    }

    [Fact]
    public void AnUnknownMaskKind_ShowsTheMaskWithoutAHoleFit()
    {
        // An unknown kind is not an error: the curtain and hole object still turn on, but the hole
        // keeps a size of zero because there is no target to fit.
        Assert.True(Execute(new EasterSetMask(), string.Empty, "Elsewhere").IsCompletedSuccessfully);

        Assert.True(Mask.curtain!.ActiveSelf);
        Assert.True(Mask.unmaskSizeFitter!.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, Mask.unmaskSizeFitter.RectTr.SizeDelta);
    }

    [Theory]
    [InlineData("Pause_Start", "1500", 1.5)]
    [InlineData("Pause_End", "soon", 0.0)]
    public void APause_HoldsTheScriptForItsGameTime_OrNotAtAllWithoutANumber(string phase, string wait, double seconds)
    {
        var pause = Execute(new EasterSetPause(), string.Empty, phase, wait);
        var frames = 0;
        // The limit of 600 frames turns a pause that never ends into a failed assertion instead of
        // a hanging test.
        while (!pause.IsCompleted && frames < 600)
        {
            T.Step();
            frames++;
        }

        Assert.True(pause.IsCompletedSuccessfully);
        // At 60 frames a second, 1500 ms is 90 frames, so 88 to 92 pass. The wait "soon" is not a
        // number and gives 0, so at most 2 frames may go by.
        Assert.InRange(frames, (int)(seconds * 60) - 2, (int)(seconds * 60) + 2);
    }

    [Fact]
    public void ASkipDuringAPause_EndsItAtOnce()
    {
        using var skip = new CancellationTokenSource();
        // Calls the command directly because Execute passes no usable cancellation token. The 5000
        // ms pause would last about 300 frames, so it is still pending after 10.
        var pause = Run(() => new EasterSetPause().Execute(new DialogueManager(null, []), _view, new VornModule.Dialogue.Dialogue { command = "EasterPause", values = ["", "Pause_Start", "5000"] }, skip.Token));
        T.Frames(10);
        Assert.False(pause.IsCompleted);

        skip.Cancel();
        T.Frames(2);
        // Cancelling completes the task normally instead of marking it cancelled, so code awaiting
        // the pause gets no exception from a skip.
        Assert.True(pause.IsCompletedSuccessfully);
    }
}
