using Tolven.Engine.UI;

namespace Tolven.Pages;

/// <summary>A page whose buttons the tutorials open holes over and point at.</summary>
public interface ITutorialButtonHolder
{
    enum T_Page
    {
        NONE = 0,
        MAIN = 1,
        SEASON = 2,
    }

    T_Page PageType { get; }

    /// <summary>The instance id of the page's bottom bar, also the id of the tweens that slide it.</summary>
    int BottomUIInstanceID { get; }

    RectTransform? TaskButtonTransform { get; }

    RectTransform? PlayButtonTransform { get; }

    RectTransform? SeasonEventButtonTransform { get; }
}
