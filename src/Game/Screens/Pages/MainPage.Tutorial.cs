using Tolven.Engine.UI;

namespace Tolven.Pages;

/// <summary>The main page as the tutorials see it: its task and play buttons; it has no season button.</summary>
public partial class MainPage : ITutorialButtonHolder
{
    public ITutorialButtonHolder.T_Page PageType => ITutorialButtonHolder.T_Page.MAIN;

    public int BottomUIInstanceID => bottomUI?.InstanceId ?? 0;

    public RectTransform? TaskButtonTransform => TaskBtnRectTr;

    public RectTransform? PlayButtonTransform => PlayBtnRectTr;

    public RectTransform? SeasonEventButtonTransform => null;
}
