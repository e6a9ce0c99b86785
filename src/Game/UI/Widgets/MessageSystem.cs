using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Startup;
using VornModule.Utility;
using VornPlatform;

namespace Tolven.UI;

/// <summary>
/// The toast: a one-line text on its panel that pops up, rises, lingers and fades out in 2.9 s. A new toast
/// replaces the running one at once.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class MessageSystem : SingletonBehaviour<MessageSystem>
{
    public const string TweenId = "message";

    [ProcessWide("a fixed table of constants; nothing writes it")]
    private static readonly Dictionary<MessageType, string> messageDict = new()
    {
        [MessageType.LivesAreFull] = "Your lives are full",
        [MessageType.MustOpenLevel] = "It will open at level {0}",
        [MessageType.GoToTheHome] = "Go to the home page and get your reward!",
        [MessageType.ThreeCharactersNeeded] = "At least three characters needed!",
        [MessageType.InvalidName] = "Invalid name. Please type another one.",
        [MessageType.InvalidDescription] = "Invalid description. Please type another one.",
        [MessageType.NetworkIsUnstable] = "Network is unstable. Please try after a while.",
        [MessageType.NameChangedSuccess] = "Name changed successfully",
        [MessageType.RequiredLevelLimit] = "You have to reach level {0} to increase required level limit.",
        [MessageType.AlreadyHasJoinedTeam] = "This user already joined another clan.",
        [MessageType.TeamIsFull] = "This clan is full",
    };

    /// <summary>The toast label; its object is shown and hidden.</summary>
    public Text? messageText;

    /// <summary>The rounded panel behind the label; it pops, rises and fades with it. None on a bare label.</summary>
    public Image? messagePanel;

    /// <summary>Room on either side of the text inside the panel, and the panel's widest.</summary>
    public const float PanelPadding = 60f;
    public const float PanelMaxWidth = 1040f;

    /// <summary>The label wraps at this width, so a long text breaks into lines that stay inside the panel.</summary>
    public const float TextWidth = PanelMaxWidth - (2f * PanelPadding);

    // One line fits the resting heights; a wrapped text grows the label and the panel with it.
    private const float LabelMinHeight = 120f;
    private const float PanelMinHeight = 130f;
    private const float PanelVerticalPadding = 20f;

    private static readonly Color PanelColour = new(60, 40, 90, 225);

    /// <summary>Ease of the rise.</summary>
    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    public static string GetFixedText(MessageType type) => messageDict[type];

    protected override void Start() => OnStarted();

    [Guarded]
    private int OnStartedCore()
    {
        messageText?.GameObject.SetActive(false);
        messagePanel?.GameObject.SetActive(false);
        return VornConstants.Success;
    }

    /// <summary>
    /// The fixed text of <paramref name="type"/>, localised, with <paramref name="subMessage"/> for its {0}. A
    /// localised text whose braces do not form a valid pattern still shows, with {0} replaced as written.
    /// </summary>
    [Guarded]
    private int ShowMessageCore(MessageType type, string? subMessage)
    {
        var text = LocalizationHelper.GetString(messageDict[type]) ?? string.Empty;
        if (!string.IsNullOrEmpty(subMessage))
        {
            text = FormatOrReplace(text, subMessage);
        }

        return ShowMessage(text, false);
    }

    [Guarded]
    private int ShowMessageCore(string message) => ShowMessage(message, true);

    [Guarded]
    private int ShowMessageCore(string message, bool needLocalization)
    {
        var label = messageText ?? throw new InvalidOperationException("MessageSystem has no label");
        label.GameObject.SetActive(true);
        Tweens.Kill(TweenId);
        label.Value = (needLocalization ? LocalizationHelper.GetString(message) : message) ?? string.Empty;
        var rect = label.RectTransform;
        var textHeight = label.GetPreferredHeight(TextWidth);
        rect.SizeDelta = new Vector2(TextWidth, Math.Max(LabelMinHeight, textHeight));
        rect.LocalScale = Vector3.Zero;
        rect.AnchoredPosition = new Vector2(0f, -50f);
        label.Color = Color.White;

        var labelObject = label.GameObject;
        var sequence = Tweens.Sequence()
            .SetId(TweenId)
            .Append(rect.TweenScale(Vector3.One, 0.1f).SetEase(Ease.OutSine));
        var panel = messagePanel;
        if (panel is not null)
        {
            // The panel wraps the text's width and moves as one with the label.
            var panelRect = panel.RectTransform;
            panel.GameObject.SetActive(true);
            panel.Color = PanelColour;
            panelRect.SizeDelta = new Vector2(
                Math.Min(PanelMaxWidth, label.GetPreferredWidth() + (2f * PanelPadding)),
                Math.Max(PanelMinHeight, textHeight + (2f * PanelVerticalPadding)));
            panelRect.LocalScale = Vector3.Zero;
            panelRect.AnchoredPosition = rect.AnchoredPosition;
            sequence.Join(panelRect.TweenScale(Vector3.One, 0.1f).SetEase(Ease.OutSine));
        }

        sequence.Append(Tweens.To(() => rect.AnchoredPosition.Y, y => MoveTo(rect, panel, y), 0f, 2f).SetEase(curve))
            .AppendInterval(0.3f)
            .Append(Tweens.To(() => label.Color.A / 255f, a => FadeTo(label, panel, a), 0f, 0.5f).SetEase(Ease.OutSine))
            .OnComplete(() =>
            {
                labelObject.SetActive(false);
                panel?.GameObject.SetActive(false);
            });
        return VornConstants.Success;
    }

    private static void MoveTo(RectTransform label, Image? panel, float y)
    {
        label.AnchoredPosition = new Vector2(label.AnchoredPosition.X, y);
        if (panel is not null)
        {
            panel.RectTransform.AnchoredPosition = label.AnchoredPosition;
        }
    }

    private static void FadeTo(Text label, Image? panel, float alpha)
    {
        label.Color = label.Color.WithAlpha(alpha);
        if (panel is not null)
        {
            panel.Color = PanelColour.WithAlpha(alpha * PanelColour.A / 255f);
        }
    }

    private static string FormatOrReplace(string pattern, string argument)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, argument);
        }
        catch (FormatException)
        {
            return pattern.Replace("{0}", argument, StringComparison.Ordinal);
        }
    }

    /// <summary>The toast object for a screen canvas: a bold outlined label on a dark rounded panel a little above the centre, hidden.</summary>
    public static MessageSystem Create(RectTransform canvas)
    {
        var go = new GameObject("MessageSystem", typeof(RectTransform));
        go.Transform.SetParent(canvas, false);
        var holder = (RectTransform)go.Transform;
        holder.AnchorMin = holder.AnchorMax = new Vector2(0.5f, 0.62f);
        holder.SizeDelta = new Vector2(1000, 120);
        // The panel comes first, so it is drawn behind the label.
        var panelObject = new GameObject("Panel", typeof(RectTransform));
        panelObject.Transform.SetParent(holder, false);
        ((RectTransform)panelObject.Transform).SizeDelta = new Vector2(PanelMaxWidth, PanelMinHeight);
        var panel = panelObject.AddComponent<Image>();
        panel.Sprite = UiSprites.Get(UiSprites.Pill);
        panel.Type = ImageType.Sliced;
        panel.Color = PanelColour;
        panel.RaycastTarget = false;
        panelObject.SetActive(false);
        var labelObject = new GameObject("Message", typeof(RectTransform));
        labelObject.Transform.SetParent(holder, false);
        ((RectTransform)labelObject.Transform).SizeDelta = new Vector2(TextWidth, LabelMinHeight);
        var label = labelObject.AddComponent<Text>();
        label.FontSize = 56;
        label.FontWeight = Tolven.Engine.Typography.FontWeight.Bold;
        label.Alignment = TextAnchor.MiddleCenter;
        label.OutlineColor = new Color(60, 40, 90);
        label.OutlineWidth = 5;
        label.RaycastTarget = false;
        labelObject.SetActive(false);
        var system = go.AddComponent<MessageSystem>();
        system.messageText = label;
        system.messagePanel = panel;
        return system;
    }
}
