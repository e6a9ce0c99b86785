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

    static EditPageStart() => VornModule.Utility.SingletonResets.RegisterStatic(static () => Requested = false);

    /// <summary>Set by the command line: the play scene installs the start when it is built.</summary>
    public static bool Requested { get; set; }

    /// <summary>Waits for the main page on a holder of its own; false (nothing made) where the editor is not available.</summary>
    public static bool Install()
    {
        if (!EditPage.IsAvailable)
        {
            return false;
        }

        new GameObject(ObjectName).AddComponent<EditPageStart>();
        return true;
    }

    protected override void Update()
    {
        if (PageManager.IsChanging || PageManager.CurrentPage?.GetName() != MainPage.PageName)
        {
            return;
        }

        Requested = false;
        PageUtility.Change(EditPage.PageName, null).Forget("EditPageStart: the editor");
        Destroy(GameObject);
    }
}
