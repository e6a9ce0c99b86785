namespace Tolven.UI;

/// <summary>Stand-in for the tutorial popup until the popup framework exists: only its type is asked for.</summary>
public class TutorialPopup
{
}
