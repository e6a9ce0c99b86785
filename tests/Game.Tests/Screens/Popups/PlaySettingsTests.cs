/*
 * Covers the controls a player reaches during a level: the give-up question, the sliding settings
 * panel and the settings popup. Popups are opened through the base fixture, and their answers and
 * clicks are read back from Log. The panel is built on a bare canvas and driven by button presses,
 * with frames run in between so that its movement can finish. Music and sound switches are checked
 * twice, in the sound helper and in options read anew from the in-memory store.
 */
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Popups;
using VornModule.QDSound;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>A play page that only notes its back key, as the panel's exit button reaches it.</summary>
public sealed class EscapeNotingPlayPage : PlayPage
{
    public int Escapes { get; private set; }

    public override void OnEscape()
    {
        Escapes++;
        // Only queues the question, so it is on screen after the popups have settled, not when the
        // key handler returns.
        PopupManager.Queue(QuitPopup.PopupName, null, null);
    }
}

[Collection(CoreLogCollection.Name)]
public sealed class PlaySettingsTests : OptionsFixture
{
    public PlaySettingsTests()
    {
        // Needed by the panel tests as well, because the exit button leads to this popup through
        // the page.
        QuitPopup.Register();
        PlaySettingPopup.Register();
    }

    /// <summary>
    /// Worked out from Log at each read, so clearing Log also resets the count of clicks.
    /// </summary>
    private List<string> Sounds => Log.Where(l => l.StartsWith("sound:", StringComparison.Ordinal)).ToList();

    public static TheoryData<string, bool, int> QuitAnswers => new()
    {
        // control, answer (false = give up), clicks heard
        { "close", true, 1 },
        { "keep", true, 1 },
        { "quit", false, 1 },
        { "back key", true, 1 },
    };

    [Theory]
    [MemberData(nameof(QuitAnswers))]
    public void TheGiveUpQuestion_OnlyItsGiveUpButtonGivesUp(string control, bool answer, int clicks)
    {
        var popup = Open<QuitPopup>(QuitPopup.PopupName);
        // Cleared after opening, so that only the entries caused by the control are counted.
        Log.Clear();
        switch (control)
        {
            case "close": Do(() => popup.closeButton!.Press()); break;
            case "keep": Do(() => popup.keepButton!.Press()); break;
            case "quit": Do(() => popup.quitButton!.Press()); break;
            default: PressBack(); break;
        }

        // Exactly one closing line is allowed, so a control that closed the popup twice would
        // fail. The bool is written as a word: giving up logs closed(False).
        Assert.Equal([QuitPopup.PopupName + ":closed(" + answer + ")"], Log.Where(l => l.Contains(":closed(", StringComparison.Ordinal)));
        Assert.Equal(clicks, Sounds.Count);
    }

    [Theory]
    [InlineData(false, false, true, QuitPopup.LoseLifeText)]
    [InlineData(true, false, false, QuitPopup.QuitText)]
    [InlineData(false, true, true, QuitPopup.LoseLifeText)]
    public void TheGiveUpQuestion_ShowsTheLifeAtStake_AndTheHardLook(bool infinite, bool hard, bool heartShown, string text)
    {
        if (infinite)
        {
            // An end time in the future makes lives infinite, so there is no life at stake: the
            // heart is hidden and the plain text is shown.
            HeartSystem.SetInfinityEnd(DateTime.UtcNow.AddHours(1));
        }

        // Set before opening, because the popup reads the level then. A hard level swaps the title
        // but still shows the life at stake.
        Root.currentLevel!.isHardLevel = hard;
        var popup = Open<QuitPopup>(QuitPopup.PopupName);

        Assert.Equal(heartShown, popup.heart!.GameObject.ActiveSelf);
        Assert.Equal(text, popup.message!.Value);
        Assert.Equal(hard, popup.txtHardTitle!.ActiveSelf);
        Assert.Equal(!hard, popup.txtNormalTitle!.ActiveSelf);
    }

    [Theory]
    [InlineData("Keep Playing")]
    [InlineData("Weiterspielen")]
    [InlineData("OK")]
    public void TheGiveUpQuestions_TwoAnswers_AreDrawnAtOneSize_ThatFitsBoth(string keep)
    {
        var popup = Open<QuitPopup>(QuitPopup.PopupName);
        var labels = new[] { popup.quitButton!, popup.keepButton! }.Select(b => b.GameObject.GetComponentInChildren<Text>()!).ToArray();

        // The test runtime has no font files of its own: the labels measure with the shipped ones.
        var fonts = Tolven.Engine.Typography.FontLibrary.CreateStandard(new Tolven.Engine.Rendering.NullRenderBackend(),
            path => File.ReadAllBytes(Path.Combine(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder, path)));
        Do(() =>
        {
            // Index 1 is the keep button. Its text is set before the loop, since the font set is
            // requested for the label's current text.
            labels[1].Value = keep;
            foreach (var label in labels)
            {
                label.FontSet = fonts.GetFontSet(Tolven.Engine.Typography.FontLibrary.DefaultChain, label.Value, bold: true);
            }
        });

        // Laid out once as a draw lays them out, the labels settle on their shared size by the next draw.
        Run(() => labels.Sum(l => l.AppliedFontSize));
        // A label counts as spilling when its text is more than half a unit wider than its box.
        // The texts themselves are collected, so a failure names the label.
        var (sizes, spills) = Run(() => (labels.Select(l => l.AppliedFontSize).ToArray(),
            labels.Where(l => l.LayoutSize.X > l.RectTransform.Rect.Width + 0.5f).Select(l => l.Value).ToArray()));
        Assert.Equal(sizes[0], sizes[1]);
        // Equal sizes alone would also pass if both labels shrank to almost nothing; the range
        // rules that out.
        Assert.InRange(sizes[0], 34f, 50f);
        Assert.Empty(spills);
    }

    private SettingHandler BuildPanel(PlayPage? page = null)
    {
        var handler = Run(() =>
        {
            var canvas = new GameObject("PageCanvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            // The page may be null, which suits the tests that never press exit; that button is
            // the one that needs a page to ask.
            return SettingHandler.Build((RectTransform)canvas.Transform, page);
        });
        T.Frames(2);
        return handler;
    }

    [Fact]
    public void TheSettingsButton_TwiceQuickly_LeavesThePanelClosed_IconsBackAtTheirReturnPoints()
    {
        var panel = BuildPanel();
        var shines = new List<bool>();
        panel.itemInfinityAnimation = shines.Add;

        Run(() => panel.settingButton!.Press());
        // Three frames are too few for the icons to arrive, so the second press has to turn round
        // an opening still under way. The 60 frames after it let the closing finish.
        T.Frames(3);
        Assert.True(panel.IsShowing);
        Assert.True(panel.curtain!.GameObject.ActiveSelf);
        Run(() => panel.settingButton!.Press());
        T.Frames(60);

        Assert.False(panel.IsShowing);
        Assert.False(panel.curtain.GameObject.ActiveSelf);
        Assert.False(panel.buttons!.ActiveSelf);
        for (var i = 0; i < 3; i++)
        {
            // The icons must be back at their return points and shrunk to nothing, not halted
            // where the second press caught them.
            Assert.True(Vector3.Distance(panel.trPrimitivePoses[i].Position, panel.trSettingIcons[i].Position) < 0.01f);
            Assert.Equal(Vector3.Zero, panel.trSettingIcons[i].LocalScale);
        }

        // One call per press: false on opening and true on closing, with no repeat from the
        // interrupted movement.
        Assert.Equal([false, true], shines);
    }

    [Fact]
    public void ThePanelOpened_PutsEveryIconInItsPlace_OverTheDarkenedBoard()
    {
        var panel = BuildPanel();
        Run(() => panel.Show());
        T.Frames(60);

        // The target is each icon's own parent, so arriving means a local position of zero at full
        // size.
        Assert.All(panel.trSettingIcons, icon => Assert.Equal(Vector3.Zero, icon.LocalPosition));
        Assert.All(panel.trSettingIcons, icon => Assert.Equal(Vector3.One, icon.LocalScale));
        // The colour stores alpha as a byte, so it is divided by 255 and compared to two decimals
        // to absorb the rounding.
        Assert.Equal(SettingHandler.CurtainAlpha, panel.curtain!.Color.A / 255f, 2);
    }

    [Fact]
    public void ThePanelsExit_ClosesItAtOnce_AndAsksThePagesBackKey_WhichOffersTheGiveUpQuestion()
    {
        var page = Run(() => new GameObject("PlayPage").AddComponent<EscapeNotingPlayPage>());
        var panel = BuildPanel(page);
        Run(() => panel.Show());
        T.Frames(60);

        Run(() => panel.exitButton!.Press());
        // No frame runs between the press and these checks, so the panel must close at once and
        // not slide shut.
        Assert.False(panel.IsShowing);
        Assert.False(panel.curtain!.GameObject.ActiveSelf);
        Assert.Equal(1, page.Escapes);
        // Gives the popup queued by the page time to open.
        Settle();
        Assert.Equal([QuitPopup.PopupName], OpenNames);
    }

    [Fact]
    public void MusicOff_InThePanel_StopsTheMusicAtOnce_ShowsItsOffIcon_AndSurvivesARestart()
    {
        // The director has to be running, as it is what starts the music on the clip.
        StartDirector();
        Assert.True(MusicPlays);
        var panel = BuildPanel();
        Run(() => panel.Show());
        T.Frames(30);
        Log.Clear();

        Run(() => panel.bgmButton!.Press());
        T.Frames(2);
        Assert.False(MusicPlays);
        Assert.Equal(SettingHandler.BgmOffSprite, panel.BgmIconName);
        // Reloaded builds a new Root from the same store, so the switch shows up there only if it
        // was really saved.
        Assert.False(Reloaded().bgm);

        Run(() => panel.bgmButton!.Press());
        T.Frames(2);
        Assert.True(MusicPlays);
        Assert.Equal(Director.BgmVolume, QDSoundHelper.VolumeBGM);
        Assert.True(Reloaded().bgm);
    }

    [Fact]
    public void SoundOff_IsAppliedAndSaved_TheClickComingBeforeTheSwitchInThePanel_AndAfterItInThePopup()
    {
        StartDirector();
        var panel = BuildPanel();
        Run(() => panel.Show());
        T.Frames(30);

        Run(() => panel.sfxButton!.Press());
        Assert.False(QDSoundHelper.EnableSFX);
        Assert.False(Reloaded().sfx);
        Assert.Equal(SettingHandler.SfxOffSprite, panel.SfxIconName);

        // Each click is played through the sound player, which only sounds while effects are on.
        var heard = new List<bool>();
        // Notes whether effects were on at the moment of each click, which reveals the order of
        // click and switch.
        PopupSounds.PlaySound = _ => heard.Add(QDSoundHelper.EnableSFX);
        Run(() => panel.sfxButton!.Press());
        // Effects were off and this press turns them on. The click still finds them off, so in the
        // panel it comes before the switch.
        Assert.Equal([false], heard);

        var popup = Open<PlaySettingPopup>(PlaySettingPopup.PopupName);
        Do(() => popup.sfxButton!.Press());
        // In the popup the order is reversed: switching off silences its own click, and the press
        // that switches on again is heard.
        Assert.Equal([false, false], heard);
        Assert.True(popup.sfx!.ActiveSelf);
        Do(() => popup.sfxButton!.Press());
        Assert.Equal([false, false, true], heard);
        Assert.False(popup.sfx.ActiveSelf);
    }

    [Theory]
    [InlineData("close", "")]
    [InlineData("level", PlaySettingPopup.LevelAnswer)]
    [InlineData("back", PlaySettingPopup.MainAnswer)]
    [InlineData("back key", "")]
    public void ThePlaySettingsPopup_ShowsTheLevel_AndAnswersWhereToGo(string control, string answer)
    {
        var popup = Open<PlaySettingPopup>(PlaySettingPopup.PopupName);
        // The fixture's current level has stage 11, and the title shows one more than that.
        Assert.Equal("Level 12", popup.title!.Value);
        Log.Clear();
        switch (control)
        {
            case "close": Do(() => popup.closeButton!.Press()); break;
            case "level": Do(() => popup.levelButton!.Press()); break;
            case "back": Do(() => popup.backButton!.Press()); break;
            default: PressBack(); break;
        }

        Assert.Equal([PlaySettingPopup.PopupName + ":closed(" + (answer.Length == 0 ? string.Empty : answer) + ")"],
            Log.Where(l => l.Contains(":closed(", StringComparison.Ordinal)));
        // The back key closes this popup silently, unlike the give-up question, where it is heard
        // as a click.
        Assert.Equal(control == "back key" ? 0 : 1, Sounds.Count);
    }
}
