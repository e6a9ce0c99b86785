/*
 * Holds the command line as one ordered list of rows and derives from it a lookup and two texts. A
 * row with a setter carries a static lambda that takes the options read so far and the value's
 * text and returns a changed copy, so options build up one at a time; switches ignore the text,
 * and values that need checking or converting go through the `Parse` methods of `AppOptions`.
 * `Find` only picks the row, leaving its caller to run `Set`. `HelpText` and `ReadmeTable` walk
 * the same list in its order but read separate descriptions, so a change in behaviour has to be
 * written into both strings of its row.
 */
using System.Text;

namespace Tolven.App;

/// <summary>
/// Every option of the command line, in the order the help and the README list them: its name, the
/// placeholder of its value (none: a switch), its line in the help, its row in the README's table, and what
/// it sets. The parser, the help text and the README's table (checked by a test) all read this one table, so
/// an option is added in one place.
/// </summary>
internal static class AppOptionTable
{
    /// <summary>The column the help's descriptions start at, and the width they are wrapped to.</summary>
    private const int HelpColumn = 22;

    /// <summary>
    /// Counts the whole line, the 22 characters of the column included, so a wrapped description
    /// has 78 characters per line. The wrap test is a strict "greater than", so a line of exactly
    /// 100 characters stays whole. Words are not split, so one longer than 78 characters would
    /// stand alone on a line that runs past this width.
    /// </summary>
    private const int HelpWidth = 100;

    // A read-only list, not an immutable array: the option table is read at every start, and the immutable
    // collections' assembly was loaded for it alone (0.7 MB resident).
    public static readonly IReadOnlyList<AppOption> All =
    [
        new("--headless", null,
            "run with no window, on simulated time, as fast as the CPU allows",
            "no window: the null backend, frames run on simulated time as fast as the CPU allows",
            static (o, _) => o with { Headless = true }),
        new("--frames", "N",
            "quit after N frames (in the window too)",
            "quit after N frames (in the window too); N is a whole number above zero",
            static (o, v) => o with { Frames = AppOptions.ParseFrames(v) }),
        new("--screenshot", "FILE",
            "when the window closes, save its last frame to FILE as a PNG",
            "when the window closes, save the last frame it showed to FILE as a PNG, creating the folder (not with `--headless`)",
            static (o, v) => o with { ScreenshotPath = v }),
        new("--window", "WxH",
            "open the window W pixels wide and H high (default 540x960); the portrait canvas is letter-boxed in it, as at any size the window is resized to",
            "open the window W pixels wide and H high, e.g. `1280x720` (default `540x960`; each side 1 to 16384; not with `--headless`). The portrait canvas is letter-boxed in it, with black bars, as it is when the window is resized; the mouse maps into the canvas the same way",
            static (o, v) => o with { WindowSize = AppOptions.ParseWindowSize(v) }),
        new("--data-dir", "DIR",
            "keep saved state in DIR instead of the user's data folder",
            "keep saved state in DIR instead of the user's local application data folder",
            static (o, v) => o with { DataDir = v }),
        new("--level", "N",
            "open level N of the data set (1 is the first level, as players count) on the play screen; playable with the mouse in the window, where a level with tutorial steps the player has not cleared shows them (not with --taps)",
            "open level N of the data set on the play screen; N counts from 1 as players count (1 is the first level); a level the data set does not have is a bad command line (exit code 2, the options are printed)",
            static (o, v) => o with { Level = AppOptions.ParseLevel(v) }),
        new("--seed", "S",
            "the level's random seed, a whole number from -2147483648 to 2147483647 (default 1, so runs repeat); needs --level or --road",
            "the level's random seed (refills, colour draws), a whole number from −2147483648 to 2147483647 (a larger one is out of range); default 1, so runs repeat; needs `--level` or `--road`",
            static (o, v) => o with { Seed = AppOptions.ParseSeed(v) }),
        new("--taps", "\"x,y;x,y\"",
            "with --level: play these taps, each once the board has settled; cells count x from 0 at the left and y from 0 at the bottom. Headless: print a line per tap and the outcome. In the window: tap them as the frames go by, the same frames on every run (with --frames, for a screenshot mid-turn)",
            "with `--level`: tap these cells in order, each once the board has settled after the one before; x is the column from 0 at the left, y the row from 0 at the bottom. With `--headless`, each turn runs to a settled board on the simulated tick, and it prints one line per tap (cell, accepted or not, moves left, score, each goal as left/required) and a last line `outcome: cleared …`, `outcome: failed (reason)` or `outcome: still playing (…)`. In the window the taps are played as the frames go by, on the same frames every run, and the window stays open after them; with `--frames N --screenshot FILE` that shows the board N frames after the start, mid-turn if N lands in one (a run bounded by `--frames` always shows its last frame)",
            static (o, v) => o with { Taps = AppOptions.ParseTaps(v) }),
        new("--agent", null,
            "with --level and --headless: let the auto-play agent play the level to its end (as the level tuner does; its picks follow --seed too), print a line per tap and the outcome: cleared or failed, moves used, score, goals",
            "with `--level` and `--headless` (not with `--taps`): the auto-play agent plays the level to its end, as the level tuner plays it; `--seed S` seeds both the board and the agent's pick among equally rated cells, so it replays the tuner's run S of that level. Prints the same line per tap as `--taps`, a line `agent: T taps, M moves used, score S, goals …` and the last line `outcome: cleared …` or `outcome: failed (reason)`",
            static (o, _) => o with { Agent = true }),
        new("--road", "N",
            "with --headless: play N levels of the game's road from the main page with the auto-play agent (ready popup, level, clear or failure, back home), one line per level; progress is kept, so the next run goes on from it",
            "with `--headless`: starts the game's play scene and plays N levels along its road with the auto-play agent: the main page's play button, the ready popup's Play, the level on the play page, then the clear popup (or the declined continue offer and the fail popup's way home) back to the main page. Prints a line per level, `level L: cleared, M moves, coins C` or `failed`; the progress is kept in the preferences store in `--data-dir`, so the next run goes on from it. `--seed S` seeds the agent's levels. A level the data set refused is named on standard error as the road passes over it. Exit code 1 when the road stopped (no life left, no level left, a step that did not come within a minute of game time; the reason is on standard error). Not with `--level`, `--taps` or `--agent`",
            static (o, v) => o with { Road = AppOptions.ParseRoad(v) }),
        new("--ledger", null,
            "with --road: also print the balances (next level, coins, jewels, lives) once the main page is up and after each level, and a line as each level's Play is pressed; for checking what a killed run kept",
            "with `--road`: also prints the balances, `start: level N, coins C, jewels J, lives L` once the main page is up, `level N: playing` as each level's Play is pressed, and `after level N: level N, coins C, jewels J, lives L` after each level's line; what `tools/RoadKill` checks after each kill ([docs/tools.md](docs/tools.md)). Without `--road` it is a bad command line",
            static (o, _) => o with { Ledger = true }),
        new("--scene", "NAME",
            "what opens instead of a level: loading (the default) starts the game as a player sees it, through the loading scene to the main page; play starts in the play scene directly, whose director runs the start itself; empty shows the bare background and the frame rate (not with --level)",
            "what opens when no level is asked for; not with `--level`. `loading` (the default, also with no options at all): the game's own start, through the start-up phases into the loading scene (title, consent, the start steps behind the progress bar, the curtain) and on to the play scene's main page (the first run also gets the start wallet). `play`: the play scene directly, whose director runs the start itself (data set, background services, music, the main page). `empty`: the bare background panel with the measured frame rate",
            static (o, v) => o with { Scene = AppOptions.ParseScene(v) }),
        new("--no-waits", null,
            "the loading scene skips its deliberate waits (title fly-through, the bar's four-second minimum, the curtain), for measuring the start",
            "the loading scene skips its deliberate waits (the title's 2.2 s fly-through, the bar's 4 s minimum, the curtain); every start step still runs. For measuring the start",
            static (o, _) => o with { NoWaits = true }),
        new("--startup-times", null,
            "print when the first frame ran and when the main page was up, in ms since the process started, with the frame and the game time of each",
            "print `startup: first frame N ms after the process started (frame F, game time G ms)` and the same for `main page`: the wall time from the process start, the frame it came at and the game time then (the fixed tick's clock, which the start's animations run on)",
            static (o, _) => o with { StartupTimes = true }),
        new("--memory-report", null,
            "developer: when the run ends, print resident memory, the managed heap live after a full collection and the live pixels by holder",
            "developer: when the run ends, print the resident memory (as found, after full collections, after an aggressive one), the managed heap live after a full collection and the committed heap, Linux's split of resident pages, the live pixels by holder and the GPU textures by name and size; with `--quit-at-main-page` for the main page, or `--level N --frames F` for a level. Images and textures are noted weakly, and only with this option",
            static (o, _) => o with { MemoryReport = true }),
        new("--frame-times", null,
            "in the window: when it closes, print the main thread's time per frame, the work (ticks and draw calls), the replay (a CPU rasterizer's recorded calls sent where the frame changed) and the presentation (the rasterizing and the copy to the window), at the median and 99th percentile",
            "in the window: when it closes, print the frames' work and swap times at p50 and p99",
            static (o, _) => o with { FrameTimes = true }),
        new("--slow-frames", "MS",
            "in the window: when it closes, list each frame of MS milliseconds or more (work, replay and presentation) with what ran in it: its ticks, why it was drawn whole, textures sent, collections, page changes, popups",
            "in the window: when it closes, list each frame of MS milliseconds or more (MS above 0, e.g. `8` or `4.5`) with its work, replay and presentation times and what ran in it: its ticks, why it was drawn whole, the textures sent, collections, page changes and popups (not with `--headless`)",
            static (o, v) => o with { SlowFrameMs = AppOptions.ParseSlowFrames(v) }),
        new("--quit-at-main-page", null,
            "quit once the main page is up after the start and has trimmed its memory (exit code 1 when  the run ends before it), for timing the start from outside",
            "quit once the main page is up after the start and the memory trim it asks for at its entry has run (exit code 1, with a line on standard error, when the run ends before it, e.g. at `--frames`); with `--no-waits --startup-times`, for timing the start from outside. Not with `--level`, `--road` or `--scene empty`",
            static (o, _) => o with { QuitAtMainPage = true }),
        new("--agree-terms", null,
            "developer: the start's consent questions of a fresh profile (the terms alert, the consent form) are answered as a player agreeing, so an unattended run reaches the main page; headless without it, a start that asks the terms exits with code 2",
            "developer: on a fresh profile the start asks for the terms (and, where the region needs it, the consent form) before the game starts; this answers them as a player agreeing would, through the same buttons, until the main page is up, so an unattended run (CI, `--quit-at-main-page` timings) gets there. `--road` always answers them so. Headless without it, a start that asks for the terms says nobody can answer and exits with code 2",
            static (o, _) => o with { AgreeTerms = true }),
        new("--cheats", null,
            "developer build only: the profile gets the cheat flag, so the cheat pad (hold the right button), the level page and Alt+[ / Alt+] work",
            "developer build only (`-c Debug`, or `-p:TolvenDeveloper=true`): the profile gets the cheat flag, so the cheat pad, the level page, the hot keys and the settings' developer buttons are there (see [docs/tools.md](docs/tools.md)); a release build refuses it as a bad command line",
            static (o, _) => o with { Cheats = true }, DeveloperBuild: true),
        new("--config-dir", "DIR",
            "developer: read quillet.configuration and vornmodule.configuration from DIR in place of the shipped ones (tools/LiveLayer writes them)",
            "developer: read `quillet.configuration` and `vornmodule.configuration` from DIR instead of the build's assets (a file DIR lacks comes from the assets), e.g. the loopback configuration `tools/LiveLayer` writes ([docs/online.md](docs/online.md))",
            static (o, v) => o with { ConfigDir = AppOptions.ParseConfigDir(v) }),
        new("--time-server", "URL",
            "developer: the trusted clock asks this time server (URL/api/time.php, e.g. the loopback one of tests/TimeBackend); the shipped game has none",
            "developer: the trusted clock asks this time server (`URL/api/time.php`, answering `yyyyMMddHHmmss` in UTC, as `tests/TimeBackend` does) instead of the configured one; the shipped configuration has none, so the clock is never valid offline and no season event starts. It prints `clock: … UTC from URL` once the time was fetched and `season: the NAME event started` when an event's window was entered. Not with `--level` or `--scene empty`",
            static (o, v) => o with { TimeServer = AppOptions.ParseTimeServer(v) }),
        new("--clock-offset", "T",
            "developer, with --time-server: shift the fetched time by T, e.g. 800d, -36h, 90m, or d.hh:mm:ss",
            "developer, with `--time-server`: every fetched time is shifted by T: a whole number with a unit (`800d`, `-36h`, `90m`, `45s`) or `[-]d.hh:mm:ss`, at most 100 years",
            static (o, v) => o with { ClockOffset = AppOptions.ParseClockOffset(v) }),
        new("--clock-at", "TIME",
            "developer, with --time-server: the clock reads TIME (UTC, e.g. 2022-04-10T12:00:00Z) at its first fetch and runs on from there",
            "developer, with `--time-server` (not with `--clock-offset`): the clock reads TIME (ISO 8601; UTC when no zone is given, e.g. `2022-04-10T12:00:00Z`) at its first fetch and runs on in real time from there; later fetches keep that shift",
            static (o, v) => o with { ClockAt = AppOptions.ParseClockAt(v) }),
        new("--start-level", "N",
            "developer, with the game's start: the levels before level N count as cleared (a player already past it keeps their progress), so what opens later, such as the season events from level 19, can be reached at once",
            "developer: the game's start counts the levels before level N as cleared (three stars, saved), so what opens only for players further on, such as the season events from level 19 and the items, can be reached at once; a player already past level N keeps their own progress. With the play scene's start and `--road`; not with `--level` or `--scene empty`",
            static (o, v) => o with { StartLevel = AppOptions.ParseStartLevel(v) }),
        new("--editor", null,
            "developer: open the level editor (\"EditPage\") once the game's start has reached the main page (developer builds only)",
            "developer: open the level editor (\"EditPage\") once the game's start has reached the main page (developer builds only); not with `--level`, `--road` or `--scene empty`",
            static (o, _) => o with { Editor = true }, DeveloperBuild: true),
        new("--link", "URL",
            "the link the game was opened through, as a phone hands it over (e.g. Tolven-deeplink://qa?level=12&version=beta); only links of the game's own scheme are read",
            "the link the game was opened through, as a phone hands it over (e.g. `Tolven-deeplink://qa?level=12&version=beta`); only links of the game's own scheme are read, and the link and its parameters are length-bounded. Not with `--level`, `--road` or `--scene empty`",
            static (o, v) => o with { Link = AppOptions.ParseLink(v) }),
        new("--level-server", "URL",
            "developer, with --link: the level server of the testers' links; a link with a level and a version other than current fetches that level from URL/?repoid=..&level=..&version=.. and plays it (developer builds only)",
            "developer, with `--link`: the level server of the testers' links. A link with a level and a version other than \"current\" fetches that level from `URL/?repoid=..&level=..&version=..` and plays it, in developer builds only; a reply that does not read as a level within the board's bounds is shown as an error and not played",
            static (o, v) => o with { LevelServer = AppOptions.ParseHttpBase("--level-server", v) }),
        new("KEY=VALUE ...", null,
            "developer build only: a tool mode's launch arguments, keys in any case. RunGroup=NAME Levels=LIST starts a batch run of the automatic solver: it plays each level of LIST (as 3,1-4,7 or 5-) PlayCount=N times (default 1) with MoveMultiplier=X times each level's moves (default 3, a '.' for decimals), prints a line per play, appends its log to NAME/<guid>.txt, reports each play and a TOTAL to LogServer=URL (plain http on this machine; none: no reports) and quits with 0; a bad value exits with 2. With --headless as fast as the CPU allows, else in a 90x160 window in real time. LevelEditor opens the level editor",
            "developer build only: the tool modes' launch arguments, keys in any case (`RunGroup=a` and `rungroup=a` are one key; the value ends at a second `=`). `RunGroup=NAME Levels=LIST` with `--headless` starts a **batch run of the automatic level solver**, e.g. `dotnet run --project src/App -c Debug -- --headless RunGroup=nightly Levels=1-110 PlayCount=3 MoveMultiplier=1.5 LogServer=http://127.0.0.1:5099`: after the game's start it plays each level of LIST (`3,1-4,7`, `5-` to the last level, `-3`) `PlayCount` times (default 1) on the play page with the auto-play agent, each with `MoveMultiplier` times the level's moves (default 3; a `.` for decimals on any machine), prints `level L play P: cleared, M moves, quality Q, S s` (or `failed (reason)`) per play and a `total:` line, appends its log to `NAME/<guid>.txt` in the working folder, sends a report per play and a `TOTAL` to the solver log server at `LogServer` (plain http on this machine, e.g. `dotnet run --project tests/SolverLogServer`; none: no reports), and exits 0. A bad value (`PlayCount=two`, a RunGroup that is no plain name, a backwards range) exits 2 with the reason. Headless, its plays keep the board's parts from level to level and leave the looks out (each play's outcome is that of a full play); without `--headless` the run plays in a 90×160 window in real time (`--window WxH` for another size). `LevelEditor` alone opens the level editor, as `--editor` does",
            null, ReadmeName: "`KEY=VALUE …`"),
        new("-h, --help", null,
            "show this help",
            "print the options",
            null, ReadmeName: "`-h`, `--help`"),
    ];

    /// <summary>The option of this name (e.g. "--frames"); none for an unknown name and for the help's own rows.</summary>
    public static AppOption? Find(string name)
    {
        // A linear scan in table order: the first row that matches wins. Two rows with the same
        // name would both be listed in the help and the README, but only the earlier one could be
        // found, so names have to stay unique.
        foreach (var option in All)
        {
            // The setter is tested as well as the name so that a caller can run `Set` on whatever
            // comes back without meeting a null; a new row left without a setter would be
            // described in the help but not found here. The comparison is ordinal, case-sensitive
            // and over the whole string: "--frames" matches, while "--Frames" and "--frames=10" do
            // not.
            if (option.Set is not null && option.Name == name)
            {
                // `DeveloperBuild` plays no part in the match, so a row such as "--cheats" is
                // returned whatever the build; turning it down in a release build is up to the
                // caller, which can read the flag from the returned row. The caller also learns
                // from `TakesValue` whether a value belongs to the option.
                return option;
            }
        }

        // Null covers two cases the caller cannot tell apart from the result: a name that is in no
        // row, and the name of a row without a setter, such as "-h, --help" or "KEY=VALUE ...".
        // Arguments of the second kind therefore need their own handling outside this lookup.
        return null;
    }

    /// <summary>The help: a line per option, its description wrapped under the column.</summary>
    public static string HelpText()
    {
        // Line ends are written as '\n' here and below rather than with `AppendLine`, which would
        // use the platform's own line end, so the text is the same on every system.
        var text = new StringBuilder("Usage: Tolven [options]\n\nOptions:\n");
        // Rows are not filtered: options marked `DeveloperBuild` and rows without a setter are
        // printed like the others, so the help reads the same in each build and the description
        // itself has to say when an option is for developer builds only.
        foreach (var option in All)
        {
            // The two spaces of indent are part of the head, so they count in the width test that
            // follows. For "--frames" with the placeholder "N" this gives "  --frames N", 12
            // characters.
            var head = "  " + option.Head;
            // A head is padded to the column only when at least two spaces remain after it. "
            // --level-server URL" has 20 characters, 20 + 2 = 22, so it is padded to 22. "
            // --quit-at-main-page" has 21, which fails the test and gets a single space; its
            // description still begins at column 22. A head longer than that would push the first
            // line of its description to the right, while the following lines would go back to the
            // column.
            var line = new StringBuilder(head.Length + 2 <= HelpColumn ? head.PadRight(HelpColumn) : head + " ");
            // True while the current line holds only its head or its indent and no word yet. It
            // has two uses: the first word goes in without a leading space, since the padding
            // already separates it, and a line without words is not wrapped, which would otherwise
            // print the head or a blank line by itself before an overlong word.
            var start = true;
            // `Split(' ')` keeps empty entries, so two spaces in a row in a description yield an
            // empty word and come out as two spaces within a line. An empty description yields one
            // empty word, which leaves just the head. Only spaces are break points: a line break
            // inside a description would be taken as part of a word and upset the length count.
            foreach (var word in option.Help.Split(' '))
            {
                // The 1 is the space that would go before the word. In the "--no-waits" row the
                // first line has reached 96 characters after "bar's"; "four-second" would make it
                // 96 + 1 + 11 = 108, over 100, so that word starts the next line.
                if (!start && line.Length + 1 + word.Length > HelpWidth)
                {
                    // Writes out the full line without the word just tested, which is still
                    // pending and is appended to the fresh line below. The line has to be copied
                    // to the result before the next statement clears it, as the same builder is
                    // reused.
                    text.Append(line.ToString().TrimEnd()).Append('\n');
                    // Continuation lines begin with 22 spaces, so they stand under the description
                    // and not under the option's name. These spaces are in the builder's length,
                    // which keeps the width test the same for the first and the later lines.
                    line.Clear().Append(' ', HelpColumn);
                    // Without this reset the word that caused the wrap would get a leading space
                    // and stand one place to the right of the column.
                    start = true;
                }

                // Reached for each word, whether or not the line was just wrapped, so no word is
                // lost at a break.
                line.Append(start ? "" : " ").Append(word);
                start = false;
            }

            // The loop writes a line only when a further word does not fit, so the last line, or
            // the only one of a short description, is still in the builder here. For "--frames"
            // that is the whole entry: 22 characters of head and padding plus 39 of description,
            // 61 in all. `TrimEnd` drops the padding when a description is empty.
            text.Append(line.ToString().TrimEnd()).Append('\n');
        }

        // The text already ends with a line end, so printing it with a call that adds another
        // leaves an empty line after the help.
        return text.ToString();
    }

    /// <summary>The README's table of options, as Markdown rows under its header.</summary>
    public static string ReadmeTable()
    {
        // The second row is the delimiter that Markdown needs to read the lines as a table; its
        // number of cells has to match the header and the rows below, so a new column means
        // changing all three.
        var text = new StringBuilder("| option | what it does |\n|---|---|\n");
        // Follows the table's order, as the help does, so moving a row in the list moves it in the
        // README's table too, and the README then has to be brought into line with this result.
        foreach (var option in All)
        {
            // Without a `ReadmeName` the whole head is put in one pair of backticks, giving "|
            // `--frames N` | quit after N frames ... |". A row sets `ReadmeName` when that form
            // does not suit it, as "-h, --help" does to show two separate code spans, and then
            // brings its own backticks. Both cells are written as they are, with no escaping: a
            // '|' or a line break in `Readme` would break the row, while backticks, links and bold
            // text in it work as Markdown.
            text.Append("| ").Append(option.ReadmeName ?? "`" + option.Head + "`").Append(" | ").Append(option.Readme).Append(" |\n");
        }

        // Contains the header, the delimiter and the rows, each ended by '\n', the last one
        // included; a comparison with text taken from the README has to allow for that final line
        // end and for the '\n' form.
        return text.ToString();
    }
}
