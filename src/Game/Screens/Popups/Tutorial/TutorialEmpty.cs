/*
 * Supplies one shared, empty array of the older step form.
 */
namespace Tolven.UI;

/// <summary>No older-form steps.</summary>
public static class TutorialEmpty
{
    public static readonly TutorialInfo.TutorialModel[] tutorials = [];
}
