using Tolven.Engine.UI;

namespace Tolven.Pages;

/// <summary>The main page as the tutorials see it: its task and play buttons, and the season event's heart button while it shows.</summary>
public partial class MainPage : ITutorialButtonHolder
{
    public ITutorialButtonHolder.T_Page PageType => ITutorialButtonHolder.T_Page.MAIN;

    public int BottomUIInstanceID => bottomUI?.InstanceId ?? 0;

    public RectTransform? TaskButtonTransform => TaskBtnRectTr;

    public RectTransform? PlayButtonTransform => PlayBtnRectTr;

    /// <summary>The heart's centre while the heart button shows on this page; none while it is hidden.</summary>
    public RectTransform? SeasonEventButtonTransform =>
        GameObject.GetComponentInChildren<SeasonEvent.Valentine.ValentinePageButton>(includeInactive: true) is { GameObject.ActiveInHierarchy: true } heart
            ? heart.InCenterPosition
            : null;
}
