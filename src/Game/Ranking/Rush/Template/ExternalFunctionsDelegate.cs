using VornModule.QDSound;
using VornModule.Utility;
using VornPlatform.Ombrel;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>
/// What the rush template asks of the game: the player's name (a generated temporary name until the team
/// module knows one), the team id, the click sound and the player's level for the tier.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class ExternalFunctionsDelegate
{
    /// <summary>Shared with the leaderboard screens, so one generated name serves both.</summary>
    public const string TempNameKey = VornPlatform.Noticor.Template.ExternalFunctionsDelegate.TempNameKey;
    public const string NoTeamId = "team_id_cannot_exist";
    public const string ClickSound = "Noticor_button_click";

    private const string BeforeNameUnset = "BEFORE_NAME_CANNOT_EXIST";
    private const string BeforeTeamIdUnset = "BEFORE_TEAMID_CANNOT_EXIST";

    private static string beforeMyName = BeforeNameUnset;
    private static string beforeTeamId = BeforeTeamIdUnset;
    private static Func<int> s_currentLevel = DefaultCurrentLevel;
    private static bool s_listening;

    static ExternalFunctionsDelegate() => SingletonResets.RegisterStatic(static () =>
    {
        beforeMyName = BeforeNameUnset;
        beforeTeamId = BeforeTeamIdUnset;
        s_currentLevel = DefaultCurrentLevel;
        s_listening = false;
    });

    /// <summary>The level the tier is chosen by; the game's progress unless a test sets its own.</summary>
    public static Func<int> CurrentLevelSource
    {
        get => s_currentLevel;
        set => s_currentLevel = value ?? DefaultCurrentLevel;
    }

    public static string BeforeMyName => beforeMyName;

    public static string BeforeTeamId => beforeTeamId;

    public static string MyTeamId
    {
        get
        {
            var id = TeamDBController.Instance.MyData.TeamId;
            beforeTeamId = id ?? string.Empty;
            return string.IsNullOrEmpty(id) ? NoTeamId : id;
        }
    }

    public static string MyName
    {
        get
        {
            var name = TeamDBController.Instance.MyData.Name;
            beforeMyName = name ?? string.Empty;
            return string.IsNullOrEmpty(name) ? TempMyName : name;
        }
    }

    /// <summary>The name of the player's team as the team module holds it; none without a team or before its record is read.</summary>
    public static string? MyTeamName
    {
        get
        {
            var controller = TeamDBController.Instance;
            var id = controller.MyData.TeamId;
            var team = controller.TeamData;
            return !string.IsNullOrWhiteSpace(id) && team.UId == id && !string.IsNullOrWhiteSpace(team.Name) ? team.Name : null;
        }
    }

    /// <summary>The leaderboard screens' temporary name: made once per installation and kept in the preferences store.</summary>
    private static string TempMyName => VornPlatform.Noticor.Template.ExternalFunctionsDelegate.StoredTempName();

    /// <summary>Listens to the team module's changes of my data; once per process.</summary>
    public static void Init()
    {
        if (s_listening)
        {
            return;
        }

        s_listening = true;
        TeamDBController.OnMyDataValueChanged.AddListener(OnChangeMyTeamData);
    }

    public static void OnChangeMyTeamData(User data, Team team)
    {
        if (team.UId is { } teamId && teamId != beforeTeamId)
        {
            beforeTeamId = teamId;
        }

        if (data.Name is { } name && name != beforeMyName)
        {
            beforeMyName = name;
        }
    }

    [Guarded]
    private static int PlayButtonClickSoundCore()
    {
        QDSoundHelper.Play(ClickSound, false, 1f);
        return VornConstants.Success;
    }

    /// <summary>The player's current level number (1 for the first level); the rush's tier follows it.</summary>
    public static int GetCurrentLevel() => s_currentLevel();

    private static int DefaultCurrentLevel() =>
        VornModule.Core.DataContainer<global::Data.Root>.IsLoaded && VornModule.Core.DataContainer<global::Data.Root>.Data is { } root ? root.LastLevel() + 1 : 1;
}
