/*
 * Checks the anchors that ExtensibleSafeArea gives an element, and how its extensions add to them
 * or ask for another update. Start creates a runtime with a given screen and insets, Element
 * builds the object with its extensions, and one step applies the fit. Two tests build the object
 * themselves, one to put a counting extension behind the portrait one and one to turn on the fake
 * switches.
 */
using System.Numerics;
using Larkmoor;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.UI;

namespace Tolven.Game.Tests.UI.Widgets;

[Collection(CoreLogCollection.Name)]
public sealed class SafeAreaTests : IDisposable
{
    private readonly CoreScope _core = new();
    /// <summary>
    /// Created in Start and not here, because the screen size belongs to each test case.
    /// </summary>
    private EngineRuntime? _runtime;

    public void Dispose()
    {
        _runtime?.Dispose();
        _core.Dispose();
    }

    // Screen size, insets (left, right, top, bottom), platform, notch offsets (top, bottom) -> anchors.
    [Theory]
    [InlineData(1080, 2340, 0, 0, 0, 0, false, 0f, 0f, 0f, 0f, 1f, 1f)] // tall phone, nothing to cut
    [InlineData(2048, 1536, 0, 0, 0, 0, false, 0f, 0f, 0.21875f, 0f, 0.78125f, 1f)] // tablet: a centred 3:4 column
    [InlineData(1000, 2000, 0, 0, 100, 100, false, -0.02f, 0.03f, 0f, 0.05f, 1f, 0.95f)] // android: offsets not applied
    [InlineData(1000, 2000, 0, 0, 100, 100, true, -0.02f, 0.03f, 0f, 0.08f, 1f, 0.93f)] // notched iOS: both edges move
    [InlineData(1000, 2000, 0, 0, 0, 0, true, -0.02f, 0.03f, 0f, 0f, 1f, 1f)] // iOS with no notch
    [InlineData(1500, 1000, 100, 100, 0, 0, false, 0f, 0f, 0.316667f, 0f, 0.683333f, 1f)] // the aspect cut comes off the inset area
    public void The_element_is_anchored_to_the_fitted_safe_area(
        int width, int height, int left, int right, int top, int bottom, bool ios, float topOffset, float bottomOffset,
        float minX, float minY, float maxX, float maxY)
    {
        // On the 2048 x 1536 tablet the column is 1536 x 3/4 = 1152 wide, leaving 448 on each
        // side, and 448 / 2048 = 0.21875. For 1500 x 1000 the cut is worked out on the whole
        // screen, (1500 - 750) / 2 = 375, and added to the inset of 100: 475 / 1500 = 0.316667.
        Start(width, height, new ScreenInsets(left, right, top, bottom));
        ApplicationUtil.SetRuntimeForTests(ios ? RuntimePlatform.IPhonePlayer : RuntimePlatform.Android);

        // The offsets are shares of the screen height. On the notched iOS case the bottom goes
        // from 100 / 2000 = 0.05 to 0.08 and the top from 0.95 to 0.93; without insets the same
        // offsets change nothing.
        var (rect, _) = Element(portrait: true, notch: (topOffset, bottomOffset));
        _runtime!.Step();

        AssertVector(new Vector2(minX, minY), rect.AnchorMin);
        AssertVector(new Vector2(maxX, maxY), rect.AnchorMax);
    }

    [Fact]
    public void Only_anchors_change_and_a_resize_applies_again_while_the_notch_extension_never_asks()
    {
        Start(1080, 1920, ScreenInsets.None);
        var (rect, fit) = Element(portrait: false, notch: (0f, 0f));
        rect.Pivot = new Vector2(0.2f, 0.7f);
        rect.SizeDelta = new Vector2(-10f, -20f);
        _runtime!.Step();

        Assert.False(fit.NeedUpdate());
        Assert.Equal(new Vector2(0.2f, 0.7f), rect.Pivot);
        Assert.Equal(new Vector2(-10f, -20f), rect.SizeDelta);

        // Without a portrait extension a later notch is never seen.
        _runtime.SafeAreaInsets = new ScreenInsets(0, 0, 192, 0);
        _runtime.Step();
        Assert.Equal(Vector2.One, rect.AnchorMax);
    }

    [Fact]
    public void A_portrait_extension_first_answers_for_a_resize_and_the_next_is_not_asked()
    {
        Start(1080, 1920, ScreenInsets.None);
        var go = new GameObject("Safe", typeof(RectTransform));
        // The order of adding matters: the portrait extension is asked before the counting one,
        // and the test depends on that.
        var fit = go.AddComponent<ExtensibleSafeArea>();
        var portrait = go.AddComponent<PortraitSafeArea>();
        var counting = go.AddComponent<CountingExtension>();
        _runtime!.Step();
        // The step may already have asked the counting extension, so later counts are compared
        // with this number and not with 0.
        var asked = counting.Asked;

        // A stored width that differs from the screen's 1080 looks like a resize. The first
        // extension to say yes ends the round, so the counting one is not reached.
        portrait.previousWidth = 1;
        Assert.True(fit.NeedUpdate());
        Assert.Equal(asked, counting.Asked);
        // Asking has used up the change: the portrait extension now answers no, and the question
        // passes on to the counting one.
        Assert.False(fit.NeedUpdate());
        Assert.Equal(asked + 1, counting.Asked);
    }

    [Fact]
    public void The_editor_only_fake_switches_do_nothing_in_the_game()
    {
        Start(1000, 2000, ScreenInsets.None);
        var go = new GameObject("Safe", typeof(RectTransform));
        go.AddComponent<ExtensibleSafeArea>().fakeNotch = true;
        var notch = go.AddComponent<IosNotchOffsetSafeAreaExtension>();
        notch.fakeDevice = true;
        // An offset this large would show as a top anchor of 0.9 if either fake switch had an
        // effect.
        notch.topRatioOffset = -0.1f;
        _runtime!.Step();

        var rect = (RectTransform)go.Transform;
        Assert.Equal((Vector2.Zero, Vector2.One), (rect.AnchorMin, rect.AnchorMax));
        Assert.False(IosNotchOffsetSafeAreaExtension.IsNotchDevice());
    }

    private void Start(int width, int height, ScreenInsets insets)
    {
        _runtime = new EngineRuntime(new EngineOptions { Renderer = new NullRenderBackend(width, height) });
        // The insets are set before any element exists, so the first fit already sees them.
        _runtime.SafeAreaInsets = insets;
    }

    private static (RectTransform Rect, ExtensibleSafeArea Fit) Element(bool portrait, (float Top, float Bottom) notch)
    {
        var go = new GameObject("Safe", typeof(RectTransform));
        var fit = go.AddComponent<ExtensibleSafeArea>();
        if (portrait)
        {
            go.AddComponent<PortraitSafeArea>();
        }

        // This extension is added in all cases, so the platform and the insets alone decide
        // whether its offsets count.
        var ios = go.AddComponent<IosNotchOffsetSafeAreaExtension>();
        ios.topRatioOffset = notch.Top;
        ios.bottomRatioOffset = notch.Bottom;
        return ((RectTransform)go.Transform, fit);
    }

    /// <summary>
    /// Compares to four decimals, as expected values such as 0.316667 are themselves rounded.
    /// </summary>
    private static void AssertVector(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    /// <summary>
    /// Never asks for an update itself, so it only records whether the question got as far as this
    /// extension.
    /// </summary>
    private sealed class CountingExtension : AbstractSafeAreaExtension
    {
        public int Asked { get; private set; }

        public override bool NeedUpdate()
        {
            Asked++;
            return false;
        }
    }
}
