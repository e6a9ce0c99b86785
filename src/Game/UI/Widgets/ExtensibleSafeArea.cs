using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.UI;

/// <summary>
/// Anchors its element to the screen's safe area as fractions of the screen, so that under a parent filling
/// the screen it covers exactly the safe area. The extensions on the same object (collected once, at start)
/// may change the rectangle first; only their asking makes it apply again after start.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class ExtensibleSafeArea : Behaviour
{
    private const float FakeNotchRatio = 0.05f;

    /// <summary>Pretends a notch (5% of the height off the top and the bottom); acts only inside the authoring editor.</summary>
    public bool fakeNotch;

    private RectTransform? rectTransform;
    private AbstractSafeAreaExtension[] extensions = [];

    public IReadOnlyList<AbstractSafeAreaExtension> Extensions => extensions;

    /// <summary>Asks the extensions in order; the first that answers true ends the asking.</summary>
    public bool NeedUpdate()
    {
        foreach (var extension in extensions)
        {
            if (extension.NeedUpdate())
            {
                return true;
            }
        }

        return false;
    }

    protected override void Start()
    {
        rectTransform = Transform as RectTransform;
        extensions = GameObject.GetComponents<AbstractSafeAreaExtension>();
        UpdateAnchor();
    }

    protected override void Update()
    {
        if (NeedUpdate())
        {
            UpdateAnchor();
        }
    }

    [Guarded]
    private int UpdateAnchorCore()
    {
        var r = Screen.SafeArea;
        if (global::Define.IsEditor && fakeNotch)
        {
            var cut = Screen.Height * FakeNotchRatio;
            r = r with { Y = r.Y + cut, Height = r.Height - cut };
            r = r with { Height = r.Height - cut };
        }

        foreach (var extension in extensions)
        {
            extension.ChangeSafeAreaInPixel(ref r);
        }

        r = ToRatio(r, Screen.Width, Screen.Height);
        foreach (var extension in extensions)
        {
            extension.ChangeSafeAreaInRatio(ref r);
        }

        var target = rectTransform ?? throw new InvalidOperationException($"'{GameObject.Name}' has no rect transform to fit.");
        target.AnchorMin = new Vector2(r.X, r.Y);
        target.AnchorMax = new Vector2(r.X + r.Width, r.Y + r.Height);
        return VornConstants.Success;
    }

    /// <summary>A pixel rectangle as fractions of a screen; a zero-sized screen (a minimised window) counts as one pixel.</summary>
    internal static Rect ToRatio(Rect pixels, int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth);
        float h = Math.Max(1, screenHeight);
        return new Rect(pixels.X / w, pixels.Y / h, pixels.Width / w, pixels.Height / h);
    }
}
