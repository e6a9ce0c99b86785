using Data;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.Pages;

/// <summary>
/// The play page's item panel: the marker of the armed item on its button, and the rectangles of the four item
/// buttons, which the level tutorial masks (<see cref="ItemsRectTr"/>, filled when the panel is created).
/// </summary>
public sealed class RightUIHandler : Behaviour
{
    public GameObject? goActiveDrillItemInUse;
    public GameObject? goActiveRowItemInUse;
    public GameObject? goActiveColItemInUse;
    public GameObject? goActiveShuffleItemInUse;

    /// <summary>The left edge of the room right of the board; the board is centred between it and the left panel's end point.</summary>
    public RectTransform? trRightEndPoint;

    /// <summary>The item buttons' rectangles, indexed like the page's items (DRILL, ROW, COL, SHUFFLE).</summary>
    public RectTransform?[] itemsRectTransform = [];

    private static RectTransform?[] s_itemsRectTr = new RectTransform?[PlayPage.GAME_ITEM_LENGTH];

    static RightUIHandler() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_itemsRectTr = new RectTransform?[PlayPage.GAME_ITEM_LENGTH]);

    /// <summary>The rectangles of the four item buttons of the last item panel created.</summary>
    public static RectTransform?[] ItemsRectTr => s_itemsRectTr;

    protected override void Awake() => OnCreated();

    /// <summary>Fills <see cref="ItemsRectTr"/> from this panel's own buttons.</summary>
    public void OnCreated()
    {
        for (var i = 0; i < s_itemsRectTr.Length && i < itemsRectTransform.Length; i++)
        {
            s_itemsRectTr[i] = itemsRectTransform[i];
        }
    }

    public int SetAllItemInUseDisable()
    {
        goActiveDrillItemInUse?.SetActive(false);
        goActiveRowItemInUse?.SetActive(false);
        goActiveColItemInUse?.SetActive(false);
        goActiveShuffleItemInUse?.SetActive(false);
        return VornConstants.Success;
    }

    /// <summary>Only the armed item's marker shows.</summary>
    public int SetSelectedItemInUseActivate(UseItem useItem)
    {
        goActiveDrillItemInUse?.SetActive(useItem == UseItem.DRILL);
        goActiveColItemInUse?.SetActive(useItem == UseItem.COL);
        goActiveRowItemInUse?.SetActive(useItem == UseItem.ROW);
        goActiveShuffleItemInUse?.SetActive(useItem == UseItem.SHUFFLE);
        return VornConstants.Success;
    }
}
