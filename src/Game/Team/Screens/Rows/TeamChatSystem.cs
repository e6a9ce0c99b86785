using System.Numerics;
using System.Text;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// A system line of the team chat (joins, departures, kicks, promotions; in the views also kicked, event and gift
/// records). In the team popup departures get the golden style and the word "team" reads "clan" in the game's own
/// words, while the player names inside stay as typed. The views show the message as it came, with its time line.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamChatSystem : ChatMessageElement
{
    public const string DepartureWord = "left";
    public static readonly Color DepartureTint = new(197, 155, 66);
    public static readonly Color DepartureTitle = new(129, 82, 28);
    public static readonly Color OtherTitle = new(70, 111, 14);
    public static readonly Vector2 DepartureSize = new(580f, 44f);
    public static readonly Vector2 OtherSize = new(580f, 51f);

    // The lines' shown texts, each made once: a list that fills its rows again and again makes no string. A
    // chat log holds a few hundred lines; the table starts afresh past twice that.
    private const int ShownTextsKept = 1024;
    [Tolven.Engine.ProcessWide("cache of texts, checked against the sender they were made for")]
    private static readonly Dictionary<string, (string? Sender, string Text)> s_shownTexts = new(StringComparer.Ordinal);

    public Text? title;

    /// <summary>The views' time line; the team popup's lines show none.</summary>
    public Text? msg;

    public Image? bg;

    /// <summary>[0] the departure background, [1] every other system line's.</summary>
    public Sprite?[] bgSprites = [];

    /// <summary>
    /// Whether a line is a departure: the client marks its leave lines so; an unmarked line (an older client's)
    /// counts when the game's own words say "left", never because a player's name holds those letters.
    /// </summary>
    public static bool IsDeparture(ChatMessage chat) => chat.SubType switch
    {
        ChatSubType.Leave => true,
        ChatSubType.None => SaysLeftOutsideName(chat.Message, chat.Sender),
        _ => false,
    };

    /// <summary>The line as shown: "team" outside the sender's name becomes "clan" ("Team" stays).</summary>
    public static string ClanText(string? message, string? sender)
    {
        if (string.IsNullOrEmpty(message))
        {
            return string.Empty;
        }

        var nameAt = string.IsNullOrEmpty(sender) ? -1 : message.IndexOf(sender, StringComparison.Ordinal);
        if (nameAt < 0)
        {
            return ReplaceTeam(message);
        }

        return new StringBuilder(message.Length)
            .Append(ReplaceTeam(message[..nameAt]))
            .Append(sender)
            .Append(ReplaceTeam(message[(nameAt + sender!.Length)..]))
            .ToString();
    }

    protected override float SetDataImpl(ChatMessage chat)
    {
        MessageMig = chat;
        if (host == RowHost.Views)
        {
            PlainText(title, chat.Message);
            if (msg is not null)
            {
                msg.Value = TimeLine(chat.SendTime);
            }

            Height = RectTr.SizeDelta.Y;
            return Height;
        }

        var departure = IsDeparture(chat);
        if (bg is not null)
        {
            bg.Sprite = bgSprites[departure ? 0 : 1];
            bg.Color = departure ? DepartureTint : Color.White;
            bg.RectTransform.SizeDelta = departure ? DepartureSize : OtherSize;
        }

        if (title is not null)
        {
            title.Color = departure ? DepartureTitle : OtherTitle;
        }

        PlainText(title, ShownText(chat.Message, chat.Sender));
        Height = RectTr.SizeDelta.Y;
        return Height;
    }

    private static string ShownText(string? message, string? sender)
    {
        if (string.IsNullOrEmpty(message))
        {
            return string.Empty;
        }

        if (s_shownTexts.TryGetValue(message, out var kept) && string.Equals(kept.Sender, sender, StringComparison.Ordinal))
        {
            return kept.Text;
        }

        if (s_shownTexts.Count >= ShownTextsKept)
        {
            s_shownTexts.Clear();
        }

        var text = ClanText(message, sender);
        s_shownTexts[message] = (sender, text);
        return text;
    }

    private static bool SaysLeftOutsideName(string? message, string? sender)
    {
        if (string.IsNullOrEmpty(message))
        {
            return false;
        }

        var nameAt = string.IsNullOrEmpty(sender) ? -1 : message.IndexOf(sender, StringComparison.Ordinal);
        var nameEnd = nameAt < 0 ? -1 : nameAt + sender!.Length;
        for (var at = message.IndexOf(DepartureWord, StringComparison.Ordinal); at >= 0; at = message.IndexOf(DepartureWord, at + 1, StringComparison.Ordinal))
        {
            if (nameAt < 0 || at + DepartureWord.Length <= nameAt || at >= nameEnd)
            {
                return true;
            }
        }

        return false;
    }

    private static string ReplaceTeam(string text) => text.Replace("team", "clan", StringComparison.Ordinal);
}
