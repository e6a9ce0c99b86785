using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.UI;

namespace VornPlatform.Ads;

/// <summary>
/// The simulated full-screen ad of the desktop build: a panel over everything that counts down on game time,
/// then reports completion. Its close button ends the ad early (a video gives no reward then); a stop from
/// outside (<see cref="AdStopper"/>) ends it as well. An interstitial's panel also has a button that opens the
/// advertiser, which counts as a click.
/// </summary>
public static class DesktopAdOverlay
{
    public const string ObjectName = "DesktopAdOverlay";
    // Above the touch lock's curtain (the manager holds the lock while a video is up), as a phone's player sits over the game.
    public const int SortingOrder = VornModule.Core.IndicatorWithMessageTemplate.SortingOrder + 100;

    /// <summary>The card's room for the action button under the body.</summary>
    private const float ButtonRowRoom = 140f;

    /// <summary>What the panel says: the network's own creative, so it is not the game's text.</summary>
    public sealed record Look(string Title, string Info, string CountdownFormat, string Hint, string? ActionLabel);

    public static readonly Look RewardedLook = new("Video", "Your video is playing.\nStay to the end for a reward.", "Reward in {0} s", "Closing early gives no reward.", null);

    public static readonly Look InterstitialLook = new("Advertisement", "Tolven Gardens\nGrow a garden of your own!", "Closes in {0} s", "Close it any time with the cross.", "Learn more");

    /// <summary>How a simulated ad ended.</summary>
    public enum Ending
    {
        Watched,
        Closed,
        Stopped,
    }

    /// <summary>Plays the panel; <paramref name="stopped"/> answers true when something ends it from outside.</summary>
    public static Task<Ending> Play(string zone, float seconds, Func<bool>? stopped = null) => Play(RewardedLook, seconds, stopped, null);

    /// <summary>Plays the panel with a look; <paramref name="onAction"/> hears each press of its action button.</summary>
    public static async Task<Ending> Play(Look look, float seconds, Func<bool>? stopped, Action? onAction)
    {
        // Without an action button the card ends under its hint instead of keeping the button row's room empty.
        var trim = look.ActionLabel is null ? ButtonRowRoom : 0f;
        var parts = PopupView.Build(ObjectName, look.Title, new Vector2(900f, 760f - trim), SortingOrder);
        parts.Body.Stretch(60f, 230f - trim, 60f, 130f);
        parts.Curtain.Color = Color.Black.WithAlpha(0.8f);
        var info = PopupView.Label(parts.Body, "Info", look.Info, 44f, PopupView.BodyText);
        info.RectTransform.Stretch(20f, 230f, 20f, 0f);
        var countdown = BottomLabel(parts.Body, "Countdown", 64f, new Color(240, 86, 96), PopupView.TitleOutline, 110f);
        var hint = BottomLabel(parts.Body, "Hint", 34f, PopupView.BodyText, null, 20f);
        hint.Value = look.Hint;
        if (look.ActionLabel is { } label)
        {
            var action = PopupView.PillButton(parts.ButtonRow, "ActionButton", label, new Color(84, 180, 90), new Color(30, 90, 40), 420f);
            action.OnClick += () => onAction?.Invoke();
        }

        var closed = false;
        parts.Close.OnClick += () => closed = true;
        parts.Root.SetActive(true);
        try
        {
            var left = seconds;
            var shown = -1;
            while (left > 0f && !closed && parts.Root.IsAlive())
            {
                if (stopped?.Invoke() == true)
                {
                    return Ending.Stopped;
                }

                var whole = (int)MathF.Ceiling(left);
                if (whole != shown)
                {
                    shown = whole;
                    countdown.Value = string.Format(CultureInfo.InvariantCulture, look.CountdownFormat, whole);
                }

                await Frame.NextAsync();
                left -= Time.DeltaTime;
            }

            return closed || !parts.Root.IsAlive() ? Ending.Closed : Ending.Watched;
        }
        finally
        {
            if (parts.Root.IsAlive())
            {
                EngineObject.Destroy(parts.Root);
            }
        }
    }

    private static Text BottomLabel(RectTransform body, string name, float size, Color colour, Color? outline, float y)
    {
        var label = PopupView.Label(body, name, string.Empty, size, colour, outline);
        label.RectTransform.AnchorMin = new Vector2(0f, 0f);
        label.RectTransform.AnchorMax = new Vector2(1f, 0f);
        label.RectTransform.Pivot = new Vector2(0.5f, 0f);
        label.RectTransform.SizeDelta = new Vector2(0f, size * 1.8f);
        label.RectTransform.AnchoredPosition = new Vector2(0f, y);
        return label;
    }
}
