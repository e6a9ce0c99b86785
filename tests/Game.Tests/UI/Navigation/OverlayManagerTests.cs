/*
 * Checks OverlayManager together with the OverlayParent component that fills it. MakeParent builds
 * named overlays under one root and activates it, which registers them; the tests then show and
 * close them by name. Overlay hooks and popup callbacks write to the fixture's shared Log, so one
 * list proves the order across both.
 */
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Game.Tests.UI.Navigation;

[Collection(CoreLogCollection.Name)]
public sealed class OverlayManagerTests : PopupFixture
{
    private sealed class TestOverlay : OverlayHandler
    {
        public List<string>? Log { get; set; }

        public bool Throw { get; set; }

        public override void OnWillEnter(object? param) => Hook("WillEnter(" + (param ?? "none") + ")");

        public override void OnDidEnter(object? param) => Hook("DidEnter(" + (param ?? "none") + ")");

        public override void OnWillLeave() => Hook("WillLeave");

        public override void OnDidLeave() => Hook("DidLeave");

        /// <summary>
        /// Logs before it throws, so a failing hook still leaves its entry in Log.
        /// </summary>
        private void Hook(string what)
        {
            Log!.Add(GameObject.Name + ":" + what);
            if (Throw)
            {
                throw new InvalidOperationException("overlay broke");
            }
        }
    }

    private TestOverlay[] MakeParent(params string[] names)
    {
        var root = new GameObject("MainSceneOverlays");
        // The root stays inactive until the overlays are attached and OverlayParent is added, so
        // activation meets a complete tree. Activating earlier could run the parent's start-up
        // before it has children to register.
        root.SetActive(false);
        var overlays = names.Select(n =>
        {
            var overlay = new GameObject(n).AddComponent<TestOverlay>();
            overlay.Log = Log;
            overlay.Transform.SetParent(root.Transform, false);
            return overlay;
        }).ToArray();
        root.AddComponent<OverlayParent>();
        root.SetActive(true);
        return overlays;
    }

    [Fact]
    public void Parent_ClearsThePopups_ThenRegistersItsOverlaysHiddenWithoutHooks()
    {
        Register("A");
        Register("B");
        Run(() => PopupManager.Show("A", null, Closed("A")));
        Run(() => PopupManager.Show("B", null, Closed("B")));
        Log.Clear();

        var overlays = MakeParent("PlayPopupOverlay", "MainSceneOverlay");

        // B, shown last, gets the leave hooks; A, beneath it, gets none, yet both closed callbacks
        // follow in the order shown. No overlay entry appears, so registering runs no hook.
        Assert.Equal(["B:WillLeave", "B:DidLeave", "A:closed(none)", "B:closed(none)"], Log);
        Assert.Equal(0, PopupManager.GetPopupStackCount());
        Assert.Equal(2, OverlayManager.Count);
        Assert.All(overlays, o => Assert.False(o.GameObject.ActiveSelf));
    }

    [Fact]
    public void ShowAndClose_SwitchTheObject_WithHooksOnlyWhenTheStateChanges()
    {
        var overlay = MakeParent("PlayPopupOverlay")[0];

        OverlayManager.Show("PlayPopupOverlay", "first");
        // The overlay is already active, so this call runs no hooks and "second" does not reach
        // Log. The repeated Close below is quiet in the same way.
        OverlayManager.Show("PlayPopupOverlay", "second");
        Assert.True(OverlayManager.IsActive("PlayPopupOverlay"));
        OverlayManager.Close("PlayPopupOverlay");
        OverlayManager.Close("PlayPopupOverlay");

        Assert.Equal(
            ["PlayPopupOverlay:WillEnter(first)", "PlayPopupOverlay:DidEnter(first)", "PlayPopupOverlay:WillLeave", "PlayPopupOverlay:DidLeave"],
            Log);
        Assert.False(overlay.GameObject.ActiveSelf);
        // Overlays take none of the locks that a page change holds.
        Assert.Equal((0, false, 0), Locks);
    }

    [Fact]
    public void UnknownNames_AndFailingHooks_AreLoggedAndReportFailure()
    {
        var overlay = MakeParent("PlayPopupOverlay")[0];

        Assert.Equal(VornConstants.Fail, OverlayManager.Show("Nope"));
        Assert.Equal(VornConstants.Fail, OverlayManager.Close("Nope"));
        Assert.False(OverlayManager.IsActive("Nope"));

        overlay.Throw = true;
        Assert.Equal(VornConstants.Fail, OverlayManager.Show("PlayPopupOverlay"));
        // The throwing hook makes Show report failure, but the object is active all the same: a
        // failed Show does not mean a hidden overlay.
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.Contains(Core.Tap.DebuggerLines, l => l.Text.Contains("overlay broke", StringComparison.Ordinal));

        // The name was registered by the parent, so a second Add under it is refused, even with
        // the same overlay.
        Assert.Equal(VornConstants.Fail, OverlayManager.Add("PlayPopupOverlay", overlay));
    }
}
