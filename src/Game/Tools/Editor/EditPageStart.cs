using Tolven.Engine;
using Tolven.Pages;
using Tolven.Engine.Tasks;
using Tolven.UI;
using VornModule.Vicunel;

/// <summary>
/// Opens the editor page once the game's start has brought up the main page: the developer's command-line
/// way in (the other is the play page's level inspector). It does nothing outside a developer build.
/// </summary>
public sealed class EditPageStart : Behaviour
{
    public const string ObjectName = "EditPageStart";

    /// <summary>Waits for the main page on a holder of its own; false (nothing made) where the editor is not available.</summary>
    public static bool Install()
    {
        if (!EditPage.IsAvailable)
        {
            return false;
        }

        var holder = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(holder);
        holder.AddComponent<EditPageStart>();
        return true;
    }

    protected override void Update()
    {
        if (PageManager.CurrentPage?.GetName() != MainPage.PageName)
        {
            return;
        }

        PageUtility.Change(EditPage.PageName, null).Forget("EditPageStart: the editor");
        Destroy(GameObject);
    }
}
