using System.Globalization;
using Tolven.Engine.Sprites;
using Tolven.Engine.Storage;
using VornModule.QDSound;
using VornModule.Utility;
using VornPlatform.Ombrel;

namespace VornPlatform.Noticor.Template;

/// <summary>
/// Who the player is, as the ranking client asks it (name, team id, country), read anew from the team module on
/// every call; the few game services the leaderboard screens use (badge sprites, the click sound, the team
/// information popup); and the watch on my team data, by which a new name or a new team marks the ranking lists
/// for refetching.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class ExternalFunctionsDelegate : IExternalFunctionsDelegate
{
    /// <summary>The player's temporary display name, made once per installation.</summary>
    public const string TempNameKey = "NOTICOR_TEMPLATE_TEMP_NAME";
    public const string NoTeamId = "team_id_cannot_exist";
    public const string ClickSound = "Noticor_button_click";
    public const string OpenedBy = "ByLeaderboard";

    // Neither can be a real name or id, so the first change notice always counts as a change.
    public const string BeforeNameUnset = "BEFORE_NAME_CANNOT_EXIST";
    public const string BeforeTeamIdUnset = "BEFORE_TEAMID_CANNOT_EXIST";

    private static State s_state = new();

    static ExternalFunctionsDelegate() => SingletonResets.RegisterStatic(static () => s_state = new State());

    public bool IsReadyTeamAPI => false;

    public string? MyTeamId
    {
        get
        {
            var id = TeamDBController.Instance.MyData.TeamId;
            s_state.BeforeTeamId = id;
            return string.IsNullOrEmpty(id) ? NoTeamId : id;
        }
    }

    public string? MyName
    {
        get
        {
            var name = TeamDBController.Instance.MyData.Name;
            s_state.BeforeMyName = name;
            return string.IsNullOrEmpty(name) ? TempMyName : name;
        }
    }

    public string? MyCountry
    {
        get
        {
            var locale = TeamDBController.Instance.MyData.Locale;
            return string.IsNullOrEmpty(locale) ? Larkmoor.NativeInterface.GetCurrentLocaleID() : locale;
        }
    }

    /// <summary>The stored temporary name, or a new one stored at once.</summary>
    public string? TempMyName => StoredTempName();

    /// <summary>"User" and six digits; one per installation once stored.</summary>
    public static string StoredTempName()
    {
        if (Prefs.HasKey(TempNameKey))
        {
            return Prefs.GetString(TempNameKey, "User");
        }

        var name = CreateTempMyName() ?? "User000000";
        Prefs.SetString(TempNameKey, name);
        Prefs.Save();
        return name;
    }

    [Guarded]
    private static string? CreateTempMyNameCore() => "User" + SharedRandom.Range(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);

    /// <summary>The badge of index <paramref name="badgeIndex"/> (0 gives img_teamBadge_01); none when missing.</summary>
    [Guarded]
    private static Sprite? GetTeamBadgeSpriteCore(int badgeIndex) =>
        Tolven.Startup.SpriteCacheHelper.Get(BadgeSpriteName(badgeIndex));

    public static string BadgeSpriteName(int badgeIndex)
    {
        // Each team row drawn asks: the names of the badges there are made once.
        var names = s_badgeNames;
        if ((uint)badgeIndex >= (uint)names.Length)
        {
            return VornPlatform.Ombrel.Ombrel.DefaultBadgeSpriteKey(badgeIndex);
        }

        return names[badgeIndex] ??= VornPlatform.Ombrel.Ombrel.DefaultBadgeSpriteKey(badgeIndex);
    }

    [Tolven.Engine.ProcessWide("cache of texts made once; rebuilt the same from what it caches")]
    private static readonly string?[] s_badgeNames = new string?[128];

    [Guarded]
    private static int PlayButtonClickSoundCore()
    {
        QDSoundHelper.Play(ClickSound, false, 1f);
        return VornConstants.Success;
    }

    [Guarded]
    private static int ShowTeamInfoPopupCore(string? teamId)
    {
        Tolven.TeamScreens.TeamInfoPopup.OpenPopup(teamId ?? string.Empty, OpenedBy, null);
        return VornConstants.Success;
    }

    /// <summary>Start-up: follows my team data for the rest of the process (once, however often it is called).</summary>
    [Guarded]
    private static int InitCore()
    {
        if (!s_state.Listening)
        {
            s_state.Listening = true;
            TeamDBController.OnMyDataValueChanged.AddListener(static (data, team) => OnChangeMyTeamData(data, team));
        }

        return VornConstants.Success;
    }

    /// <summary>Start-up: installs the callbacks in the ranking client and starts the watch.</summary>
    public static void Install()
    {
        NoticorHelper.SetExternalFunctionsDelegate(new ExternalFunctionsDelegate());
        Init();
    }

    /// <summary>
    /// The two scores of the player's ranking row as the main page reports them; set by the composition root.
    /// Without it a change of name or team only marks the lists for refetching.
    /// </summary>
    public static Func<(int Score1, int Score2)>? MyScores
    {
        get => s_state.MyScores;
        set => s_state.MyScores = value;
    }

    /// <summary>
    /// A name or team the ranking client has not yet read through these callbacks reserves one refetch of both
    /// lists, and a real change (not the first notice of the run, after which the main page reports anyway)
    /// sends the player's row at once under the new name and team: otherwise the ranking shows the made-up
    /// name until the next level clear.
    /// </summary>
    [Guarded]
    private static int OnChangeMyTeamDataCore(User data, Team team)
    {
        var teamChanged = !string.Equals(s_state.BeforeTeamId, team.UId, StringComparison.Ordinal);
        var firstNotice = s_state.BeforeMyName == BeforeNameUnset;
        if (teamChanged)
        {
            s_state.BeforeTeamId = team.UId;
        }

        var nameChanged = !string.Equals(s_state.BeforeMyName, data.Name, StringComparison.Ordinal);
        if (nameChanged)
        {
            s_state.BeforeMyName = data.Name;
        }

        if (nameChanged || teamChanged)
        {
            _ = NoticorHelper.ReserveUpdateAllCaches();
            if (!firstNotice && !string.IsNullOrWhiteSpace(data.Name) && s_state.MyScores is { } scores)
            {
                var (score1, score2) = scores();
                LeaderboardDataHelper.UploadPlayerData(score1, score2, null);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>The last name and team id seen, for tests and the log.</summary>
    public static (string? Name, string? TeamId) BeforeValues => (s_state.BeforeMyName, s_state.BeforeTeamId);

    private sealed class State
    {
        public string? BeforeMyName = BeforeNameUnset;
        public string? BeforeTeamId = BeforeTeamIdUnset;
        public bool Listening;
        public Func<(int Score1, int Score2)>? MyScores;
    }
}
