using System.Globalization;
using System.Numerics;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// A chat line: sender, message and time; the time reads "HH:mm" for a line of today and "{n}d ago" before. In
/// the team popup the player's own lines sit on their own background on the right with the name and time labels
/// mirrored. The views take mine and others' lines from two templates of their own, and their line grows from its
/// authored size with the message (<see cref="SetMessageTextAndCalculateSize"/>, also used on a measuring copy).
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamChatNormal : ChatMessageElement
{
    public const string DaysAgoFormat = "{0}d ago";

    /// <summary>What the views' authored height holds beyond the message's own line room.</summary>
    public const float MessageAllowance = 15f;

    /// <summary>Inset of the name and time labels from the element's top corners.</summary>
    public static readonly Vector2 LabelInset = new(25f, 5f);

    public Text? userName;
    public Text? msg;
    public Text? sendTime;
    public Image? otherBg;
    public Image? myBg;
    public Vector2 otherPos;
    public Vector2 myPos;

    /// <summary>The views' bubble (not changed by the code) and their line's authored size, taken on first use.</summary>
    public Image? bg;
    public Vector2 initialSize;

    private RectTransform? userNameRectTr;
    private RectTransform? snedTimeRectTr;

    /// <summary>
    /// The time text of a line sent at <paramref name="sendUtc"/> seen at <paramref name="nowUtc"/>, both read
    /// in <paramref name="zone"/>: its hour and minute on the same calendar day, else the whole days between the
    /// two dates. A line stamped later than today (a clock ahead of ours) reads as today's, never as a negative
    /// day count.
    /// </summary>
    public static string TimeText(DateTime sendUtc, DateTime nowUtc, TimeZoneInfo zone) =>
        TimeText(ToZone(sendUtc, zone), DaysBetween(sendUtc, nowUtc, zone));

    // The texts a line can show, each made once: a list that fills its rows again and again makes no string.
    [Tolven.Engine.ProcessWide("cache of texts made once; rebuilt the same from what it caches")]
    private static readonly string?[] s_clockTexts = new string?[24 * 60];
    [Tolven.Engine.ProcessWide("cache of texts, checked against the format string they were made from")]
    private static readonly string?[] s_daysTexts = new string?[64];
    [Tolven.Engine.ProcessWide("cache of texts, checked against the format string they were made from")]
    private static string? s_daysFormat;

    private static string TimeText(DateTime sendLocal, int days)
    {
        if (days <= 0)
        {
            var minute = (sendLocal.Hour * 60) + sendLocal.Minute;
            return s_clockTexts[minute] ??= string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", sendLocal.Hour, sendLocal.Minute);
        }

        var format = Tolven.Startup.LocalizationHelper.GetStringOrKey(DaysAgoFormat);
        if (!ReferenceEquals(format, s_daysFormat))
        {
            // Another language: its texts replace the last one's.
            Array.Clear(s_daysTexts);
            s_daysFormat = format;
        }

        return days < s_daysTexts.Length
            ? s_daysTexts[days] ??= string.Format(CultureInfo.InvariantCulture, format, days)
            : string.Format(CultureInfo.InvariantCulture, format, days);
    }

    private static int DaysBetween(DateTime sendUtc, DateTime nowUtc, TimeZoneInfo zone) =>
        (ToZone(nowUtc, zone).Date - ToZone(sendUtc, zone).Date).Days;

    private static DateTime ToZone(DateTime time, TimeZoneInfo zone) => time.Kind switch
    {
        DateTimeKind.Local => TimeZoneInfo.ConvertTime(time, zone),
        _ => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(time, DateTimeKind.Utc), zone),
    };

    protected override void Awake()
    {
        userNameRectTr = userName?.RectTransform;
        snedTimeRectTr = sendTime?.RectTransform;
    }

    protected override float SetDataImpl(ChatMessage chat)
    {
        MessageMig = chat;
        if (host == RowHost.Views)
        {
            return SetViewsData(chat);
        }

        PlainText(userName, GetSenderName(chat));
        PlainText(msg, chat.Message);
        if (sendTime is not null)
        {
            sendTime.Value = TimeLine(chat.SendTime);
        }

        var mine = !string.IsNullOrEmpty(chat.SenderId) && string.Equals(chat.SenderId, MyId, StringComparison.Ordinal);
        myBg?.GameObject.SetActive(mine);
        otherBg?.GameObject.SetActive(!mine);
        var rect = RectTr;
        rect.AnchoredPosition = mine ? myPos : otherPos;
        PlaceCorner(userNameRectTr ??= userName?.RectTransform, userName, right: mine);
        PlaceCorner(snedTimeRectTr ??= sendTime?.RectTransform, sendTime, right: !mine);

        var height = 20f;
        if (msg is not null)
        {
            var msgRect = msg.RectTransform;
            height += MathF.Abs(msgRect.AnchoredPosition.Y) + msg.GetPreferredHeight(rect.SizeDelta.X + msgRect.SizeDelta.X);
        }

        Height = height;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        return height;
    }

    /// <summary>Sets the message and answers the element's width and the height it needs for it; works on a measuring copy too.</summary>
    public Vector2 SetMessageTextAndCalculateSize(ChatMessage chat)
    {
        if (initialSize == Vector2.Zero)
        {
            initialSize = RectTr.SizeDelta;
        }

        var preferred = 0f;
        if (msg is not null)
        {
            PlainText(msg, chat.Message);
            var rect = msg.RectTransform;
            preferred = msg.GetPreferredHeight(rect.Rect.Width > 0f ? rect.Rect.Width : initialSize.X + rect.SizeDelta.X);
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, preferred);
        }

        return new Vector2(RectTr.SizeDelta.X, initialSize.Y + preferred - MessageAllowance);
    }

    private float SetViewsData(ChatMessage chat)
    {
        PlainText(userName, GetSenderName(chat));
        if (sendTime is not null)
        {
            sendTime.Value = TimeLine(chat.SendTime);
        }

        var size = SetMessageTextAndCalculateSize(chat);
        Height = size.Y;
        RectTr.SizeDelta = new Vector2(RectTr.SizeDelta.X, size.Y);
        return size.Y;
    }

    /// <summary>Pins a label, with its pivot, to the element's top-right or top-left corner, aligned to that side.</summary>
    private static void PlaceCorner(RectTransform? rect, Text? label, bool right)
    {
        if (rect is null || label is null)
        {
            return;
        }

        var corner = new Vector2(right ? 1f : 0f, 1f);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = corner;
        rect.AnchoredPosition = new Vector2(right ? -LabelInset.X : LabelInset.X, -LabelInset.Y);
        label.Alignment = right ? TextAnchor.UpperRight : TextAnchor.UpperLeft;
    }
}
