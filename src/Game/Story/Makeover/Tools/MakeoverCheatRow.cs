/*
 * Builds a strip of developer buttons and wires each to a static makeover tool. Build creates the
 * row, adds the component and stores each pill in a public field; Awake reads those fields and
 * attaches the click handlers. The row passes no arguments to the tools: the episode number
 * travels through the scene, where the tool looks the input field up by its object name.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;

namespace Tolven.Makeover;

/// <summary>
/// The makeover row of the settings popup's developer controls: one pill per tool of
/// <see cref="MakeoverCheatHandler"/> and the episode field the "Go" tool reads. Shown only with the cheat flag.
/// </summary>
public sealed class MakeoverCheatRow : Behaviour
{
    public const float Height = 80f;
    /// <summary>
    /// Slot pitch: pills are 8 narrower, which leaves the gap between neighbours. The row's width
    /// and X both assume eight slots.
    /// </summary>
    private const float Slot = 128f;

    public Button? clearTask;
    public Button? clearRoom;
    public Button? clearRoomAnimated;
    public Button? resetRoom;
    public Button? skipStory;
    public Button? lowQuality;
    public Button? goEpisode;

    /// <summary>
    /// Fields are read once here; one that is still null gets no handler, and nothing binds it
    /// later.
    /// </summary>
    protected override void Awake()
    {
        // The asynchronous tools are started and forgotten, so the click returns before they
        // finish.
        Bind(clearTask, static () => MakeoverCheatHandler.ClearTask().Forget("cheat: clear task"));
        Bind(clearRoom, static () => MakeoverCheatHandler.ClearRoom().Forget("cheat: clear room"));
        Bind(clearRoomAnimated, static () => MakeoverCheatHandler.ClearRoomWithAnimation().Forget("cheat: clear room animated"));
        Bind(resetRoom, static () => MakeoverCheatHandler.ResetRoom());
        Bind(skipStory, static () => MakeoverCheatHandler.SkipStoryAndTutorial());
        // Not static like the others, because it reads this row's own button to relabel it. The
        // toggle returns the new state, so the label follows the setting rather than counting
        // clicks.
        Bind(lowQuality, () =>
        {
            var on = MakeoverCheatHandler.ToggleLowQuality();
            if (lowQuality?.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } text)
            {
                text.Value = on ? "LQ on" : "LQ";
            }
        });
        Bind(goEpisode, static () => MakeoverCheatHandler.GoLastEpisodeRoom().Forget("cheat: go to the episode"));
    }

    private static void Bind(Button? button, Action action)
    {
        if (button is not null)
        {
            button.OnClick += action;
        }
    }

    /// <summary>The row, centred on <paramref name="position"/> from the bottom centre of <paramref name="parent"/>.</summary>
    public static MakeoverCheatRow Build(RectTransform parent, Vector2 position)
    {
        var row = CommonPopupViews.Child("MakeoverCheat", parent, new Vector2(Slot * 8, Height));
        row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 0f);
        row.AnchoredPosition = position;
        var view = row.GameObject.AddComponent<MakeoverCheatRow>();
        var tint = new Color(120, 90, 200);
        var outline = new Color(60, 40, 110);
        view.clearTask = Pill(row, "ClearTask", "Task", 0, tint, outline);
        view.clearRoom = Pill(row, "ClearRoom", "Room", 1, tint, outline);
        view.clearRoomAnimated = Pill(row, "ClearRoomAnim", "Anim", 2, tint, outline);
        view.resetRoom = Pill(row, "ResetRoom", "Reset", 3, new Color(240, 120, 60), new Color(130, 50, 20));
        view.skipStory = Pill(row, "SkipStory", "Skip", 4, CommonPopupViews.NoColour, CommonPopupViews.NoOutline);
        view.lowQuality = Pill(row, "LowQuality", "LQ", 5, CommonPopupViews.NoColour, CommonPopupViews.NoOutline);
        EpisodeField(row, 6);
        view.goEpisode = Pill(row, "GoEpisode", "Go Ep", 7, new Color(80, 180, 90), new Color(30, 90, 40));
        return view;
    }

    /// <summary>
    /// Centre of a slot relative to the row's middle: slot 0 gives -3.5 * 128 = -448 and slot 7
    /// gives 448. Changing the number of slots means changing 3.5, which is half of the last index.
    /// </summary>
    private static float X(int slot) => (slot - 3.5f) * Slot;

    private static Button Pill(RectTransform row, string name, string label, int slot, Color colour, Color outline)
    {
        // The holder carries the slot's position, so the button inside needs only its size set.
        var holder = CommonPopupViews.Child(name + "Holder", row, new Vector2(Slot - 8f, Height));
        holder.AnchoredPosition = new Vector2(X(slot), 0f);
        var button = PopupView.PillButton(holder, name, label, colour, outline, Slot - 8f);
        ((RectTransform)button.Transform).SizeDelta = new Vector2(Slot - 8f, Height);
        if (button.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.FontSize = 30f;
            text.RectTransform.Stretch(12, 10, 12, 4);
            CommonPopupViews.OneLine(text, 18f);
        }

        return button;
    }

    /// <summary>The 1-based episode number the "Go Ep" tool reads, by its scene object's name.</summary>
    private static void EpisodeField(RectTransform row, int slot)
    {
        // The name must stay this constant: if the lookup finds no field, or its text is not a
        // number, the tool falls back to the last room's episode. Typing 3 targets episode index
        // 2.
        var field = CommonPopupViews.Child(MakeoverCheatHandler.EpisodeInputFieldName, row, new Vector2(Slot - 8f, Height - 6f));
        field.AnchoredPosition = new Vector2(X(slot), 0f);
        CommonPopupViews.TextField(field, 12f, 8f, 34f, "Ep", 30f, new Color(150, 140, 160));
    }
}
