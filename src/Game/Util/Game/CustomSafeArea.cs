/*
 * Sets the element's anchors from the safe area at start and on each update, so a changed safe
 * area is followed without an event.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;

namespace VornModule.Utility;

/// <summary>Fits the element horizontally into the screen's safe area; vertical insets are left alone.</summary>
public class CustomSafeArea : Behaviour
{
    public bool left = true;
    public bool right = true;
    public RectTransform? rectTransform;

    protected override void Start()
    {
        // Replaces any value set beforehand; if the cast gives null, Fit does nothing.
        rectTransform = Transform as RectTransform;
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (rectTransform is null)
        {
            return;
        }

        var (min, max) = Anchors(Screen.SafeArea, Screen.Width, left, right);
        rectTransform.AnchorMin = min;
        rectTransform.AnchorMax = max;
    }

    internal static (Vector2 Min, Vector2 Max) Anchors(Rect safe, float screenWidth, bool left, bool right)
    {
        // The floor of 1 avoids dividing by zero. Screen width 1000 with safe X 50 and width 900
        // gives 0.05 and 0.95.
        var w = Math.Max(1f, screenWidth);
        return (new Vector2(left ? safe.X / w : 0f, 0f), new Vector2(right ? (safe.X + safe.Width) / w : 1f, 1f));
    }
}
