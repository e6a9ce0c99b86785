using VornModule.Vicunel;

namespace Tolven.UI;

/// <summary>Stand-in for the tutorial popup until the tutorials exist: an empty popup, asked for only by its type.</summary>
public class TutorialPopup : PopupHandler
{
}
