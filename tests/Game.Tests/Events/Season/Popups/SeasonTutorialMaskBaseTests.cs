/*
 * Checks how a tutorial mask goes from its empty state to a fitted one and back. Make builds a
 * canvas holding a target and the mask's parts, then calls Init; each test runs SetMask through
 * Run and steps frames before it reads the outcome. GatedMask holds its DoSetMask at Gate, so a
 * test can look at the mask between the call and the fit. The offsets must be set before the gate
 * opens, because Fit takes them right after it.
 */
using System.Numerics;
using SeasonEvent;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.UI;
using VornPlatform;

namespace Tolven.Game.Tests.Events.Season.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class SeasonTutorialMaskBaseTests : CommonPopupFixture
{
    /// <summary>A mask whose one kind, "Target", waits for the test before fitting the target with the given offsets.</summary>
    private sealed class GatedMask : SeasonEventTutorialMaskBase
    {
        /// <summary>
        /// Only the completion counts, the number set is ignored. Completed before SetMask is
        /// called, it makes the wait pass at once.
        /// </summary>
        public TaskCompletionSource<int> Gate { get; } = new();

        public RectTransform? target;

        public Vector2 sizeOffset;

        public float positionOffset;

        protected override async Task<int> DoSetMask(string type)
        {
            // The throw sits in an async method, so it reaches the caller through the returned
            // task; the failure test expects SetMask to turn it into Fail.
            if (type != "Target")
            {
                throw new ArgumentException("no such mask kind: " + type);
            }

            await Gate.Task;
            return Fit(target!, sizeOffset, positionOffset);
        }
    }

    private (GatedMask Mask, RectTransform Target) Make()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var root = (RectTransform)canvas.Transform;
        // The target has a size while the hole and the frame start at zero, so an unfitted part
        // cannot pass for a fitted one.
        var target = Tolven.Popups.CommonPopupViews.Child("Target", root, new Vector2(200f, 100f));
        target.AnchoredPosition = new Vector2(50f, -300f);
        var maskGo = Tolven.Popups.CommonPopupViews.Child("Mask", root, Vector2.Zero).GameObject;
        var mask = maskGo.AddComponent<GatedMask>();
        mask.image = maskGo.AddComponent<Image>();
        mask.unmaskSizeFitter = Tolven.Popups.CommonPopupViews.Child("Hole", root, Vector2.Zero).GameObject.AddComponent<SizeFitter>();
        mask.boundSizeFitter = Tolven.Popups.CommonPopupViews.Child("Bound", root, Vector2.Zero).GameObject.AddComponent<SizeFitter>();
        mask.curtain = Tolven.Popups.CommonPopupViews.Child("Curtain", root, Vector2.Zero).GameObject;
        mask.touchArea = Tolven.Popups.CommonPopupViews.Child("Touch", root, Vector2.Zero).GameObject.AddComponent<Button>();
        mask.target = target;

        // The dialogue player puts every root into its empty state first.
        mask.Init();
        return (mask, target);
    }

    [Fact]
    public void TheHoleStaysHiddenUntilTheTargetIsFitted_AndInitEmptiesTheMask()
    {
        var (mask, target) = Run(Make);
        // Gives Init a listener to remove; without it the last check of this test would hold
        // trivially.
        Run(() => mask.touchArea!.OnClick += () => Log.Add("touched"));
        Assert.True(mask.touchArea!.HasListeners);
        var shown = Run(() => mask.SetMask("Target"));
        T.Frames(3);
        // While the gate is closed the mask already takes the touches and shows its curtain, but
        // neither the hole nor the touch area is active.
        Assert.True(mask.image!.RaycastTarget);
        Assert.True(mask.curtain!.ActiveSelf);
        Assert.False(mask.touchArea!.GameObject.ActiveSelf);
        Assert.False(mask.unmaskSizeFitter!.GameObject.ActiveSelf);

        mask.Gate.SetResult(0);
        T.Frames(3);
        // Read only after the gate is open and frames have run, since until then the call is still
        // waiting in DoSetMask.
        Assert.Equal(VornConstants.Success, shown.Result);
        Assert.True(mask.unmaskSizeFitter.GameObject.ActiveSelf);
        Assert.True(mask.boundSizeFitter!.GameObject.ActiveSelf);
        Assert.Equal(target.Rect.Size, mask.unmaskSizeFitter.RectTr.SizeDelta);

        Run(() => mask.Init());
        Assert.False(mask.image.RaycastTarget);
        Assert.False(mask.unmaskSizeFitter.GameObject.ActiveSelf);
        Assert.False(mask.boundSizeFitter.GameObject.ActiveSelf);
        Assert.False(mask.curtain.ActiveSelf);
        Assert.False(mask.touchArea.HasListeners);
    }

    [Fact]
    public void AFailedKind_KeepsTheHoleHidden_AndTheTouchesTaken()
    {
        var (mask, _) = Run(Make);
        var shown = Run(() => mask.SetMask("Nothing"));
        T.Frames(3);
        Assert.Equal(VornConstants.Fail, shown.Result);
        Assert.True(mask.image!.RaycastTarget);
        Assert.False(mask.unmaskSizeFitter!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With sizes 5 and 5 and a lift of 10, the 200 by 100 target gives a hole of 205 by 105 and a
    /// frame of 225 by 125, both 10 higher. A zero size offset adds nothing to the frame either,
    /// and a lift of 0.1 is ignored while 0.11 is applied.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.1f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0.11f, 0f, 0f, 0.11f)]
    [InlineData(5f, 5f, 0f, 5f, 25f, 0f)]
    [InlineData(5f, 5f, 10f, 5f, 25f, 10f)]
    public void Fit_GrowsTheHoleByTheOffset_TheFrameTwentyMore_AndMovesBothUp(float w, float h, float up, float holeGrowth, float frameGrowth, float moved)
    {
        var (mask, target) = Run(Make);
        (mask.sizeOffset, mask.positionOffset) = (new Vector2(w, h), up);
        // Opened ahead of SetMask, as this test looks only at the fitted result.
        mask.Gate.SetResult(0);
        Run(() => mask.SetMask("Target"));
        T.Frames(3);

        var hole = mask.unmaskSizeFitter!.RectTr;
        var frame = mask.boundSizeFitter!.RectTr;
        Assert.Equal(target.Rect.Size + new Vector2(holeGrowth, holeGrowth), hole.SizeDelta);
        Assert.Equal(target.Rect.Size + new Vector2(frameGrowth, frameGrowth), frame.SizeDelta);
        // Heights are compared to three decimals because they are sums of floats; the sizes above
        // must match exactly.
        Assert.Equal(target.Position.Y + moved, hole.Position.Y, 3);
        Assert.Equal(target.Position.Y + moved, frame.Position.Y, 3);
    }
}
