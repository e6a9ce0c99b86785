/*
 * Runs sample scenes by name, in a window or headless, and turns the outcome into an exit code.
 * Main reads the options into a Shot and passes it to Run, or hands a list file to RunShots, which
 * calls Run once per line. Run builds a new engine runtime, registers the scenes, installs the
 * language, loads the scene asked for, steps it and then saves a picture or audits its taps. The
 * Scenes table turns an option's key into a registered name, so table and registrations must
 * agree. The exit code is 0 for success, 1 for a failed scene and 2 for bad input.
 */
using Tolven.Engine;
using Tolven.Engine.RaylibBackend;

namespace Tolven.UiSample;

/// <summary>
/// Draws the engine's test canvas in a real window: sliced panels, buttons with icons, a masked scroll view,
/// a world-space board strip and a particle burst. Not part of the game; CI saves its screenshot.
/// With --scene meshes it shows the game's mesh tools instead, with --scene board a board's edges, with --scene sprites
/// every generated puzzle sprite, with --scene level a level of the data set on the board (--scene pullin: with its largest group tapped), with --scene effects the
/// board effects, with --scene views1 the two-by-two, spawner, bubble and bomb piece views, with --scene views2 the
/// chained, colour-changing and life-stage piece views, with --scene views3 the rocket, collector, switching,
/// cookie-board, colour-pop and sinker views, with --scene scroll a recycling list of 300 leaderboard rows scrolled mid-list,
/// with --scene popup a page with the sample popup opening over it, with --scene widgets
/// the arched and waving texts, badges, a pressed button and the centred grid, with --scene wallpaper the change into a
/// level behind the wallpaper, dropping in over that page and popup from frame 42 and falling away on the play page from about frame 80.
/// With --scene questions the two-button question popup opens over the home page, with --scene ribbon the ready ribbon,
/// with --scene continue the continue offer (continuegiveup: declined once, continuevideo: its video playing), with --scene fail the fail popup with a free booster offered, with --scene
/// settingspanel the play page's settings panel opened over a level, with --scene settings the settings popup (settingsdev:
/// as a user with the cheat flag sees it; settingsplayer: without the log upload row and the ads-privacy link; accountdeleted: after the server confirmed an account deletion;
/// deletion: the deletion's notices, one ticked; deletion-word: its word part typed; accountdeletefailed: refused by the server; sessionexpired: the session-expired popup), with --scene freebooster, quit or language those popups, with --scene
/// datasync the cloud-save choice, with --scene connect the account connect popup, with --scene loginfail a failed
/// social sign-in and with --scene synccomplete the sync completion notice, with --scene syncfail the connect outcome after a failed sync, with --scene ready the game's
/// main page and its ready popup for level 6 (--scene readyboosters: the bomb chosen; readyhard: as a hard level; readyhardbundle: as the iOS build, with the hard-level bundle banner), with --scene main the game's main page. --language NAME (Korean,
/// Japanese, Russian, ...) shows any scene with the game's texts and fonts in that language.
/// Usage: Tolven.UiSample [--scene ui|meshes|board|sprites|level|pullin|effects|views2|views1|views3|scroll|popup|widgets|wallpaper|questions|operatormessage|giftalert|ribbon|eventicon|dailyreward|dailyspin|dailymissions|dailymissionsclaim|continue|continuegiveup|continuevideo|fail|heartstore|inbox|levelchest|episodechest|store|storefull|storewalletpaused|itemstore|itemstorerow|itemunlock|settingspanel|settings|settingsdev|settingsplayer|rankingtemplate|rankingtemplatedev|accountdeleted|deletion|deletion-word|accountdeletefailed|sessionexpired|freebooster|quit|language|community|datasync|connect|loginfail|synccomplete|syncfail|ready|readyboosters|readyhard|readyhardbundle|readyfree|playpage|clear|armed|playfail|goaltutorial|room|taskpopup|roomchoice|roomafter|mainpage|mainpagepopups|lobbycolumns|lobbygain|cheatpad|cheatpaddropdown|cheatpadsolver|playrecord|levelpage|levelpagechest|editor|editorplay|editorinspector|editorenv|episode|main|loading|loadingvalentine|loadingeaster] [--frames N] [--screenshot FILE] [--window WxH],
/// or Tolven.UiSample --shots FILE [--out DIR] for many scenes in one process (see <see cref="RunShots"/>).
/// --tap-audit, before either, runs the scenes headless instead and lists what looks like a button but takes no tap.
/// With --scene playpage the game's play page on level 5 (a booster
/// chosen; --scene armed: with the hammer armed; --scene goaltutorial: level 13, whose tutorial step shows the goal board), with --scene clear level 1 played on it by the auto-play agent up to the clear popup, with --scene playfail the fail popup over it.
/// </summary>
public static class Program
{
    /// <summary>The scenes by the name --scene takes, one line each.</summary>
    private static readonly Dictionary<string, string> Scenes = new(StringComparer.Ordinal)
    {
        ["ui"] = SampleScene.Name,
        ["meshes"] = MeshesScene.Name,
        ["board"] = BoardScene.Name,
        ["sprites"] = SpritesScene.Name,
        ["level"] = LevelScene.Name,
        ["pullin"] = LevelScene.PullInName,
        ["effects"] = EffectsScene.Name,
        ["views2"] = ViewsScene2.Name,
        ["views1"] = Views1Scene.Name,
        ["views3"] = Views3Scene.Name,
        ["scroll"] = ScrollScene.Name,
        ["teamchat"] = TeamChatScene.Name,
        ["viewchat"] = ViewChatScene.Name,
        ["popup"] = PopupScene.Name,
        ["widgets"] = WidgetsScene.Name,
        ["wallpaper"] = WallpaperScene.Name,
        ["questions"] = QuestionsScene.Name,
        ["teamviews"] = TeamViewsScene.Name,
        ["teamviewbadges"] = TeamViewsScene.BadgePickerName,
        ["teamviewtab"] = TeamViewsScene.TeamTabName,
        ["teamviewinfo"] = TeamViewInfoScene.Name,
        ["teamviewcreate"] = TeamViewTabScenes.CreateName,
        ["teamviewgroupchat"] = TeamViewTabScenes.GroupChatName,
        ["myteam"] = MyTeamScene.MyTeamName,
        ["teamlist"] = TeamTabScenes.ListName,
        ["teamlistfailed"] = TeamTabScenes.ListFailedName,
        ["teamsearch"] = TeamTabScenes.SearchName,
        ["teamcreate"] = TeamTabScenes.CreateName,
        ["teamleaderboard"] = LeaderboardTabScene.Name,
        ["rankingtemplate"] = RankingTemplateScene.Name,
        ["rankingtemplatedev"] = RankingTemplateScene.DeveloperName,
        ["alert"] = AlertScene.Name,
        ["inspector"] = InspectorScene.Name,
        ["inspector-alert"] = InspectorScene.AlertName,
        ["heuristic-inspector"] = InspectorScene.HeuristicName,
        ["consent-terms"] = ConsentScenes.TermsName,
        ["consent-form"] = ConsentScenes.FormName,
        ["interstitial"] = AdScenes.InterstitialName,
        ["banner"] = AdScenes.BannerName,
        ["adhost"] = AdScenes.HostName,
        ["consent-korea"] = ConsentScenes.KoreaName,
        ["consent-eu"] = ConsentScenes.EuName,
        ["consent-world"] = ConsentScenes.WorldName,
        ["consent-targeting"] = ConsentScenes.TargetingName,
        ["operatormessage"] = OperatorMessageScene.Name,
        ["giftalert"] = GiftAlertScene.Name,
        ["reminder"] = AppServicesScenes.ReminderName,
        ["helpdesk"] = AppServicesScenes.HelpDeskName,
        ["ribbon"] = RibbonScene.Name,
        ["eventicon"] = EventIconScene.Name,
        ["collecticon"] = CollectIconScene.Name,
        ["dailyreward"] = DailyScenes.RewardName,
        ["dailyspin"] = DailyScenes.SpinName,
        ["dailymissions"] = DailyScenes.MissionsName,
        ["dailymissionsclaim"] = DailyScenes.MissionsClaimName,
        ["dailymissionsoffline"] = DailyScenes.MissionsOfflineName,
        ["dailymissionsone"] = DailyScenes.MissionsOneName,
        ["shineeffects"] = ShineEffectsScene.Name,
        ["popuppop"] = PopupPopScene.Name,
        ["continue"] = ContinueScene.Name,
        ["continuegiveup"] = ContinueScene.GiveUpName,
        ["continuevideo"] = ContinueScene.VideoName,
        ["fail"] = FailScene.Name,
        ["failearly"] = FailScene.EarlyName,
        ["failconnect"] = FailScene.ConnectName,
        ["heartstore"] = HeartStoreScene.Name,
        ["inbox"] = InboxScene.Name,
        ["levelchest"] = ChestScenes.LevelName,
        ["episodechest"] = ChestScenes.EpisodeName,
        ["fourchest"] = SeasonChestScenes.FourName,
        ["seasonchest"] = SeasonChestScenes.SeasonEndName,
        ["easterchest"] = SeasonChestScenes.EasterName,
        ["leaguechest"] = SeasonChestScenes.LeagueName,
        ["leaguechestbomb"] = SeasonChestScenes.LeagueBombName,
        ["waffletower"] = LobbyEventScenes.WaffleName,
        ["pantry"] = LobbyEventScenes.PantryName,
        ["pantryfull"] = LobbyEventScenes.PantryFullName,
        ["eventchest"] = LobbyEventScenes.ChestName,
        ["store"] = StoreScene.Name,
        ["storefull"] = StoreScene.FullName,
        ["storequestion"] = StoreScene.QuestionName,
        ["storewalletpaused"] = StoreScene.WalletPausedName,
        ["storeseasonpass"] = StoreScene.SeasonPassName,
        ["storeupdate"] = StoreUpdateScene.Name,
        ["storeupdateforced"] = StoreUpdateScene.ForcedName,
        ["itemstore"] = ItemStoreScene.Name,
        ["itemstorerow"] = ItemStoreScene.RowName,
        ["beginneroffer"] = OfferScenes.BeginnerName,
        ["luckyoffer"] = OfferScenes.LuckyName,
        ["continuebundle"] = OfferScenes.ContinueName,
        ["episodeoffer"] = OfferScenes.EpisodeName,
        ["timelimitoffer"] = OfferScenes.TimeLimitName,
        ["weekendoffer"] = OfferScenes.WeekendName,
        ["hardleveloffer"] = OfferScenes.HardLevelName,
        ["pantryoffer"] = OfferScenes.PantryName,
        ["blackfriday"] = OfferScenes.BlackFridayName,
        ["blackfridaylast"] = OfferScenes.BlackFridayLastName,
        ["piggybank"] = OfferScenes.PiggyBankName,
        ["piggybankopened"] = OfferScenes.PiggyBankOpenedName,
        ["piggybankfull"] = OfferScenes.PiggyBankFullName,
        ["piggybankhelp"] = OfferScenes.PiggyBankHelpName,
        ["protects"] = OfferScenes.ProtectsName,
        ["itemunlock"] = ItemStoreScene.UnlockName,
        ["settingspanel"] = SettingsPanelScene.Name,
        ["settings"] = SettingsScene.Name,
        ["settingsdev"] = SettingsScene.DeveloperName,
        ["settingsplayer"] = SettingsScene.PlayerName,
        ["accountdeleted"] = SettingsScene.DeletedName,
        ["deletion"] = SettingsScene.DeleteConsentName,
        ["deletion-word"] = SettingsScene.DeleteWordName,
        ["sessionexpired"] = ConsentScenes.SessionExpiredName,
        ["accountdeletefailed"] = SettingsScene.DeleteFailedName,
        ["freebooster"] = FlowPopupsScene.FreeBoosterName,
        ["quit"] = FlowPopupsScene.QuitName,
        ["language"] = FlowPopupsScene.LanguageName,
        ["community"] = FlowPopupsScene.CommunityName,
        ["datasync"] = DataSyncScene.Name,
        ["connect"] = DataSyncScene.ConnectName,
        ["loginfail"] = DataSyncScene.LoginFailName,
        ["synccomplete"] = DataSyncScene.CompleteName,
        ["syncfail"] = DataSyncScene.SyncFailName,
        ["datasyncconfirm"] = DataSyncScene.ConfirmName,
        ["ready"] = ReadyScene.Name,
        ["readyboosters"] = ReadyScene.BoostersName,
        ["readyhard"] = ReadyScene.HardName,
        ["readyfree"] = ReadyScene.FreeName,
        ["readyhardbundle"] = ReadyScene.HardBundleName,
        ["playpage"] = PlayPageScene.Name,
        ["clear"] = PlayPageScene.ClearName,
        ["armed"] = PlayPageScene.ArmedName,
        ["goaltutorial"] = PlayPageScene.GoalTutorialName,
        ["playfail"] = PlayPageScene.FailName,
        ["fivemoves"] = PlayPageScene.FiveMovesName,
        ["playvideo"] = PlayVideoScene.Name,
        ["room"] = RoomScene.Name,
        ["taskpopup"] = RoomScene.PopupName,
        ["roomchoice"] = RoomScene.ChoiceName,
        ["roomafter"] = RoomScene.AfterName,
        ["roomdownload"] = RoomScene.DownloadName,
        ["taskpaid"] = RoomScene.PaidName,
        ["roomlast"] = RoomScene.LastName,
        ["roomwipe"] = RoomWipeScene.Name,
        ["roomphoto"] = RoomWipeScene.PhotoName,
        ["mainpage"] = MainPagesScene.Name,
        ["mainpagepopups"] = MainPagesScene.PopupsName,
        ["mainpageinbox"] = MainPagesScene.InboxName,
        ["mainpagecrown"] = CrownLeagueScene.Name,
        ["crownopen"] = CrownLeagueScene.OpenName,
        ["crownleague"] = CrownLeaguePopupScene.Name,
        ["inputname"] = CrownLeagueScene.NameName,
        ["crownhelp"] = CrownLeagueScene.HelpName,
        ["inputnametyped"] = CrownLeagueScene.NameTypedName,
        ["rushbanner"] = StarRushScenes.BannerName,
        ["rushnotice"] = StarRushScenes.NoticeName,
        ["rushboard"] = StarRushScenes.BoardName,
        ["rushclaim"] = StarRushScenes.ClaimName,
        ["rushend"] = StarRushScenes.EndName,
        ["teamunlock"] = TeamPopupScenes.UnlockName,
        ["kickmember"] = TeamPopupScenes.KickName,
        ["teamedit"] = TeamPopupScenes.EditName,
        ["teaminfo"] = TeamPopupScenes.InfoName,
        ["crownexchange"] = CrownExchangeScene.Name,
        ["crownreward"] = CrownRewardScene.Name,
        ["crownrewardopen"] = CrownRewardScene.OpenName,
        ["episode"] = MainPagesScene.EpisodeName,
        ["episodelocked"] = MainPagesScene.EpisodeLockedName,
        ["episodetour"] = MainPagesScene.EpisodeTourName,
        ["banners"] = MainPagesScene.BannersName,
        ["countdowns"] = MainPagesScene.CountdownsName,
        ["lobbycolumns"] = LobbyIconScenes.ColumnsName,
        ["lobbygain"] = LobbyIconScenes.GainName,
        ["package"] = MainPagesScene.PackageName,
        ["cheatpad"] = CheatPadScenes.PadName,
        ["levelpage"] = CheatPadScenes.LevelPageName,
        ["editor"] = EditorScenes.Name,
        ["editorplay"] = EditorScenes.PlayName,
        ["editorinspector"] = EditorScenes.InspectorName,
        ["editorenv"] = EditorScenes.EnvironmentName,
        ["cheatpaddropdown"] = CheatPadScenes.PadDropdownName,
        ["cheatpadsolver"] = CheatPadScenes.SolverName,
        ["levelpagechest"] = CheatPadScenes.LevelChestName,
        ["playrecord"] = CheatPadScenes.PlayRecordName,
        ["episodeclear"] = MainPagesScene.EpisodeClearName,
        ["main"] = Tolven.Pages.PlayScene.SceneName,
        ["loading"] = LoadingSampleScene.Name,
        ["loadingvalentine"] = LoadingSampleScene.ValentineName,
        ["loadingeaster"] = LoadingSampleScene.EasterName,
        ["dialogue"] = DialogueScene.Name,
        ["tutorialmask"] = DialogueScene.TutorialName,
        ["directmessages"] = DialogueScene.MessagesName,
        ["narration"] = DialogueScene.NarrationName,
        ["taskdialogue"] = DialogueScene.TaskName,
        ["storyart"] = StoryArtScene.Name,
        ["eastertable"] = EasterScenes.TableName,
        ["eastertutorial"] = EasterScenes.TutorialName,
        ["easterbundle"] = EasterScenes.BundleName,
        ["seasonpasstable"] = SeasonPassScenes.TableName,
        ["seasonpassclaim"] = SeasonPassScenes.ClaimName,
        ["seasonpasstutorial"] = SeasonPassScenes.TutorialName,
        ["seasonpasstutorialend"] = SeasonPassScenes.TutorialEndName,
        ["seasonpasstutoriallast"] = SeasonPassScenes.TutorialLastName,
        ["bars"] = UiPartsScene.BarsName,
        ["coinjar"] = UiPartsScene.CoinJarName,
        ["clearanim"] = UiPartsScene.ClearAnimName,
        ["tutorial"] = UiPartsScene.TutorialName,
        ["valentineready"] = SeasonPopupScenes.ReadyName,
        ["valentinefail"] = SeasonPopupScenes.FailName,
        ["seasonrecovery"] = SeasonPopupScenes.RecoveryName,
        ["valentineopen"] = SeasonPopupScenes.OpenName,
        ["valentinequit"] = SeasonPopupScenes.QuitName,
        ["valentinecontinue"] = SeasonPopupScenes.ContinueName,
        ["valentineclear"] = SeasonPopupScenes.ClearName,
        ["valentinemain"] = ValentineScenes.MainName,
        ["valentinepage"] = ValentineScenes.PageName,
        ["valentinebundle"] = ValentineScenes.BundleName,
    };

    /// <summary>
    /// Static field initialisers run before this body, so the Scenes table already holds its own
    /// entries when the two calls extend it. The body runs before Main does, so the option parser
    /// and the usage text see the complete table.
    /// </summary>
    static Program()
    {
        // The names added here belong to scenes registered by RoomStateScene.Register and
        // RoomWipeScene.Register in Run. A name without its registration would pass the option
        // check and only go wrong when the scene is loaded.
        RoomStateScene.AddNames(Scenes);
        RoomWipeScene.AddNames(Scenes);
    }

    /// <summary>
    /// Reads the whole command line before anything is opened, then picks one of three ways to run:
    /// a list file, one headless audit, or one scene in a window. An exception from a single scene
    /// is not caught here and ends the process, while RunShots catches it per line.
    /// </summary>
    public static int Main(string[] args)
    {
        // What a plain call without options shows: the sample canvas for 90 frames in a window of
        // 540 by 960, in English since no language is set, with no picture saved.
        var shot = new Shot(SampleScene.Name, 90L, null, (540, 960), null);
        // Null means that no list was asked for, and this decides the mode after parsing.
        string? shotsFile = null;
        var outDir = ".";
        for (var i = 0; i < args.Length; i++)
        {
            // The options handled here concern the whole process; those that describe one scene go
            // to TryOption, which RunShots uses too. An option whose value is missing fails its
            // guard and also lands in the default branch, so a trailing --shots is reported as
            // incomplete.
            switch (args[i])
            {
                case "--tap-audit":
                    // Kept in a static field and not in the Shot, because it applies to each scene
                    // of a list as well as to a single one. It may stand before or after the other
                    // options, as it is read only when parsing is over.
                    s_tapAudit = true;
                    break;
                case "--shots" when i + 1 < args.Length:
                    shotsFile = args[++i];
                    break;
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                default:
                    // On success i rests on the option's value, and the loop's own increment then
                    // moves to the next option. On failure i has not moved, so the message below
                    // names the option itself and not its value. An option given twice keeps the
                    // later value.
                    if (!TryOption(args, ref i, ref shot))
                    {
                        // The scene keys come from the table, so a new entry shows up in this text
                        // without an edit here.
                        Console.Error.WriteLine($"UiSample: unknown or incomplete option '{args[i]}'. Usage: [--scene {string.Join('|', Scenes.Keys)}] [--frames N] [--screenshot FILE] [--window WxH] [--language English|Korean|Japanese|...] | --shots FILE [--out DIR], either with --tap-audit");
                        return 2;
                    }

                    break;
            }
        }

        // The list takes over here: scene, frames, window, language and screenshot options from
        // the command line have been checked but are not passed on, because each line of the list
        // describes its own shot.
        if (shotsFile is not null)
        {
            return RunShots(shotsFile, outDir);
        }

        // A null backend is what tells Run to go headless, so this branch must come before the
        // window is opened.
        if (s_tapAudit)
        {
            return Run(null, shot);
        }

        // Owned here and not by Run. Run disposes its runtime first and takes the screenshot
        // afterwards, so the window has to outlive the runtime; it closes when Main returns.
        using var backend = new RaylibBackend(new RaylibBackendOptions { Width = shot.Window.Width, Height = shot.Window.Height });
        return Run(backend, shot);
    }

    /// <summary>One scene shown for a number of frames, in a language and window size, and where its last frame is saved.</summary>
    private readonly record struct Shot(string Scene, long Frames, Tolven.Startup.Language? Language, (int Width, int Height) Window, string? Screenshot);

    /// <summary>Reads one option of a shot at <paramref name="i"/> (moved past its value); false for one it does not know.</summary>
    private static bool TryOption(string[] args, ref int i, ref Shot shot)
    {
        // Each accepted case leaves i on the value it used and replaces shot with a changed copy.
        // A refused option changes neither, which lets callers report it from the same index. The
        // guards check that a value exists before they read it, so the order of their conditions
        // matters.
        switch (args[i])
        {
            // Zero, negative numbers and text that is not a number are refused, so a parsed count
            // runs at least one frame: --frames 90 is taken, while --frames 0 makes Main exit with
            // 2.
            case "--frames" when i + 1 < args.Length && long.TryParse(args[i + 1], out var n) && n > 0:
                shot = shot with { Frames = n };
                i++;
                return true;
            // The key is swapped for the name the scene is registered under, for example playpage
            // becomes PlayPage. The table compares ordinally, so PlayPage typed as the option is
            // not found. The guard looks at args[i + 1] without moving i; only the body advances
            // it.
            case "--scene" when i + 1 < args.Length && Scenes.ContainsKey(args[i + 1]):
                shot = shot with { Scene = Scenes[args[++i]] };
                return true;
            // The size is stored as a pair, which RunShots later compares by value to decide
            // whether the open window still fits.
            case "--window" when i + 1 < args.Length && TryParseSize(args[i + 1], out var size):
                shot = shot with { Window = size };
                i++;
                return true;
            // The name must match the enum's spelling and case, so Korean is taken and korean is
            // not. Without this option Language stays null, which Run turns into English.
            case "--language" when i + 1 < args.Length && Enum.TryParse<Tolven.Startup.Language>(args[i + 1], out var chosen):
                shot = shot with { Language = chosen };
                i++;
                return true;
            // The path is taken as it is, with no check. It is meant for the command line:
            // RunShots refuses a line that sets it, because there the fourth field names the
            // picture.
            case "--screenshot" when i + 1 < args.Length:
                shot = shot with { Screenshot = args[++i] };
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Shoots every line of <paramref name="file"/> ("scene frames options name"; options written with commas for
    /// blanks, or "-" for none) into <paramref name="outDir"/>/name.png, in one process: each scene starts on a
    /// fresh runtime with the statics reset, as a new process would, and the window is only opened again when a
    /// line asks for another size. Every line is tried; the exit code says whether any failed.
    /// </summary>
    private static int RunShots(string file, string outDir)
    {
        // The list is read and checked in full before the first scene runs, so a mistake on the
        // last line is reported at once and not after all the scenes before it have been shown.
        var shots = new List<Shot>();
        var lineNumber = 0;
        foreach (var raw in File.ReadLines(file))
        {
            // Counted before blank lines and comments are skipped, so the number in an error
            // message is the line's place in the file, starting at 1.
            lineNumber++;
            var line = raw.Trim();
            // Trimmed first, so a line with only blanks counts as empty and a comment may be
            // indented.
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            // A null separator splits at any white space, and empty entries are dropped, so
            // columns may be lined up with several blanks or tabs. It also means that none of the
            // four fields can contain a blank.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Scene and frame count are overwritten for a valid line, because the fields built
            // below start with both options. Window size and language keep these values unless the
            // line's options change them, so nothing carries over from the line before.
            var shot = new Shot(string.Empty, 0, null, (540, 960), null);
            // A comma stands for a blank here, so --language,Korean becomes two arguments. An
            // empty piece, as from a doubled comma, is no known option and makes the line fail.
            string[] options = parts.Length == 4 && parts[2] != "-" ? parts[2].Split(',') : [];
            // Turns the line into the arguments a command line would have, so that one parser
            // serves both. The line "ready 90 --window,720x1280 big" gives --scene ready --frames
            // 90 --window 720x1280, and big is kept for the file name. With other than four parts
            // the array stays empty.
            string[] fields = parts.Length == 4 ? ["--scene", parts[0], "--frames", parts[1], .. options] : [];
            // An empty array marks a line with the wrong number of parts; it skips the loop and
            // goes straight to the error.
            var known = fields.Length > 0;
            for (var i = 0; known && i < fields.Length; i++)
            {
                // TryOption moves i past the value, as it does for Main. The first refusal ends
                // the loop through the loop condition.
                known = TryOption(fields, ref i, ref shot);
            }

            // The file names the picture; a line does not.
            if (!known || shot.Screenshot is not null)
            {
                // Stops at the first bad line with the code for bad input. No window exists yet,
                // so there is nothing to close.
                Console.Error.WriteLine($"UiSample: {file}:{lineNumber}: expected \"scene frames options name\" with a known scene and options, got '{line}'");
                return 2;
            }

            // The fourth field gets its ending here and is joined to the output directory. Two
            // lines with the same name lead to the same path.
            shots.Add(shot with { Screenshot = Path.Combine(outDir, parts[3] + ".png") });
        }

        // Counts scenes that failed, whether by their result or by an exception. The loop goes on
        // after a failure, so the count covers the whole list.
        var failed = 0;
        // Null means that no usable window is open: before the first shot, after a shot that
        // threw, and during a whole tap audit.
        RaylibBackend? backend = null;
        (int Width, int Height) window = default;
        try
        {
            for (var n = 0; n < shots.Count; n++)
            {
                var shot = shots[n];
                // The first scene runs on the statics of a process that has just started, so only
                // later ones need the reset. It has to come before Run, since building a scene
                // reads and sets such state; OfferScenes, for one, leaves its clocks and install
                // time behind.
                if (n > 0)
                {
                    // The last scene's singletons and facades go, as at a process's start, and the sample's own.
                    VornModule.Utility.SingletonResets.ResetAll();
                    // This flag belongs to the sample's own page and is put back by hand, next to
                    // the general reset. A static that a new scene changes needs the same care, or
                    // the shots after it depend on their order in the list.
                    SamplePage.WithTopBar = true;
                }

                // The audit needs no window, so this branch ends with continue before the code
                // that opens one.
                if (s_tapAudit)
                {
                    try
                    {
                        // An audit run returns 0 or 1, so adding the result adds one per scene
                        // with a missed goal or an open finding, not one per finding.
                        failed += Run(null, shot);
                    }
                    catch (Exception e)
                    {
                        Console.Error.WriteLine($"UiSample: --scene {shot.Scene} failed: {e}");
                        // A scene that throws counts as one failure, like a scene with findings.
                        // There is no window to throw away, as each headless run makes its own
                        // renderer.
                        failed++;
                    }

                    continue;
                }

                // Lines of equal size share one window, so grouping a list by size saves
                // reopening. Sizes 540x960, 540x960 and 720x1280 in that order open two windows;
                // with the middle and last lines swapped it would be three.
                if (backend is null || window != shot.Window)
                {
                    // The old window is closed before the new one is made, so two are never open
                    // together.
                    backend?.Dispose();
                    window = shot.Window;
                    backend = new RaylibBackend(new RaylibBackendOptions { Width = window.Width, Height = window.Height });
                }

                try
                {
                    // Any result but 0 adds one. Both sides of this list, window and audit, thus
                    // count scenes in the same way.
                    failed += Run(backend, shot) == 0 ? 0 : 1;
                }
                catch (Exception e)
                {
                    // The other lines are still shot, in a window opened again: this one may have left it in any state.
                    Console.Error.WriteLine($"UiSample: --scene {shot.Scene} failed: {e}");
                    // Clearing the variable after disposing matters twice: the next line then
                    // opens a new window even if its size is the same, and the finally block does
                    // not dispose this one again.
                    failed++;
                    backend.Dispose();
                    backend = null;
                }
            }
        }
        finally
        {
            // Closes the window left by the last shot, and also runs when something outside the
            // inner handlers throws, such as the opening of a window. The variable is null after
            // an audit or a failed last shot.
            backend?.Dispose();
        }

        // Reduced to 0 or 1, so a long list of failures cannot be confused with the 2 that stands
        // for bad input.
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// With --tap-audit each scene runs headless, paced in real time, instead of in the window, and what looks like a
    /// button but takes no tap is listed (see TapAudit); no picture is saved, and the exit code counts the scenes
    /// with findings not reviewed.
    /// </summary>
    private static bool s_tapAudit;

    /// <summary>
    /// Runs one scene from a new runtime to its result: 0, or 1 when the scene missed its goal, no
    /// picture could be saved, or the audit found something open. A null backend selects the
    /// headless audit and a given one the window; the caller owns the backend. The steps inside the
    /// using block depend on their order: register, set the language, mark the story read, load,
    /// run, read the goal.
    /// </summary>
    private static int Run(RaylibBackend? backend, Shot shot)
    {
        var (scene, frames, language, screenshot) = (shot.Scene, shot.Frames, shot.Language, shot.Screenshot);
        // The answer is dropped on purpose: a goal that an earlier scene of the same process left
        // unmet must not be reported against this one.
        _ = SceneGoal.TakeMissed();
        // Declared outside the using block because it is read while the runtime lives and reported
        // after the runtime is gone.
        string? missed;
        // The same folder serves each run and is not emptied here, so stored preferences last from
        // one scene, and one process, to the next. A scene that depends on a stored value has to
        // write or delete it itself, as the jar scenes and the video scene do.
        var dataDir = Path.Combine(Path.GetTempPath(), "tolven-uisample");
        // The headless renderer gets the size the window would have had, so a screen is laid out
        // for the same width and height in an audit as in a screenshot.
        Tolven.Engine.Rendering.IRenderBackend renderer = backend is null
            ? new Tolven.Engine.Rendering.NullRenderBackend(shot.Window.Width, shot.Window.Height, fileMetrics: true)
            : backend;
        // Disposed at the end of this block, also on the early returns inside it. Input is the
        // window as well, and null in a headless run, so no input from a window reaches an audited
        // scene.
        using (var runtime = new EngineRuntime(new EngineOptions { Renderer = renderer, Input = backend, DataPath = dataDir, Primary = true }))
        {
            // Registering ties a name to a builder, and LoadScene below picks one by name. The
            // list is repeated for each run because the runtime is new. A new scene needs its name
            // constant, an entry in the Scenes table and a line here with the same constant;
            // without the entry it cannot be chosen, and without this line the chosen name leads
            // nowhere.
            runtime.Scenes.Register(SampleScene.Name, SampleScene.Build);
            runtime.Scenes.Register(MainPagesScene.Name, MainPagesScene.Build);
            runtime.Scenes.Register(MainPagesScene.PopupsName, MainPagesScene.BuildPopups);
            runtime.Scenes.Register(MainPagesScene.InboxName, MainPagesScene.BuildInbox);
            runtime.Scenes.Register(CrownLeagueScene.Name, CrownLeagueScene.Build);
            runtime.Scenes.Register(CrownLeagueScene.OpenName, CrownLeagueScene.BuildOpen);
            runtime.Scenes.Register(CrownLeaguePopupScene.Name, CrownLeaguePopupScene.Build);
            runtime.Scenes.Register(CrownLeagueScene.NameName, CrownLeagueScene.BuildName);
            runtime.Scenes.Register(CrownLeagueScene.HelpName, CrownLeagueScene.BuildHelp);

            runtime.Scenes.Register(CrownLeagueScene.NameTypedName, CrownLeagueScene.BuildNameTyped);
            runtime.Scenes.Register(StarRushScenes.BannerName, StarRushScenes.BuildBanner);
            runtime.Scenes.Register(StarRushScenes.NoticeName, StarRushScenes.BuildNotice);
            runtime.Scenes.Register(StarRushScenes.BoardName, StarRushScenes.BuildBoard);
            runtime.Scenes.Register(StarRushScenes.ClaimName, StarRushScenes.BuildClaim);
            runtime.Scenes.Register(StarRushScenes.EndName, StarRushScenes.BuildEnd);
            runtime.Scenes.Register(TeamPopupScenes.UnlockName, TeamPopupScenes.BuildUnlock);
            runtime.Scenes.Register(TeamPopupScenes.KickName, TeamPopupScenes.BuildKick);
            runtime.Scenes.Register(TeamPopupScenes.EditName, TeamPopupScenes.BuildEdit);
            runtime.Scenes.Register(TeamPopupScenes.InfoName, TeamPopupScenes.BuildInfo);
            runtime.Scenes.Register(CrownExchangeScene.Name, CrownExchangeScene.Build);
            runtime.Scenes.Register(CrownRewardScene.Name, CrownRewardScene.Build);
            runtime.Scenes.Register(CrownRewardScene.OpenName, CrownRewardScene.BuildOpen);
            runtime.Scenes.Register(MainPagesScene.EpisodeName, MainPagesScene.BuildEpisode);
            runtime.Scenes.Register(MainPagesScene.EpisodeLockedName, MainPagesScene.BuildEpisodeLocked);
            runtime.Scenes.Register(MainPagesScene.EpisodeTourName, MainPagesScene.BuildEpisodeTour);
            runtime.Scenes.Register(MainPagesScene.BannersName, MainPagesScene.BuildBanners);
            runtime.Scenes.Register(MainPagesScene.CountdownsName, MainPagesScene.BuildCountdowns);
            runtime.Scenes.Register(LobbyIconScenes.ColumnsName, LobbyIconScenes.BuildColumns);
            runtime.Scenes.Register(LobbyIconScenes.GainName, LobbyIconScenes.BuildGain);
            runtime.Scenes.Register(MainPagesScene.PackageName, MainPagesScene.BuildPackage);
            runtime.Scenes.Register(CheatPadScenes.PadName, CheatPadScenes.BuildPad);
            runtime.Scenes.Register(CheatPadScenes.LevelPageName, CheatPadScenes.BuildLevelPage);
            runtime.Scenes.Register(EditorScenes.Name, EditorScenes.Build);
            runtime.Scenes.Register(EditorScenes.PlayName, EditorScenes.BuildPlay);
            runtime.Scenes.Register(EditorScenes.InspectorName, EditorScenes.BuildInspector);
            runtime.Scenes.Register(EditorScenes.EnvironmentName, EditorScenes.BuildEnvironment);
            runtime.Scenes.Register(CheatPadScenes.PadDropdownName, CheatPadScenes.BuildPadDropdown);
            runtime.Scenes.Register(CheatPadScenes.SolverName, CheatPadScenes.BuildSolver);
            runtime.Scenes.Register(CheatPadScenes.LevelChestName, CheatPadScenes.BuildLevelChest);
            runtime.Scenes.Register(CheatPadScenes.PlayRecordName, CheatPadScenes.BuildPlayRecord);
            runtime.Scenes.Register(MainPagesScene.EpisodeClearName, MainPagesScene.BuildEpisodeClear);
            runtime.Scenes.Register(LoadingSampleScene.Name, LoadingSampleScene.Build);
            runtime.Scenes.Register(LoadingSampleScene.ValentineName, LoadingSampleScene.BuildValentine);
            runtime.Scenes.Register(LoadingSampleScene.EasterName, LoadingSampleScene.BuildEaster);
            runtime.Scenes.Register(MeshesScene.Name, MeshesScene.Build);
            runtime.Scenes.Register(BoardScene.Name, BoardScene.Build);
            runtime.Scenes.Register(SpritesScene.Name, SpritesScene.Build);
            runtime.Scenes.Register(LevelScene.Name, LevelScene.Build);
            runtime.Scenes.Register(LevelScene.PullInName, LevelScene.BuildPullIn);
            runtime.Scenes.Register(EffectsScene.Name, EffectsScene.Build);
            runtime.Scenes.Register(ViewsScene2.Name, ViewsScene2.Build);
            runtime.Scenes.Register(Views1Scene.Name, Views1Scene.Build);
            runtime.Scenes.Register(Views3Scene.Name, Views3Scene.Build);
            runtime.Scenes.Register(ScrollScene.Name, ScrollScene.Build);
            runtime.Scenes.Register(TeamChatScene.Name, TeamChatScene.Build);
            runtime.Scenes.Register(ViewChatScene.Name, ViewChatScene.Build);
            runtime.Scenes.Register(PopupScene.Name, PopupScene.Build);
            runtime.Scenes.Register(WidgetsScene.Name, WidgetsScene.Build);
            runtime.Scenes.Register(WallpaperScene.Name, WallpaperScene.Build);
            runtime.Scenes.Register(QuestionsScene.Name, QuestionsScene.Build);
            runtime.Scenes.Register(TeamViewsScene.Name, TeamViewsScene.Build);
            runtime.Scenes.Register(TeamViewsScene.BadgePickerName, TeamViewsScene.BuildBadgePicker);
            runtime.Scenes.Register(TeamViewsScene.TeamTabName, TeamViewsScene.BuildTeamTab);
            runtime.Scenes.Register(TeamViewInfoScene.Name, TeamViewInfoScene.Build);
            runtime.Scenes.Register(TeamViewTabScenes.CreateName, TeamViewTabScenes.BuildCreate);
            runtime.Scenes.Register(TeamViewTabScenes.GroupChatName, TeamViewTabScenes.BuildGroupChat);
            runtime.Scenes.Register(MyTeamScene.MyTeamName, MyTeamScene.BuildMyTeam);
            runtime.Scenes.Register(TeamTabScenes.ListName, TeamTabScenes.BuildList);
            runtime.Scenes.Register(TeamTabScenes.ListFailedName, TeamTabScenes.BuildListFailed);
            runtime.Scenes.Register(TeamTabScenes.SearchName, TeamTabScenes.BuildSearch);
            runtime.Scenes.Register(TeamTabScenes.CreateName, TeamTabScenes.BuildCreate);
            runtime.Scenes.Register(LeaderboardTabScene.Name, LeaderboardTabScene.Build);
            runtime.Scenes.Register(RankingTemplateScene.Name, RankingTemplateScene.Build);
            runtime.Scenes.Register(RankingTemplateScene.DeveloperName, RankingTemplateScene.BuildDeveloper);
            runtime.Scenes.Register(AlertScene.Name, AlertScene.Build);
            runtime.Scenes.Register(InspectorScene.Name, InspectorScene.Build);
            runtime.Scenes.Register(InspectorScene.AlertName, InspectorScene.BuildAlert);
            runtime.Scenes.Register(InspectorScene.HeuristicName, InspectorScene.BuildHeuristic);
            runtime.Scenes.Register(ConsentScenes.TermsName, ConsentScenes.BuildTerms);
            runtime.Scenes.Register(ConsentScenes.FormName, ConsentScenes.BuildForm);
            runtime.Scenes.Register(AdScenes.InterstitialName, AdScenes.BuildInterstitial);
            runtime.Scenes.Register(AdScenes.BannerName, AdScenes.BuildBanner);
            runtime.Scenes.Register(AdScenes.HostName, AdScenes.BuildHost);
            // The names behind consent-korea, consent-eu, consent-world and consent-targeting have
            // no line of their own in this list; they rely on this call.
            ConsentScenes.RegisterWindows(runtime.Scenes);
            runtime.Scenes.Register(OperatorMessageScene.Name, OperatorMessageScene.Build);
            runtime.Scenes.Register(GiftAlertScene.Name, GiftAlertScene.Build);
            runtime.Scenes.Register(AppServicesScenes.ReminderName, AppServicesScenes.BuildReminder);
            runtime.Scenes.Register(AppServicesScenes.HelpDeskName, AppServicesScenes.BuildHelpDesk);
            runtime.Scenes.Register(RibbonScene.Name, RibbonScene.Build);
            runtime.Scenes.Register(EventIconScene.Name, EventIconScene.Build);
            runtime.Scenes.Register(CollectIconScene.Name, CollectIconScene.Build);
            runtime.Scenes.Register(DailyScenes.RewardName, DailyScenes.BuildReward);
            runtime.Scenes.Register(DailyScenes.SpinName, DailyScenes.BuildSpin);
            runtime.Scenes.Register(DailyScenes.MissionsName, DailyScenes.BuildMissions);
            runtime.Scenes.Register(DailyScenes.MissionsClaimName, DailyScenes.BuildMissionsClaim);
            runtime.Scenes.Register(DailyScenes.MissionsOfflineName, DailyScenes.BuildMissionsOffline);
            runtime.Scenes.Register(DailyScenes.MissionsOneName, DailyScenes.BuildMissionsOne);
            runtime.Scenes.Register(ShineEffectsScene.Name, ShineEffectsScene.Build);
            runtime.Scenes.Register(PopupPopScene.Name, PopupPopScene.Build);
            runtime.Scenes.Register(ContinueScene.Name, ContinueScene.Build);
            runtime.Scenes.Register(ContinueScene.GiveUpName, ContinueScene.BuildGiveUp);
            runtime.Scenes.Register(ContinueScene.VideoName, ContinueScene.BuildVideo);
            runtime.Scenes.Register(FailScene.Name, FailScene.Build);
            runtime.Scenes.Register(FailScene.EarlyName, FailScene.BuildEarly);
            runtime.Scenes.Register(FailScene.ConnectName, FailScene.BuildConnect);
            runtime.Scenes.Register(SeasonPopupScenes.ReadyName, SeasonPopupScenes.BuildReady);
            runtime.Scenes.Register(SeasonPopupScenes.FailName, SeasonPopupScenes.BuildFail);
            runtime.Scenes.Register(SeasonPopupScenes.RecoveryName, SeasonPopupScenes.BuildRecovery);
            runtime.Scenes.Register(SeasonPopupScenes.OpenName, SeasonPopupScenes.BuildOpen);
            runtime.Scenes.Register(SeasonPopupScenes.QuitName, SeasonPopupScenes.BuildQuit);
            runtime.Scenes.Register(SeasonPopupScenes.ContinueName, SeasonPopupScenes.BuildContinue);
            runtime.Scenes.Register(SeasonPopupScenes.ClearName, SeasonPopupScenes.BuildClear);
            runtime.Scenes.Register(ValentineScenes.MainName, ValentineScenes.BuildMain);
            runtime.Scenes.Register(ValentineScenes.PageName, ValentineScenes.BuildPage);
            runtime.Scenes.Register(ValentineScenes.BundleName, ValentineScenes.BuildBundle);
            runtime.Scenes.Register(HeartStoreScene.Name, HeartStoreScene.Build);
            runtime.Scenes.Register(InboxScene.Name, InboxScene.Build);
            runtime.Scenes.Register(ChestScenes.LevelName, ChestScenes.BuildLevel);
            runtime.Scenes.Register(ChestScenes.EpisodeName, ChestScenes.BuildEpisode);
            runtime.Scenes.Register(SeasonChestScenes.FourName, SeasonChestScenes.BuildFour);
            runtime.Scenes.Register(SeasonChestScenes.SeasonEndName, SeasonChestScenes.BuildSeasonEnd);
            runtime.Scenes.Register(SeasonChestScenes.EasterName, SeasonChestScenes.BuildEaster);
            runtime.Scenes.Register(SeasonChestScenes.LeagueName, SeasonChestScenes.BuildLeague);
            runtime.Scenes.Register(SeasonChestScenes.LeagueBombName, SeasonChestScenes.BuildLeagueBomb);
            runtime.Scenes.Register(LobbyEventScenes.WaffleName, LobbyEventScenes.BuildWaffle);
            runtime.Scenes.Register(LobbyEventScenes.PantryName, LobbyEventScenes.BuildPantry);
            runtime.Scenes.Register(LobbyEventScenes.PantryFullName, LobbyEventScenes.BuildPantryFull);
            runtime.Scenes.Register(LobbyEventScenes.ChestName, LobbyEventScenes.BuildChest);
            runtime.Scenes.Register(StoreScene.Name, StoreScene.Build);
            runtime.Scenes.Register(StoreScene.FullName, StoreScene.BuildFull);
            runtime.Scenes.Register(StoreScene.QuestionName, StoreScene.BuildQuestion);
            runtime.Scenes.Register(StoreScene.WalletPausedName, StoreScene.BuildWalletPaused);
            runtime.Scenes.Register(StoreScene.SeasonPassName, StoreScene.BuildSeasonPass);
            runtime.Scenes.Register(ItemStoreScene.Name, ItemStoreScene.Build);
            runtime.Scenes.Register(ItemStoreScene.RowName, ItemStoreScene.BuildRow);
            runtime.Scenes.Register(OfferScenes.BeginnerName, OfferScenes.BuildBeginner);
            runtime.Scenes.Register(OfferScenes.LuckyName, OfferScenes.BuildLucky);
            runtime.Scenes.Register(OfferScenes.ContinueName, OfferScenes.BuildContinue);
            runtime.Scenes.Register(OfferScenes.EpisodeName, OfferScenes.BuildEpisode);
            runtime.Scenes.Register(OfferScenes.TimeLimitName, OfferScenes.BuildTimeLimit);
            runtime.Scenes.Register(OfferScenes.WeekendName, OfferScenes.BuildWeekend);
            runtime.Scenes.Register(OfferScenes.HardLevelName, OfferScenes.BuildHardLevel);
            runtime.Scenes.Register(OfferScenes.PantryName, OfferScenes.BuildPantry);
            runtime.Scenes.Register(OfferScenes.BlackFridayName, OfferScenes.BuildBlackFriday);
            runtime.Scenes.Register(OfferScenes.BlackFridayLastName, OfferScenes.BuildBlackFridayLast);
            runtime.Scenes.Register(OfferScenes.PiggyBankName, OfferScenes.BuildPiggyBank);
            runtime.Scenes.Register(OfferScenes.PiggyBankOpenedName, OfferScenes.BuildPiggyBankOpened);
            runtime.Scenes.Register(OfferScenes.PiggyBankFullName, OfferScenes.BuildPiggyBankFull);
            runtime.Scenes.Register(OfferScenes.PiggyBankHelpName, OfferScenes.BuildPiggyBankHelp);
            runtime.Scenes.Register(OfferScenes.ProtectsName, OfferScenes.BuildProtects);
            runtime.Scenes.Register(ItemStoreScene.UnlockName, ItemStoreScene.BuildUnlock);
            runtime.Scenes.Register(SettingsPanelScene.Name, SettingsPanelScene.Build);
            runtime.Scenes.Register(SettingsScene.Name, SettingsScene.Build);
            runtime.Scenes.Register(SettingsScene.PlayerName, SettingsScene.BuildPlayer);
            runtime.Scenes.Register(SettingsScene.DeveloperName, SettingsScene.BuildDeveloper);
            runtime.Scenes.Register(SettingsScene.DeletedName, SettingsScene.BuildDeleted);
            runtime.Scenes.Register(SettingsScene.DeleteConsentName, SettingsScene.BuildDeleteConsent);
            runtime.Scenes.Register(SettingsScene.DeleteWordName, SettingsScene.BuildDeleteWord);
            runtime.Scenes.Register(ConsentScenes.SessionExpiredName, ConsentScenes.BuildSessionExpired);
            runtime.Scenes.Register(SettingsScene.DeleteFailedName, SettingsScene.BuildDeleteFailed);
            runtime.Scenes.Register(FlowPopupsScene.FreeBoosterName, FlowPopupsScene.BuildFreeBooster);
            runtime.Scenes.Register(FlowPopupsScene.QuitName, FlowPopupsScene.BuildQuit);
            runtime.Scenes.Register(FlowPopupsScene.LanguageName, FlowPopupsScene.BuildLanguage);
            runtime.Scenes.Register(FlowPopupsScene.CommunityName, FlowPopupsScene.BuildCommunity);
            runtime.Scenes.Register(StoreUpdateScene.Name, StoreUpdateScene.Build);
            runtime.Scenes.Register(StoreUpdateScene.ForcedName, StoreUpdateScene.BuildForced);
            runtime.Scenes.Register(DataSyncScene.Name, DataSyncScene.Build);
            runtime.Scenes.Register(DataSyncScene.ConnectName, DataSyncScene.BuildConnect);
            runtime.Scenes.Register(DataSyncScene.LoginFailName, DataSyncScene.BuildLoginFail);
            runtime.Scenes.Register(DataSyncScene.CompleteName, DataSyncScene.BuildComplete);
            runtime.Scenes.Register(DataSyncScene.SyncFailName, DataSyncScene.BuildSyncFail);
            runtime.Scenes.Register(DataSyncScene.ConfirmName, DataSyncScene.BuildConfirm);
            runtime.Scenes.Register(ReadyScene.Name, ReadyScene.Build);
            runtime.Scenes.Register(ReadyScene.FreeName, ReadyScene.BuildFree);
            runtime.Scenes.Register(ReadyScene.BoostersName, ReadyScene.BuildBoosters);
            runtime.Scenes.Register(ReadyScene.HardName, ReadyScene.BuildHard);
            runtime.Scenes.Register(ReadyScene.HardBundleName, ReadyScene.BuildHardBundle);
            runtime.Scenes.Register(PlayPageScene.Name, PlayPageScene.Build);
            runtime.Scenes.Register(PlayPageScene.ClearName, PlayPageScene.BuildClear);
            runtime.Scenes.Register(PlayPageScene.ArmedName, PlayPageScene.BuildArmed);
            runtime.Scenes.Register(PlayPageScene.GoalTutorialName, PlayPageScene.BuildGoalTutorial);
            runtime.Scenes.Register(PlayPageScene.FailName, PlayPageScene.BuildFail);
            runtime.Scenes.Register(PlayPageScene.FiveMovesName, PlayPageScene.BuildFiveMoves);
            runtime.Scenes.Register(PlayVideoScene.Name, PlayVideoScene.Build);
            runtime.Scenes.Register(RoomScene.Name, RoomScene.Build);
            runtime.Scenes.Register(RoomScene.PopupName, RoomScene.BuildPopup);
            runtime.Scenes.Register(RoomScene.ChoiceName, RoomScene.BuildChoice);
            runtime.Scenes.Register(RoomScene.LastName, RoomScene.BuildLast);
            runtime.Scenes.Register(RoomScene.AfterName, RoomScene.BuildAfter);
            runtime.Scenes.Register(RoomScene.DownloadName, RoomScene.BuildDownload);
            runtime.Scenes.Register(RoomScene.PaidName, RoomScene.BuildPaid);
            runtime.Scenes.Register(RoomWipeScene.Name, RoomWipeScene.Build);
            // Counterpart of AddNames in the static constructor: that call supplies the keys for
            // the command line, this one the builders. Both must cover the same scenes.
            RoomStateScene.Register(runtime.Scenes);
            RoomWipeScene.Register(runtime.Scenes);
            runtime.Scenes.Register(RoomWipeScene.PhotoName, RoomWipeScene.BuildPhoto);
            // The game's own scene, registered without a sample class around it; this is what
            // --scene main loads.
            runtime.Scenes.Register(Tolven.Pages.PlayScene.SceneName, Tolven.Pages.PlayScene.Build);
            // The game's texts and fonts, as its loading installs them: in the language asked for, as if the player
            // had chosen it, else in English (a language an earlier shot chose is not carried over).
            var shown = language ?? Tolven.Startup.Language.English;
            // Captures this run's choice in a static delegate and so replaces the one from an
            // earlier shot. It is set before Install and ChangeLanguage, so code that asks for the
            // device language during either call gets the language of this shot.
            Tolven.Startup.LocalizationHelper.DeviceLanguage = () => shown;
            Tolven.Startup.CustomLocalizationManager.Install();
            // Needed beside the device language, because the preferences in the shared folder can
            // hold a language chosen in an earlier run. It comes before LoadScene, so the builder
            // already works with the right texts.
            Tolven.Startup.LocalizationHelper.ChangeLanguage(shown);

            // These registrations stand after the language setup, but they only need to come
            // before LoadScene.
            runtime.Scenes.Register(DialogueScene.Name, DialogueScene.Build);
            runtime.Scenes.Register(StoryArtScene.Name, StoryArtScene.Build);
            runtime.Scenes.Register(DialogueScene.TutorialName, DialogueScene.BuildTutorial);
            runtime.Scenes.Register(DialogueScene.MessagesName, DialogueScene.BuildMessages);
            runtime.Scenes.Register(DialogueScene.NarrationName, DialogueScene.BuildNarration);
            runtime.Scenes.Register(DialogueScene.TaskName, DialogueScene.BuildTask);
            runtime.Scenes.Register(EasterScenes.TableName, EasterScenes.BuildTable);
            runtime.Scenes.Register(EasterScenes.TutorialName, EasterScenes.BuildTutorial);
            runtime.Scenes.Register(EasterScenes.BundleName, EasterScenes.BuildBundle);
            runtime.Scenes.Register(SeasonPassScenes.TableName, SeasonPassScenes.BuildTable);
            runtime.Scenes.Register(SeasonPassScenes.ClaimName, SeasonPassScenes.BuildClaim);
            runtime.Scenes.Register(SeasonPassScenes.TutorialName, SeasonPassScenes.BuildTutorial);
            runtime.Scenes.Register(SeasonPassScenes.TutorialEndName, SeasonPassScenes.BuildTutorialEnd);
            runtime.Scenes.Register(SeasonPassScenes.TutorialLastName, SeasonPassScenes.BuildTutorialLast);
            runtime.Scenes.Register(UiPartsScene.BarsName, UiPartsScene.BuildBars);
            runtime.Scenes.Register(UiPartsScene.CoinJarName, UiPartsScene.BuildCoinJar);
            runtime.Scenes.Register(UiPartsScene.ClearAnimName, UiPartsScene.BuildClearAnim);
            runtime.Scenes.Register(UiPartsScene.TutorialName, UiPartsScene.BuildTutorial);
            // The five scenes named here show the story or a tutorial themselves, so the marks are
            // not set for them. The marks are written to preferences, so this has to wait until
            // the runtime exists and be done before the scene is loaded. A new dialogue scene that
            // relies on unread story needs its name added.
            if (scene != DialogueScene.Name && scene != DialogueScene.NarrationName && scene != DialogueScene.TaskName && scene != DialogueScene.TutorialName && scene != DialogueScene.MessagesName)
            {
                MarkStoryRead();
            }

            // Comes after the registrations, the language and the story marks, because the builder
            // runs against all three.
            runtime.Scenes.LoadScene(scene);
            if (backend is null)
            {
                // Paced as the window is, so what a scene waits for in wall time (a loopback server's reply, a
                // popup opened a second in) has come by its last frame, as in its screenshot.
                var clock = System.Diagnostics.Stopwatch.StartNew();
                // Counts from 1 so that frame times the step length is the moment the frame should
                // end. The loop stops early if the scene asks the app to quit, and what follows
                // then judges the state reached so far.
                for (var frame = 1; frame <= frames && !runtime.App.IsQuitting; frame++)
                {
                    runtime.Step();
                    // Compares the frame's due time with the time since the start, not since the
                    // last frame, so small errors in sleeping do not add up. With a step of 1/60
                    // s, frame 90 is due at 1.5 s; if 1.2 s have passed, the loop sleeps for 0.3
                    // s.
                    var ahead = (frame * (double)Time.FixedDeltaTime) - clock.Elapsed.TotalSeconds;
                    // A slow frame makes the value negative. Then there is no sleep, and the
                    // following frames run without a pause until the clock is caught up.
                    if (ahead > 0)
                    {
                        Thread.Sleep(TimeSpan.FromSeconds(ahead));
                    }
                }

                // The goal is checked before the audit: a scene that stopped short shows some
                // other screen, and findings on that would mislead. The message is already written
                // by Missed.
                if (Missed(shot) != 0)
                {
                    return 1;
                }

                // Called inside the using block, because the audit looks at the live objects and
                // may step the runtime once more.
                return AuditTaps(runtime, shot);
            }

            // The window path leaves the pacing to the runtime, which is given the same frame
            // count as the headless loop.
            runtime.RunRealtime(frames);
            // Read before the runtime is disposed, so it describes the scene's last frame and not
            // what happens while the scene is taken down.
            missed = SceneGoal.TakeMissed();
        }

        // Reached only with a window, since the headless branch has returned. The runtime is gone
        // by now, but the caller still holds the window. The picture is saved even if the goal was
        // missed, so a failed shot can be looked at; the exit code is settled after it.
        if (screenshot is not null)
        {
            // A false answer fails the run at once, and a missed goal is then not reported as
            // well.
            if (!backend.TakeScreenshot(screenshot))
            {
                Console.Error.WriteLine($"UiSample: no frame was shown, so nothing was saved to {screenshot}");
                return 1;
            }

            // Printed as a full path, because the option may be relative to a working directory
            // that the reader of a log does not know.
            Console.WriteLine($"Saved {Path.GetFullPath(screenshot)}");
        }

        // Turns the goal read above into the exit code, so a saved picture alone does not make the
        // run a success.
        return Report(shot, missed);
    }

    /// <summary>
    /// For the headless path: takes the goal and reports it in one step, while the window path
    /// takes it earlier and reports it after the screenshot.
    /// </summary>
    private static int Missed(Shot shot) => Report(shot, SceneGoal.TakeMissed());

    /// <summary>1, with the reason, when the scene did not reach the moment it drives to.</summary>
    private static int Report(Shot shot, string? missed)
    {
        // Null means that the scene reached its goal or had none, so scenes without a goal pass
        // here.
        if (missed is null)
        {
            return 0;
        }

        // Looks the registered name up in reverse, so the message shows the key a user would type.
        // First throws when nothing matches, but a shot's scene comes from the table or is the
        // default, which the table lists under ui. If two keys shared a name, the first one found
        // would be printed.
        Console.Error.WriteLine($"UiSample: --scene {Scenes.First(pair => pair.Value == shot.Scene).Key} failed: it never reached {missed} by its last frame");
        return 1;
    }

    /// <summary>Lists what on the scene's last frame looks like a button but takes no tap; 1 when there is any nobody reviewed (<see cref="TapAuditReviewed"/>).</summary>
    private static int AuditTaps(EngineRuntime runtime, Shot shot)
    {
        // The audit is about taps, which go through an event system, and a scene need not have
        // made one. The extra step lets the new object take its place in the runtime before the
        // search. A scene that has its own is left as it was on its last frame.
        if (Tolven.Engine.UI.Events.EventSystem.Current is null)
        {
            new Tolven.Engine.GameObject("EventSystem").AddComponent<Tolven.Engine.UI.Events.EventSystem>();
            runtime.Step();
        }

        // Both lists are handed to Find to be filled. They are printed for the reader and do not
        // touch the result; only the returned findings can fail the scene.
        var disabled = new List<Tolven.Game.Tests.TestSupport.TapAudit.Finding>();
        var passed = new List<string>();
        var findings = Tolven.Game.Tests.TestSupport.TapAudit.Find(runtime, disabled, passed);
        // The same reverse lookup as in Report, so each printed line carries the key that runs the
        // scene again.
        var name = Scenes.First(pair => pair.Value == shot.Scene).Key;
        // Counts only findings that have no recorded reason.
        var open = 0;
        foreach (var finding in findings)
        {
            // A path with a recorded reason is still printed, along with that reason, but skips
            // the count. Accepting a new finding therefore means giving its path a reason in
            // TapAuditReviewed, not hiding it from the output.
            if (TapAuditReviewed.Why(finding.Path) is { } why)
            {
                Console.WriteLine($"UiSample: tap audit: {name}: (reviewed: {why}) {finding}");
                continue;
            }

            open++;
            // The word FINDING appears only on lines that count, so a long log can be searched for
            // what made the scene fail.
            Console.WriteLine($"UiSample: tap audit: {name}: FINDING {finding}");
        }

        foreach (var finding in disabled)
        {
            Console.WriteLine($"UiSample: tap audit: {name}: (disabled) {finding}");
        }

        foreach (var path in passed)
        {
            Console.WriteLine($"UiSample: tap audit: {name}: (takes its tap) {path}");
        }

        // Printed for a scene with no findings too, so a log shows that the audit got to its end
        // there.
        Console.WriteLine($"UiSample: tap audit: {name}: {open} finding(s)");
        // Three open findings still give 1, and RunShots relies on that when it adds the results
        // up as scenes.
        return open == 0 ? 0 : 1;
    }

    /// <summary>
    /// The screens are shown as a returning player sees them: the story's opening and the rooms' prologues were
    /// read already (the dialogue scenes show those themselves). Scenes that start from empty preferences call it
    /// again after clearing them.
    /// </summary>
    internal static void MarkStoryRead()
    {
        // The stored 1 marks the opening as read. It stays in the data folder after the run, so it
        // also holds for later scenes until one clears the preferences.
        Tolven.Engine.Storage.Prefs.SetInt(Tolven.Dialogue.DialogueHelper.OpeningKey, 1);
        // Covers rooms 0 to 7. Each room has its own key, so a prologue for a room beyond these
        // would count as unread until the bound is raised.
        for (var room = 0; room < 8; room++)
        {
            Tolven.Engine.Storage.Prefs.SetInt(Tolven.Dialogue.DialogueHelper.GetPrologueKey(room), 1);
        }
    }

    /// <summary>
    /// Takes a width and a height joined by a small x, both at least 64: 540x960 gives (540, 960),
    /// while 540X960, 540x960x2 and 63x960 are refused. Negative numbers parse but fall under the
    /// minimum. The caller then treats the whole option as unknown or incomplete.
    /// </summary>
    private static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        // An out parameter has to be set before each return, so the refusing path hands back (0,
        // 0), which TryOption does not use.
        size = default;
        var parts = text.Split('x');
        // The length is tested first, as the later conditions read parts[1]. The limits come last
        // because w and h only have values once both parses have succeeded.
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 64 || h < 64)
        {
            return false;
        }

        size = (w, h);
        return true;
    }
}
