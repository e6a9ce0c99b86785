using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.UI;

namespace Tolven.Game.Tests.UI.Widgets;

/// <summary>
/// The tap audit the sample runs over every screen: each way a pill can invite a tap it does not take is planted
/// on one card, beside controls that are sound, and the audit must name exactly the planted ones.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class TapAuditTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void The_audit_names_each_planted_offender_and_passes_the_sound_controls()
    {
        var card = Card("Card", sortingOrder: 0);
        Picture(card, "Panel", new Vector2(1000f, 1900f), Vector2.Zero, UiSprites.Get(GeneratedSprites.White));

        // Sound: a wired pill, a wired pill with a price tag over its edge that takes hits, a plate with no caption.
        Wired(PopupView.PillButton(card, "PlayButton", "Play", Color.Green, Color.Black), new Vector2(0f, 800f));
        var tagged = Wired(PopupView.PillButton(card, "BuyButton", "Buy", Color.Green, Color.Black), new Vector2(0f, 600f));
        Picture((RectTransform)tagged.Transform, "Tag", new Vector2(160f, 60f), new Vector2(210f, 80f), UiSprites.Get(UiSprites.Pill));
        Picture(card, "TimerPlate", new Vector2(300f, 80f), new Vector2(0f, 450f), UiSprites.Get(UiSprites.Pill)).RaycastTarget = false;
        var locked = Wired(PopupView.PillButton(card, "LockedButton", "Get", Color.Gray, Color.Black), new Vector2(0f, 300f));
        locked.Interactable = false;
        var held = Wired(PopupView.PillButton(card, "HeldButton", "Open", Color.Green, Color.Black), new Vector2(300f, 300f));
        held.GameObject.AddComponent<CanvasGroup>().Interactable = false;

        // Planted: the pill is the button's face but takes no hits (the tap falls to the panel).
        var faceless = Wired(PopupView.PillButton(card, "ClaimButton", "Claim", Color.Green, Color.Black), new Vector2(0f, 100f));
        faceless.GetComponent<Image>()!.RaycastTarget = false;

        // Planted: a tag hanging over a button's edge that takes no hits.
        var hanging = Wired(PopupView.PillButton(card, "GoButton", "Go", Color.Green, Color.Black), new Vector2(0f, -100f));
        Picture((RectTransform)hanging.Transform, "MovesTag", new Vector2(160f, 60f), new Vector2(210f, 80f), UiSprites.Get(UiSprites.Pill)).RaycastTarget = false;

        // Planted: a copy of a wired row: copies start without listeners, and nothing wired this one again.
        var template = Wired(PopupView.PillButton(card, "RowButton", "Join", Color.Green, Color.Black), new Vector2(0f, -300f));
        var copy = EngineObject.Instantiate(template.GameObject, card);
        copy.Name = "CopiedRowButton";
        ((RectTransform)copy.Transform).AnchoredPosition = new Vector2(0f, -500f);

        // Planted: a caption on a plate that a sibling's invisible touch box covers (it takes the tap for itself).
        var plate = Picture(card, "RewardPlate", new Vector2(300f, 120f), new Vector2(0f, -650f), UiSprites.Get(UiSprites.Pill));
        PopupView.Label(plate.RectTransform, "Caption", "Collect", 40f, Color.White);
        var box = Picture(card, "TouchBox", new Vector2(400f, 160f), new Vector2(0f, -650f), UiSprites.Get(GeneratedSprites.White));
        box.Color = Color.White.WithAlpha(0.01f);
        Wired(box.GameObject.AddComponent<Button>(), null);

        // Covered by a blocker drawn in front of it on the same card (a tutorial's mask): held on purpose.
        Wired(PopupView.PillButton(card, "MaskedButton", "Go", Color.Green, Color.Black), new Vector2(-330f, 450f));
        Picture(card, "Blocker", new Vector2(300f, 200f), new Vector2(-330f, 450f), UiSprites.Get(GeneratedSprites.White)).Color = Color.Black.WithAlpha(0.5f);

        // Covered by a popup over the card: not under the pointer, so not the card's fault.
        var over = Card("Over", sortingOrder: 10);
        Picture(over, "Curtain", new Vector2(1080f, 200f), new Vector2(0f, -860f), UiSprites.Get(GeneratedSprites.White)).Color = Color.Black.WithAlpha(0.5f);
        Wired(PopupView.PillButton(card, "UnderButton", "Play", Color.Green, Color.Black), new Vector2(0f, -860f));

        new GameObject("EventSystem").AddComponent<EventSystem>();
        _t.Frames(3);
        var disabled = new List<TapAudit.Finding>();
        var findings = TapAudit.Find(_t.Runtime, disabled);

        Assert.Equal(
            ["Card/ClaimButton", "Card/ClaimButton/Label", "Card/CopiedRowButton", "Card/CopiedRowButton/Label", "Card/GoButton/MovesTag", "Card/RewardPlate", "Card/RewardPlate/Caption"],
            findings.Select(f => f.Path).Order(StringComparer.Ordinal));
        Assert.Contains("has no listener", findings.Single(f => f.Path == "Card/CopiedRowButton").Reason, StringComparison.Ordinal);
        Assert.Contains("another control", findings.Single(f => f.Path == "Card/RewardPlate").Reason, StringComparison.Ordinal);
        Assert.Contains("falls through to Card/Panel, which takes no click", findings.Single(f => f.Path == "Card/ClaimButton").Reason, StringComparison.Ordinal);
        Assert.Equal(
            ["Card/HeldButton", "Card/HeldButton/Label", "Card/LockedButton", "Card/LockedButton/Label"],
            disabled.Select(f => f.Path).Order(StringComparer.Ordinal));
    }

    private static RectTransform Card(string name, int sortingOrder)
    {
        var root = new GameObject(name, typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();
        return (RectTransform)root.Transform;
    }

    private static Image Picture(RectTransform parent, string name, Vector2 size, Vector2 position, Sprite sprite)
    {
        var image = new GameObject(name, typeof(RectTransform)).AddComponent<Image>();
        image.Transform.SetParent(parent, false);
        image.RectTransform.SizeDelta = size;
        image.RectTransform.AnchoredPosition = position;
        image.Sprite = sprite;
        return image;
    }

    private static Button Wired(Button button, Vector2? position)
    {
        button.OnClick += static () => { };
        if (position is { } at)
        {
            ((RectTransform)button.Transform).AnchoredPosition = at;
        }

        return button;
    }
}
