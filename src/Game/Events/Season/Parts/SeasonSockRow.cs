using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Popups;

namespace Tolven.Season;

/// <summary>
/// The row of socks that shows a stage's progress on the event page and in the event's popups, one sock per
/// level of the stage, driven by the row's named triggers: "offLevel" (no sock coloured), "idleLevelNN" (the
/// first NN coloured), "onLevelNN" (sock NN pops in coloured) and "offLevelNN" (the first NN coloured socks
/// shrink back to empty, one after another).
/// It plays them with tweens of its own instead of an authored animation controller; the triggers it was
/// given are kept in <see cref="Triggers"/>. A count past the row's length colours the whole row.
/// </summary>
public sealed class SeasonSockRow : Behaviour
{
    public const string Off = "offLevel";
    public const string IdlePrefix = "idleLevel";
    public const string OnPrefix = "onLevel";
    public const string OffPrefix = "offLevel";

    /// <summary>Seconds of one sock's pop in, and between two socks going away.</summary>
    public const float PopSeconds = 0.35f;
    public const float AwayStepSeconds = 0.15f;

    public Image[] socks = [];

    /// <summary>The triggers set on the row, in order.</summary>
    public List<string> Triggers { get; } = new();

    /// <summary>How many socks are coloured once the running animation has ended.</summary>
    public int ColouredCount { get; private set; }

    /// <summary>The trigger name with a count in two digits, as "idleLevel03".</summary>
    public static string Trigger(string prefix, int count) => prefix + count.ToString("00", CultureInfo.InvariantCulture);

    public void SetTrigger(string trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        Triggers.Add(trigger);
        Tweens.Kill(this, complete: true);
        if (trigger == Off)
        {
            Show(0);
        }
        else if (TryCount(trigger, IdlePrefix, out var idle))
        {
            Show(idle);
        }
        else if (TryCount(trigger, OnPrefix, out var on))
        {
            PopIn(on);
        }
        else if (TryCount(trigger, OffPrefix, out var away))
        {
            GoAway(away);
        }
        else
        {
            throw new ArgumentException("SeasonSockRow: no trigger named " + trigger, nameof(trigger));
        }
    }

    protected override void OnDestroy() => Tweens.Kill(this);

    private static bool TryCount(string trigger, string prefix, out int count)
    {
        count = 0;
        return trigger.Length == prefix.Length + 2 && trigger.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(trigger.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out count);
    }

    private void Show(int count)
    {
        ColouredCount = Math.Clamp(count, 0, socks.Length);
        for (var i = 0; i < socks.Length; i++)
        {
            Paint(socks[i], i < ColouredCount);
            socks[i].Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The socks before <paramref name="number"/> coloured, then that one pops in.</summary>
    private void PopIn(int number)
    {
        Show(number - 1);
        if (number < 1 || number > socks.Length)
        {
            return;
        }

        var sock = socks[number - 1];
        Paint(sock, true);
        ColouredCount = number;
        sock.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        sock.Transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack).SetTarget(this);
    }

    /// <summary>The first <paramref name="count"/> socks coloured, then they empty from the last to the first.</summary>
    private void GoAway(int count)
    {
        Show(count);
        ColouredCount = 0;
        var sequence = Tweens.Sequence().SetTarget(this);
        for (var i = Math.Min(count, socks.Length) - 1; i >= 0; i--)
        {
            var sock = socks[i];
            sequence.Append(sock.Transform.TweenScale(0.6f, AwayStepSeconds).SetEase(Ease.InBack));
            sequence.AppendCallback(() => Paint(sock, false));
            sequence.Append(sock.Transform.TweenScale(1f, AwayStepSeconds));
        }
    }

    private static void Paint(Image sock, bool coloured) => sock.Sprite = SeasonArt.Get(coloured ? SeasonArt.SockOn : SeasonArt.SockOff);

    /// <summary>A row of <paramref name="count"/> empty socks centred at <paramref name="position"/> in its parent.</summary>
    public static SeasonSockRow Build(RectTransform parent, Vector2 position, int count = SeasonEventClearProgressPartsHandler.STEP_COUNT, float sockHeight = 110f)
    {
        var width = count * sockHeight;
        var holder = CommonPopupViews.Child("SockRow", parent, new Vector2(width, sockHeight));
        holder.AnchoredPosition = position;
        var row = holder.GameObject.AddComponent<SeasonSockRow>();
        row.socks = new Image[count];
        for (var i = 0; i < count; i++)
        {
            var sock = CommonPopupViews.Child("Sock" + (i + 1).ToString(CultureInfo.InvariantCulture), holder, new Vector2(sockHeight * 0.8f, sockHeight));
            sock.AnchorMin = sock.AnchorMax = new Vector2(0f, 0.5f);
            sock.AnchoredPosition = new Vector2((i + 0.5f) * sockHeight, 0f);
            var image = sock.GameObject.AddComponent<Image>();
            image.Sprite = SeasonArt.Get(SeasonArt.SockOff);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            row.socks[i] = image;
        }

        return row;
    }
}
