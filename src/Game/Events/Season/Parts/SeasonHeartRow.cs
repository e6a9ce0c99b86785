using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Popups;

namespace Tolven.Season;

/// <summary>
/// The row of hearts that shows a stage's progress on the Valentine page and in the event's popups, one heart
/// per level of the stage, driven by the row's named triggers: "offLevel" (no heart filled), "idleLevelNN" (the
/// first NN filled), "onLevelNN" (heart NN pops in filled) and "offLevelNN" (the first NN filled hearts
/// shrink back to empty, one after another).
/// It plays them with tweens of its own instead of an authored animation controller; the triggers it was
/// given are kept in <see cref="Triggers"/>. A count past the row's length colours the whole row.
/// </summary>
public sealed class SeasonHeartRow : Behaviour
{
    public const string Off = "offLevel";
    public const string IdlePrefix = "idleLevel";
    public const string OnPrefix = "onLevel";
    public const string OffPrefix = "offLevel";

    /// <summary>Seconds of one heart's pop in, and between two hearts going away.</summary>
    public const float PopSeconds = 0.35f;
    public const float AwayStepSeconds = 0.15f;

    public Image[] hearts = [];

    /// <summary>The triggers set on the row, in order.</summary>
    public List<string> Triggers { get; } = new();

    /// <summary>How many hearts are filled once the running animation has ended.</summary>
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
            throw new ArgumentException("SeasonHeartRow: no trigger named " + trigger, nameof(trigger));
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
        ColouredCount = Math.Clamp(count, 0, hearts.Length);
        for (var i = 0; i < hearts.Length; i++)
        {
            Paint(hearts[i], i < ColouredCount);
            hearts[i].Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The hearts before <paramref name="number"/> coloured, then that one pops in.</summary>
    private void PopIn(int number)
    {
        Show(number - 1);
        if (number < 1 || number > hearts.Length)
        {
            return;
        }

        var heart = hearts[number - 1];
        Paint(heart, true);
        ColouredCount = number;
        heart.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        heart.Transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack).SetTarget(this);
    }

    /// <summary>The first <paramref name="count"/> hearts filled, then they empty from the last to the first.</summary>
    private void GoAway(int count)
    {
        Show(count);
        ColouredCount = 0;
        var sequence = Tweens.Sequence().SetTarget(this);
        for (var i = Math.Min(count, hearts.Length) - 1; i >= 0; i--)
        {
            var heart = hearts[i];
            sequence.Append(heart.Transform.TweenScale(0.6f, AwayStepSeconds).SetEase(Ease.InBack));
            sequence.AppendCallback(() => Paint(heart, false));
            sequence.Append(heart.Transform.TweenScale(1f, AwayStepSeconds));
        }
    }

    private static void Paint(Image heart, bool coloured) => heart.Sprite = SeasonArt.Get(coloured ? SeasonArt.HeartOn : SeasonArt.HeartOff);

    /// <summary>A row of <paramref name="count"/> empty hearts centred at <paramref name="position"/> in its parent.</summary>
    public static SeasonHeartRow Build(RectTransform parent, Vector2 position, int count = SeasonEventClearProgressPartsHandler.STEP_COUNT, float heartSize = 110f)
    {
        var width = count * heartSize;
        var holder = CommonPopupViews.Child("HeartRow", parent, new Vector2(width, heartSize));
        holder.AnchoredPosition = position;
        var row = holder.GameObject.AddComponent<SeasonHeartRow>();
        row.hearts = new Image[count];
        for (var i = 0; i < count; i++)
        {
            var heart = CommonPopupViews.Child("Heart" + (i + 1).ToString(CultureInfo.InvariantCulture), holder, new Vector2(heartSize * 0.9f, heartSize * 0.9f));
            heart.AnchorMin = heart.AnchorMax = new Vector2(0f, 0.5f);
            heart.AnchoredPosition = new Vector2((i + 0.5f) * heartSize, 0f);
            var image = heart.GameObject.AddComponent<Image>();
            image.Sprite = SeasonArt.Get(SeasonArt.HeartOff);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            row.hearts[i] = image;
        }

        return row;
    }
}
