using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Popups;

namespace Tolven.Season;

/// <summary>
/// Dresses a popup built on the shared card in an event's look: the card and the title ribbon in the event's
/// colours and the event's emblem on both ends of the ribbon.
/// </summary>
public static class SeasonPopupLook
{
    public static void Valentine(GameObject root) =>
        Dress(root, SeasonArt.ValentinePanel, SeasonArt.ValentineRose, SeasonArt.Heart);

    public static void Easter(GameObject root) =>
        Dress(root, SeasonArt.EasterPanel, SeasonArt.EasterGreen, SeasonArt.Egg);

    /// <summary>The card's panel of a popup root, or none.</summary>
    public static Image? Panel(GameObject root) => Find(root, "Content")?.Find("Panel")?.GameObject.GetComponent<Image>();

    private static void Dress(GameObject root, Color panel, Color ribbon, string emblem)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (Panel(root) is { } card)
        {
            card.Color = panel;
        }

        if (Ribbon(root) is { } image)
        {
            image.Color = ribbon;
        }

        AddEmblems(root, emblem);
    }

    /// <summary>The title ribbon's image of a popup root, or none.</summary>
    public static Image? Ribbon(GameObject root) => Find(root, "Content")?.Find("Ribbon")?.GameObject.GetComponent<Image>();

    /// <summary>The event's emblem on both ends of the title ribbon; the two marks, none without a ribbon.</summary>
    public static GameObject[] AddEmblems(GameObject root, string emblem)
    {
        if (Find(root, "Content")?.Find("Ribbon") is not RectTransform band)
        {
            return [];
        }

        var marks = new List<GameObject>();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var mark = CommonPopupViews.Child(side < 0 ? "EmblemLeft" : "EmblemRight", band, new Vector2(110f, 110f));
            mark.AnchorMin = mark.AnchorMax = new Vector2(side < 0 ? 0f : 1f, 0.5f);
            mark.AnchoredPosition = new Vector2(side * -40f, 10f);
            mark.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.25f);
            var picture = mark.GameObject.AddComponent<Image>();
            picture.Sprite = SeasonArt.Get(emblem);
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            marks.Add(mark.GameObject);
        }

        return [.. marks];
    }

    private static RectTransform? Find(GameObject root, string name) => ((RectTransform)root.Transform).Find(name) as RectTransform;
}
