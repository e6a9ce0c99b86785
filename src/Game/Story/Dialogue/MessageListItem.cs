using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Season;
using Tolven.Startup;

namespace Tolven.Dialogue;

/// <summary>One chat bubble: the sender's picture at the top of its side and the text in a bubble beside it.</summary>
public sealed class MessageListItem : Behaviour
{
    public const float MIN_HEIGHT_ELEMENT = 104f;
    public const float MAX_WIDTH_MSG = 700f;
    public const float TOP_OFFSET_ELEMENT = 30f;
    public const float PictureSize = 130f;
    public const float Padding = 50f;
    public const string SeasonSender = "EP_character_ally";

    public CanvasGroup? canvasGroup;
    public RectTransform? characterRoot;
    public Image? chaImg;
    public Image? leftBgImg;
    public Image? rightBgImg;
    public Text? leftMsg;
    public Text? rightMsg;

    /// <summary>The bubble's height in the list, known once its text is laid out.</summary>
    public float PreferredHeight { get; private set; } = MIN_HEIGHT_ELEMENT;

    public static bool NeedSeasonCharacter(string name) => SeasonFunc.IsRunning && string.Equals(name, SeasonSender, StringComparison.Ordinal);

    public static string SeasonCharacterName() =>
        SeasonFunc.IsValentineSeason ? SeasonSender + "_valentine" : SeasonFunc.IsEasterSeason() ? SeasonSender + "_easter" : SeasonSender;

    /// <summary>Fills the bubble, lays it out at the width of its text (capped) and fades it in.</summary>
    public void SetData(DirectMessage dm)
    {
        leftBgImg!.GameObject.SetActive(false);
        rightBgImg!.GameObject.SetActive(false);
        canvasGroup!.Alpha = 0f;
        var left = dm.IsLeft;
        var corner = new Vector2(left ? 0f : 1f, 1f);
        characterRoot!.AnchorMin = characterRoot.AnchorMax = characterRoot.Pivot = corner;
        characterRoot.AnchoredPosition = Vector2.Zero;
        UpdateMsgLayout(dm, left ? leftBgImg : rightBgImg, left ? leftMsg! : rightMsg!, left);
        var name = NeedSeasonCharacter(dm.characterSpriteName) ? SeasonCharacterName() : dm.characterSpriteName;
        if (SpriteCacheHelper.Get(name) is { } picture)
        {
            chaImg!.Sprite = picture;
        }

        var group = canvasGroup;
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.1f).SetTarget(this);
    }

    private void UpdateMsgLayout(DirectMessage dm, Image background, Text text, bool left)
    {
        background.GameObject.SetActive(true);
        text.Value = DialogueTexts.Get(dm.message) ?? string.Empty;
        // The cap is the narrower of the message width and the room the list leaves beside the picture.
        var room = ((RectTransform)Transform).SizeDelta.X - PictureSize - 24f - (2 * Padding) - 10f;
        var width = Math.Min(text.GetPreferredWidth(), Math.Min(MAX_WIDTH_MSG, room));
        var height = text.GetPreferredHeight(width);
        var bubble = background.RectTransform;
        bubble.AnchorMin = bubble.AnchorMax = bubble.Pivot = new Vector2(left ? 0f : 1f, 1f);
        bubble.AnchoredPosition = new Vector2(left ? PictureSize + 24f : -(PictureSize + 24f), -10f);
        bubble.SizeDelta = new Vector2(width + (2 * Padding), Math.Max(height + 56f, MIN_HEIGHT_ELEMENT - 10f));
        text.RectTransform.Stretch(Padding, 28f, Padding, 28f);
        PreferredHeight = Math.Max(bubble.SizeDelta.Y + TOP_OFFSET_ELEMENT, MIN_HEIGHT_ELEMENT);
        ((RectTransform)Transform).SizeDelta = new Vector2(((RectTransform)Transform).SizeDelta.X, PreferredHeight);
    }
}
