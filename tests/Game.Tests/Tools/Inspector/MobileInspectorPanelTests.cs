/*
 * Checks the side panel as a whole: how it opens and closes, where it stands, how wide its rows
 * are, and what its postfix and e-mail button do. A test sets up an InspectorScope for a phone or
 * a desktop, stores preferences or static settings first, then opens a panel and steps frames.
 * Hold produces the opening gesture for either device. Three small inspectors supply what
 * DrawnInspector lacks: a panel on the left, a counter of postfix changes and a switchable object
 * view. Preferences, the band and the e-mail sender are static, so they are set before the step
 * that reads them.
 */
using System.Numerics;
using Tolven.Engine.Input;
using Tolven.Engine.Storage;
using Tolven.Engine.UI.Layout;
using VornPlatform;
using static Tolven.Game.Tests.Tools.Inspector.MobileGUILayoutTests;

namespace Tolven.Game.Tests.Tools.Inspector;

/// <summary>The side panel: its gesture, its frame, the width it shares among rows, the postfix and the e-mail button.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MobileInspectorPanelTests : IDisposable
{
    public MobileInspectorPanelTests() => DrawnInspector.Rows = null;

    public void Dispose() => DrawnInspector.Rows = null;

    [Theory]
    [InlineData(false, 3, 11)] // a phone: three fingers held, on the 11th frame
    [InlineData(false, 2, 0)] // two fingers never
    [InlineData(true, 0, 11)] // a desktop: Left Alt held
    public void TheGesture_OpensAClosedPanel_OnItsEleventhFrame(bool desktop, int touches, int opensOnFrame)
    {
        using var scope = new InspectorScope(phone: !desktop);
        MobileInspectorImpl<DrawnInspector>.Activate(null, null);
        var panel = MobileInspectorImpl<DrawnInspector>.Instance;
        // Lets the activated panel run once without the gesture, so frame 1 of the loop is the
        // first one that can count.
        scope.Frames(1);
        Hold(scope, desktop, touches, true);
        var opened = 0;
        // Stops at the frame that opens the panel. Fourteen frames leave room beyond the eleventh,
        // so a result of 0 means that the gesture did not count at all.
        for (var frame = 1; frame <= 14 && opened == 0; frame++)
        {
            scope.Frames(1);
            opened = panel.isShowing ? frame : 0;
        }

        Assert.Equal(opensOnFrame, opened);
    }

    [Fact]
    public void AFrameWithoutTheGesture_StartsTheCountAgain_AndTheLogViewerFreezesIt()
    {
        using var scope = new InspectorScope();
        MobileInspectorImpl<DrawnInspector>.Activate(null, null);
        var panel = MobileInspectorImpl<DrawnInspector>.Instance;
        Hold(scope, true, 0, true);
        // Six frames now and five later would make the eleven that open the panel if the pause
        // between them did not reset the count.
        scope.Frames(6);
        Hold(scope, true, 0, false);
        scope.Frames(2);
        Assert.Equal(0, panel.gestureCount);

        Hold(scope, true, 0, true);
        scope.Frames(5);
        var counted = panel.gestureCount;
        // The key stays down for the next 20 frames, more than enough to open the panel, so an
        // unchanged count shows that the viewer stops the counting and does not reset it.
        panel.bridge!.ShowLogConsole();
        scope.Frames(20);
        Assert.Equal(counted, panel.gestureCount);
        Assert.False(panel.isShowing);
        Assert.True(panel.bridge.objFrontCurtain!.ActiveSelf);

        panel.bridge.logConsole!.Hide();
        Assert.False(panel.bridge.objFrontCurtain.ActiveSelf);
        // The key is still held and counting goes on from the kept value. Eight frames from zero
        // would not reach eleven, but on top of the earlier five they do.
        scope.Frames(8);
        Assert.True(panel.isShowing);
    }

    [Fact]
    public void OpeningAnOpenPanel_AndClosingAClosedOne_Fail_AndChangeNothing()
    {
        using var scope = new InspectorScope();
        var panel = scope.Open<DrawnInspector>();
        Assert.Equal(VornConstants.Fail, panel.Open());
        Assert.True(panel.isShowing);
        Assert.Equal(VornConstants.Success, panel.Close());
        Assert.Equal(VornConstants.Fail, panel.Close());
        Assert.False(panel.isShowing);
        // Closing swaps the two: the tab that reopens the panel appears and the scroll view goes
        // away. The refused second Close leaves both as they are.
        Assert.True(panel.bridge!.btnShow!.GameObject.ActiveSelf);
        Assert.False(panel.bridge.rtfmScrollView!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, 0.3f)] // a desktop device: 30 % of the canvas
    [InlineData(true, false, 1f)] // a phone: the whole canvas
    [InlineData(false, true, 400f)] // a width of its own
    public void TheWidth_FollowsTheSettingsOfTheDevice(bool phone, bool manual, float share)
    {
        // A null manual width leaves the choice to the device's settings.
        using var scope = new InspectorScope(manualWidth: manual ? 400f : null, phone: phone);
        var panel = scope.Open<DrawnInspector>();
        var canvas = panel.GetFullScreenWidth();
        // Without this check a canvas of width 0 would let the share comparison pass as 0 = 0.
        Assert.True(canvas > 0f);
        // The share is a fraction of the canvas, except in the manual case, where the same
        // parameter holds the width itself.
        Assert.Equal(manual ? share : canvas * share, panel.GetInspectorWidth(), 3);
        Assert.Equal(panel.GetInspectorWidth(), panel.bridge!.rtfmScrollView!.SizeDelta.X, 3);
    }

    [Fact]
    public void TheBand_KeepsTheOpenPanelClearOfTheScreensBars_AndEachClosedTabStandsOnItsPanelsSide()
    {
        using var scope = new InspectorScope();
        // The band is static on the base class and is set before either panel opens, so both are
        // laid out against the same limits.
        MobileInspectorBase.BandTop = 250f;
        MobileInspectorBase.BandBottom = 560f;
        var right = scope.Open<DrawnInspector>();
        var left = scope.Open<LeftInspector>();
        foreach (var panel in new MobileInspectorBase[] { right, left })
        {
            var b = panel.bridge!;
            foreach (var strip in b.rtfmDirectionArray)
            {
                Assert.Equal(560f, strip.OffsetMin.Y, 3);
                // Offsets from the top edge count downwards as negatives. The strips end 250 below
                // it, and the scroll view 150 lower still, at -400; all share the bottom of 560.
                Assert.Equal(ReferenceEquals(strip, b.rtfmScrollView) ? -400f : -250f, strip.OffsetMax.Y, 3);
            }
        }

        right.Close();
        left.Close();
        var rightTab = (Tolven.Engine.UI.RectTransform)right.bridge!.btnShow!.Transform;
        var leftTab = (Tolven.Engine.UI.RectTransform)left.bridge!.btnShow!.Transform;
        // The arrow points to where the panel will slide in: a tab on the right edge (anchor 1)
        // shows "<", one on the left edge (anchor 0) shows ">".
        Assert.Equal((1f, "<"), (rightTab.AnchorMin.X, rightTab.GetComponentInChildren<Tolven.Engine.UI.Text>()!.Value));
        Assert.Equal((0f, ">"), (leftTab.AnchorMin.X, leftTab.GetComponentInChildren<Tolven.Engine.UI.Text>()!.Value));
    }

    [Fact]
    public void ThreeRowsIn400_GetTheLimit120Each_AFixedOneTakes100_AFreeOneNone()
    {
        // With 400 to share, three rows get (400 - 20 - 2 × 10) / 3 = 120 each: 20 off once and 10
        // for each gap between rows.
        using var scope = new InspectorScope(manualWidth: 400f);
        DrawnInspector.Rows = _ =>
        {
            MobileGUILayout.LabelField("fixed", MobileGUILayoutOption.Width(50f));
            MobileGUILayout.LabelField("free");
            MobileGUILayout.BeginHorizontal(MobileGUILayoutOption.Width(10f));
            MobileGUILayout.LabelField("a");
            MobileGUILayout.LabelField("b");
            MobileGUILayout.EndHorizontal();
        };
        var panel = scope.Open<DrawnInspector>();
        scope.Frames(1);
        // The labels come in drawing order: "fixed", "free", then "a" and "b" from inside the
        // group, which is why the later check skips two.
        var labels = Widgets<MobileInspectorElementLabel>(panel);
        var group = Widgets<MobileInspectorElementHorizontal>(panel).Single();
        // The row asked for 50 and the group below asks for 10, yet both end at 100, so a small
        // fixed width is raised. The free row keeps -1, which means that no minimum is set.
        Assert.Equal(100f, labels[0].layoutElement!.MinWidth);
        Assert.Equal(-1f, labels[1].layoutElement!.MinWidth);
        Assert.Equal(100f, group.layoutElement!.MinWidth);
        Assert.Equal(FitMode.MinSize, group.GetComponent<ContentSizeFitter>()!.HorizontalFit);

        // Inside the group the rows share (100 − 20 − 10) / 2 = 35 each; free rows take no minimum of their own.
        Assert.Equal([-1f, -1f], labels.Skip(2).Select(l => l.layoutElement!.MinWidth));
        // The group counts its own two rows apart from the three at the top level.
        Assert.Equal(2, panel.parentedStateMap[group].Count);
    }

    [Theory]
    [InlineData(null, "", false, null)] // empty: nothing changes
    [InlineData(null, "MASTER", true, "MASTER")] // nothing stored: selected and stored
    [InlineData("DEV", "DEV", false, "DEV")] // the stored one: nothing changes
    [InlineData("DEV", "QA", true, "QA")]
    [InlineData("DEV", "../x", false, "DEV")] // a name the data set refuses is not stored
    public void WritingThePostfix_StoresAndAnnouncesOnlyANewSafeName(string? stored, string written, bool announced, string? after)
    {
        using var scope = new InspectorScope();
        if (stored is not null)
        {
            // Stored before the panel opens, so the panel starts from this name.
            Prefs.SetString(MobileInspectorBase.POSTFIX_KEY, stored);
        }

        var panel = scope.Open<PostfixInspector>();
        // Cleared after opening, so that only the write below is counted.
        panel.changes = 0;
        panel.Postfix = written;
        Assert.Equal(announced ? 1 : 0, panel.changes);
        // Null stands for a missing key, which keeps "nothing stored" apart from a stored empty
        // name.
        Assert.Equal(after, Prefs.HasKey(MobileInspectorBase.POSTFIX_KEY) ? Prefs.GetString(MobileInspectorBase.POSTFIX_KEY) : null);
        // With nothing stored the property reads "MASTER". Writing "MASTER" is still announced
        // then, because the key was missing, even though the visible name stays the same.
        Assert.Equal(after ?? "MASTER", panel.Postfix);
    }

    [Theory]
    [InlineData("MASTER", false, 0)] // asks first; "NO" sends nothing
    [InlineData("MASTER", true, 1)]
    [InlineData("DEV", false, 1)] // another author sends at once
    public void TheEmailButton_AsksBeforeSendingMaster(string author, bool yes, int sends)
    {
        using var scope = new InspectorScope();
        // The stored postfix is what the button passes on as the author.
        Prefs.SetString(MobileInspectorBase.POSTFIX_KEY, author);
        var sent = new List<(string, string)>();
        // Takes the place of the real sender and records its arguments, so a press can be counted
        // without sending anything.
        InspectorLevelEmail.Sender = (a, folder) =>
        {
            sent.Add((a, folder));
            return VornConstants.Success;
        };
        var panel = scope.Open<DrawnInspector>();
        panel.bridge!.btnSendEmail!.Press();
        var popup = panel.bridge.confirmPopup!;
        if (author == "MASTER")
        {
            Assert.True(MobileConfirmPopup.IsShowing);
            Assert.Equal(("Email Result", "The postfix is MASTER. Go on?", "YES", "NO"),
                (popup.lblTitle!.Value, popup.lblContent!.Value, popup.lblConfirm!.Value, popup.lblCancel!.Value));
            (yes ? popup.btnConfirm : popup.btnCancel)!.GetComponent<Tolven.Engine.UI.Button>()!.Press();
        }

        // The count is checked first because Assert.All passes on an empty list, as in the "NO"
        // case.
        Assert.Equal(sends, sent.Count);
        Assert.All(sent, s => Assert.Equal((author, "Data"), s));
    }

    [Fact]
    public void WithoutABoundSender_TheButtonReachesTheEmailSender_WhichReportsAnEmptyFolder()
    {
        using var scope = new InspectorScope();
        // Any name but MASTER skips the question, so a popup after the click can only carry the
        // sender's answer.
        Prefs.SetString(MobileInspectorBase.POSTFIX_KEY, "DEV");
        var panel = scope.Open<DrawnInspector>();
        panel.OnClickSendEmail();
        Assert.True(MobileConfirmPopup.IsShowing);
        Assert.Equal("Directory is empty", panel.bridge!.confirmPopup!.lblContent!.Value);
    }

    [Fact]
    public void TheDefaultView_ListsTheTargetsMembers_OnlyInFramesThatAskForIt()
    {
        using var scope = new InspectorScope();
        // The view lists members as "name: value", so the expected texts depend on the property
        // names of Probe.
        var target = new Probe { Name = "board", Moves = 12 };
        var panel = scope.Open<ObjectInspector>(target);
        var view = panel.bridge!.runtimeInspector!;
        Assert.True(view.GameObject.ActiveSelf);
        Assert.Contains("Moves: 12", view.Listing, StringComparison.Ordinal);
        Assert.Contains("Name: board", view.Listing, StringComparison.Ordinal);

        // From the next frame OnInspectorGUI draws a label and no longer calls the base method,
        // and the view hides because no one asked for it in that frame.
        ObjectInspector.rowsOnly = true;
        scope.Frames(1);
        Assert.False(view.GameObject.ActiveSelf);
        // The flag is static and outlives the panel, so it is set back for later users of
        // ObjectInspector.
        ObjectInspector.rowsOnly = false;
    }

    /// <summary>
    /// Starts or ends the opening gesture. A desktop uses Left Alt and ignores the touch count; a
    /// phone uses that many fingers, and letting go means zero touches. The input stays as set
    /// until the next call, so callers step the frames themselves.
    /// </summary>
    private static void Hold(InspectorScope scope, bool desktop, int touches, bool held)
    {
        if (desktop)
        {
            scope.Runtime.Input.SimulateKey(Key.LeftAlt, held);
        }
        else
        {
            scope.Runtime.Input.SimulateTouches(held ? touches : 0, new Vector2(20f, 20f));
        }
    }

    public sealed class LeftInspector : MobileInspectorImpl<LeftInspector>
    {
        public override void OnInspectorGUI()
        {
        }

        /// <summary>
        /// Direction 1 puts the panel and its tab on the left edge of the screen.
        /// </summary>
        protected override int GetDirectionCore() => 1;
    }

    public sealed class PostfixInspector : MobileInspectorImpl<PostfixInspector>
    {
        /// <summary>
        /// Goes up once for each OnChangedPostfixCore call, which makes an announcement visible to
        /// the test.
        /// </summary>
        public int changes;

        public override void OnInspectorGUI()
        {
        }

        protected override int OnChangedPostfixCore()
        {
            changes++;
            return VornConstants.Success;
        }
    }

    public sealed class ObjectInspector : MobileInspectorImpl<ObjectInspector>
    {
        /// <summary>
        /// Chooses between a row of its own and the base view; it is read anew each time the panel
        /// draws.
        /// </summary>
        public static bool rowsOnly;

        public override void OnInspectorGUI()
        {
            if (rowsOnly)
            {
                MobileGUILayout.LabelField("rows");
            }
            else
            {
                base.OnInspectorGUI();
            }
        }
    }

    public sealed class Probe
    {
        public string? Name { get; set; }

        public int Moves { get; set; }
    }
}
