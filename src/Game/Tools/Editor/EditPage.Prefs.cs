using Tolven.Engine.Storage;
using VornPlatform;
using VornPlatform.Diagnostics;

public sealed partial class EditPage
{
    /// <summary>The wipe's marker under the project root: once it exists, the wipe does nothing.</summary>
    public const string PrefsWipeMarker = "program/standalone_playerprefs_delete.txt";

    public const string PrefsWipeTitle = "Delete PlayerPrefs";
    public const string PrefsWipeMessage = "Every saved PlayerPrefs value will be deleted. Go on?";
    public const string PrefsWipeYes = "Delete";
    public const string PrefsWipeNo = "Cancel";

    /// <summary>The marker file's full path.</summary>
    public static string PrefsWipeMarkerPath => Path.Combine(MobileStorage.GetProjectRootPath() ?? string.Empty, PrefsWipeMarker);

    /// <summary>
    /// The one-time wipe of the preferences store of a desktop developer build. It asks first, on the
    /// inspector's confirm popup; once done, the marker file makes every later call do nothing (no question).
    /// Failure status outside a desktop developer build, or when there is no popup to ask on.
    /// </summary>
    [Guarded]
    private static int DeleteStandalonePlayerPrefsCore()
    {
        if (!IsAvailable || !InspectorBuild.IsStandalone)
        {
            return VornConstants.Fail;
        }

        if (File.Exists(PrefsWipeMarkerPath))
        {
            return VornConstants.Success;
        }

        return MobileConfirmPopup.ShowAlert(PrefsWipeTitle, PrefsWipeMessage, PrefsWipeYes, PrefsWipeNo, yes =>
        {
            if (yes)
            {
                WipeStandalonePlayerPrefs();
            }
        });
    }

    /// <summary>
    /// Deletes every preference and saves the store, then writes the marker. The marker comes last, so a wipe
    /// whose save failed is offered again rather than marked done.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private static int WipeStandalonePlayerPrefsCore()
    {
        if (File.Exists(PrefsWipeMarkerPath))
        {
            return VornConstants.Success;
        }

        Prefs.DeleteAll();
        if (!Prefs.Save())
        {
            VornLogger.LogWarning("EditPage: the preferences store was wiped in memory but could not be saved; the wipe is not marked done");
            return VornConstants.Fail;
        }

        MobileStorage.WriteAtomically(PrefsWipeMarkerPath, string.Empty);
        VornLogger.Log("EditPage: the preferences store is wiped; " + PrefsWipeMarker + " marks it done");
        return VornConstants.Success;
    }

    /// <summary>The environment inspector (left edge) on the page's settings; a desktop opens it at once.</summary>
    private static void ActivateEnvironmentInspector(EditLevelConditions c)
    {
        if (MobileInspectorImpl<TolvenMatchEnvironmentInspector>.Activate(c, null) == VornConstants.Success && InspectorBuild.IsStandalone)
        {
            MobileInspectorImpl<TolvenMatchEnvironmentInspector>.Instance.Open();
        }
    }

    /// <summary>A desktop closes the panel with the page, so it does not cover the play test's board.</summary>
    private static void DeactivateEnvironmentInspector()
    {
        if (InspectorBuild.IsDeploy || !InspectorBuild.IsStandalone)
        {
            return;
        }

        MobileInspectorImpl<TolvenMatchEnvironmentInspector>.Instance.Close();
        MobileInspectorImpl<TolvenMatchEnvironmentInspector>.Deactive();
    }
}
