using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;

namespace Tolven.Popups;

/// <summary>
/// One chest as a popup shows it: its lid and body, the item cards (one per slot) with their icons and counts,
/// the badge of infinite lives, an optional title and the animation controller that plays its states.
/// </summary>
public sealed class EventChest : Behaviour
{
    public ChestAnimator animator = null!;
    public GameObject? infinityHeart;
    public GameObject[] itemCards = [];
    public Image[] items = [];
    public Text[] itemCounts = [];
    public GameObject? titleImage;
    public Image? chestCap;
    public Image? chestBody;

    /// <summary>The number of item slots.</summary>
    public int SlotCount => items.Length;

    /// <summary>Shows one slot's item: its icon and "x{count}".</summary>
    public void ShowSlot(int slot, Tolven.Engine.Sprites.Sprite? icon, int count)
    {
        if ((uint)slot >= (uint)items.Length)
        {
            return;
        }

        items[slot].Sprite = icon;
        itemCounts[slot].Value = "x" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Back to the closed chest: lid on, body at full size, the cards hidden in it.</summary>
    public void ResetClosed()
    {
        if (chestBody is not null)
        {
            chestBody.Transform.LocalScale = Vector3.One;
        }

        if (chestCap is not null)
        {
            chestCap.Transform.LocalScale = Vector3.One;
        }

        animator?.Play(ChestAnimator.Idle);
    }
}
