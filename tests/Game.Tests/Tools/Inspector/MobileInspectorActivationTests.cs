/*
 * Checks one DrawnInspector panel from activation through opening, closing and Deactive, and
 * checks the gate that tells the game's tool whether it may take input. A test builds an
 * InspectorScope, activates or opens the panel, steps frames by hand, then reads the panel's flags
 * and the widgets on its bridge. Activate, Deactive, Target and Instance are static per inspector
 * type, so a test reaches the same panel through the type or through the instance. Rows is static
 * too; a test that draws rows sets it before opening the panel.
 */
using System.Numerics;
using Tolven.Engine.Input;
using VornPlatform;

namespace Tolven.Game.Tests.Tools.Inspector;

/// <summary>One panel per inspector type: activation for a target, the input gate, and deploy builds that show none.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MobileInspectorActivationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so rows set by another test class cannot leak
    /// into the first frame here.
    /// </summary>
    public MobileInspectorActivationTests() => DrawnInspector.Rows = null;

    public void Dispose() => DrawnInspector.Rows = null;

    [Fact]
    public void ADeployBuild_MakesNoPanelOnActivation_AndAMadePanelNeverOpens()
    {
        using var scope = new InspectorScope();
        // Must be set before Activate, which then returns Fail and creates no object under the
        // inspector's name.
        InspectorBuild.IsDeploy = true;
        Assert.Equal(VornConstants.Fail, MobileInspectorImpl<DrawnInspector>.Activate(null, null));
        Assert.Null(Tolven.Engine.GameObject.Find(nameof(DrawnInspector)));

        // Reading Instance makes the panel even in a deploy build, which gives the gesture, the
        // tab and Open something to be refused on.
        var panel = MobileInspectorImpl<DrawnInspector>.Instance;
        scope.Runtime.Input.SimulateKey(Key.LeftAlt, true);
        // Fifteen frames is more than the eleven the gesture needs elsewhere, so a closed panel
        // here is due to the build and not to a short hold.
        scope.Frames(15);
        panel.bridge!.btnShow!.Press();
        Assert.Equal(VornConstants.Fail, panel.Open());
        Assert.Equal(VornConstants.Fail, MobileInspectorImpl<DrawnInspector>.Deactive());
        Assert.False(panel.isShowing);
    }

    [Fact]
    public void ARealeaseBuildOfTheGame_IsADeployBuild()
    {
        // The tests run the Release build, whose game has no developer switch.
        InspectorBuild.ResetState();
        Assert.Equal(!Larkmoor.Profile.IsDeveloperBuild, InspectorBuild.IsDeploy);
    }

    [Fact]
    public void AfterActivation_ThePanelIsClosed_ItsTemplatesHidden_AndItsPartsAsWideAsThePanel()
    {
        using var scope = new InspectorScope(manualWidth: 360f);
        Assert.Equal(VornConstants.Success, MobileInspectorImpl<DrawnInspector>.Activate("target", null));
        var panel = MobileInspectorImpl<DrawnInspector>.Instance;
        var b = panel.bridge!;
        Assert.False(panel.isShowing);
        Assert.False(b.objTemplateRoot!.ActiveSelf);
        // The manual width of 360 must reach the scroll view, the parent of the hide button and
        // the object view alike.
        Assert.Equal(360f, b.rtfmScrollView!.SizeDelta.X);
        Assert.Equal(360f, ((Tolven.Engine.UI.RectTransform)b.btnHide!.Transform.Parent!).SizeDelta.X);
        Assert.Equal(360f, ((Tolven.Engine.UI.RectTransform)b.runtimeInspector!.Transform).SizeDelta.X);
        Assert.Equal("target", MobileInspectorImpl<DrawnInspector>.Target);
        Assert.Same(panel, MobileInspectorImpl<DrawnInspector>.Instance);
        Assert.Equal(b.templateIntField!.RtfmCached!.Rect.Width, b.templateIntField.originalPreferredWidth);
    }

    [Fact]
    public void TheOwnersAssertionCallback_OutlivesTheClosesOfItsPanel()
    {
        using var scope = new InspectorScope();
        var heard = new List<string>();
        DrawnInspector.Rows = _ =>
        {
            // A horizontal group closed as a vertical one is the mismatch that makes the layout
            // report its message.
            MobileGUILayout.BeginHorizontal();
            MobileGUILayout.EndVertical();
        };
        var panel = scope.Open<DrawnInspector>(callback: (_, message) => heard.Add(message));
        panel.Close();
        // Open takes no callback, so the one given at the first opening is still the only
        // listener. One message is expected for the whole run of open, close and reopen.
        panel.Open();
        scope.Frames(1);
        Assert.Equal(["BeginVertical, EndVertical의 순서가 맞지 않습니다."], heard);
    }

    [Fact]
    public void TheClosedPanelsTab_WaitsWhileTheCheatPadIsOpen_AndComesBackAfterIt()
    {
        using var scope = new InspectorScope();
        var panel = scope.Open<DrawnInspector>();
        panel.Close();
        scope.Frames(1);
        var tab = panel.bridge!.btnShow!.GameObject;
        Assert.True(tab.ActiveSelf);

        // The cheat right and the user level are set before the pad is asked to open; the IsActive
        // check below proves that it did, so the hidden tab is not a hollow result.
        Larkmoor.Profile.CheatsHonoured = true;
        CheatPadManager.CreateCheatPadManager();
        Larkmoor.Profile.SetUserLv(Larkmoor.Profile.ENABLE_CHEAT);
        CheatPadManager.Instance.OpenCheatPad();
        scope.Frames(2);
        Assert.True(CheatPadManager.Instance.IsActive);
        Assert.False(tab.ActiveSelf);

        CheatPadManager.Instance.CloseCheatPad();
        scope.Frames(2);
        Assert.True(tab.ActiveSelf);
    }

    [Fact]
    public void DeactiveHidesOnlyTheOpenButton()
    {
        using var scope = new InspectorScope();
        var panel = scope.Open<DrawnInspector>();
        // An open panel stays open. The effect shows after Close, when the tab stays hidden until
        // Activate is called again.
        Assert.Equal(VornConstants.Success, MobileInspectorImpl<DrawnInspector>.Deactive());
        Assert.True(panel.isShowing);
        panel.Close();
        Assert.False(panel.bridge!.btnShow!.GameObject.ActiveSelf);
        MobileInspectorImpl<DrawnInspector>.Activate(null, null);
        Assert.True(panel.bridge.btnShow.GameObject.ActiveSelf);
    }

    [Fact]
    public void OnAPhone_TheToolTakesNoInput_WhileTheGestureIsComplete_OrThePanelIsOpen()
    {
        using var scope = new InspectorScope(phone: true);
        MobileInspectorImpl<DrawnInspector>.Activate(null, null);
        var panel = MobileInspectorImpl<DrawnInspector>.Instance;
        var gate = new List<bool>();
        // Three touches are held down for the whole loop, and the gate is read once after each
        // frame.
        scope.Runtime.Input.SimulateTouches(3, new Vector2(10f, 10f));
        for (var i = 0; i < 12; i++)
        {
            scope.Frames(1);
            gate.Add(MobileInspectorImpl<DrawnInspector>.IsEnableUpdate());
        }

        // Frames 1 to 10 leave input to the tool; the count completes on frame 11, so the last two
        // of the twelve readings are false.
        Assert.Equal(Enumerable.Repeat(true, 10).Concat([false, false]), gate);
        scope.Runtime.Input.SimulateTouches(0, new Vector2(10f, 10f));
        scope.Frames(1);
        Assert.True(panel.isShowing);
        // The fingers are up by now, so it is the open panel that keeps the gate shut.
        Assert.False(MobileInspectorImpl<DrawnInspector>.IsEnableUpdate());
        Assert.True(MobileInspectorImpl<DrawnInspector>.IsProcessing());
    }

    [Fact]
    public void OnADesktop_TheToolTakesNoInput_OnlyWhileTheAlertIsUp()
    {
        using var scope = new InspectorScope();
        scope.Open<DrawnInspector>();
        // On a desktop an open panel leaves the gate open, unlike on a phone; the alert shuts it
        // and confirming opens it again.
        Assert.True(MobileInspectorImpl<DrawnInspector>.IsEnableUpdate());
        MobileConfirmPopup.ShowAlert("t", "m", "OK", null);
        Assert.False(MobileInspectorImpl<DrawnInspector>.IsEnableUpdate());
        MobileConfirmPopup.Loaded!.OnClickConfirm();
        Assert.True(MobileInspectorImpl<DrawnInspector>.IsEnableUpdate());
    }
}
