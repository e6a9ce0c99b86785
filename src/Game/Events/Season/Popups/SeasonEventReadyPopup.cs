using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Ranking.Crown;
using Tolven.Startup;
using VornPlatform;

namespace Tolven.Season;

/// <summary>
/// The level-start popup of a stage-and-level event level: the ordinary ready popup with the stage and level
/// in its title (Level 2-3), no hard-level look, no social banner, no booster tutorial beyond the boosters'
/// lock state, and the stage's heart row under the title. The free-booster offer before play does not wait for
/// a level number.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class SeasonEventReadyPopup : ReadyPopup
{
    /// <summary>The season variant sets up its stage parts besides; its closed copy is not kept.</summary>
    public override bool KeptWhenClosed => false;

    public SeasonEventPopupProgressPartsHandler? seasonEventPartsHandler;

    protected override int SetUpUICore()
    {
        boosterRootHandler?.RegisterReadyPopup(this);
        base.SetUpUICore();
        seasonEventPartsHandler?.SetUpProgress();
        return VornConstants.Success;
    }

    /// <summary>Only the title: an event level has no hard look.</summary>
    protected override int SetHardLevelCore() => SetUpLevelTitle();

    /// <summary>An event level shows no account-connect banner.</summary>
    protected override Task<int> SetUpSocialConnectBannerAsyncCore() => Task.FromResult(VornConstants.Success);

    protected override int SetUpLevelTitleCore()
    {
        levelNumber?.GameObject.SetActive(true);
        levelNumberHard?.GameObject.SetActive(false);
        bannerHard?.SetActive(false);
        boosterRootHandler?.UpdateHardLevelUIAs(param!);
        var title = SeasonLevelTitle(LeagueLevelNumber);
        if (levelNumber is not null)
        {
            levelNumber.Value = title;
        }

        if (levelNumberHard is not null)
        {
            levelNumberHard.Value = title;
        }

        return VornConstants.Success;
    }

    /// <summary>No tutorial panel and no first boosters: only the boosters' lock state.</summary>
    protected override int SetTutorialCore()
    {
        tutorial?.SetActive(false);
        boosterRootHandler?.SetItemRootsActiveByTutorialRecord();
        return VornConstants.Success;
    }

    protected override bool IsFreeBoosterOfferDue(LevelData level) => FreeBoosterShowTime();

    /// <summary>
    /// "Level" and the event's stage and level, as Level 3-2; during a crown-league level "Level" and the
    /// league's number. Throws without a stage-and-level event, leaving the title as it was.
    /// </summary>
    internal static string SeasonLevelTitle(Func<int> leagueNumber)
    {
        var word = LocalizationHelper.GetStringOrKey("Level");
        if (CrownLeagueHelper.IsLeagueGamePlaying)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0} {1}", word, leagueNumber());
        }

        var manager = SeasonFunc.ValentineMgr ?? throw new InvalidOperationException("SeasonEventReadyPopup: no stage-and-level event");
        return word + " " + string.Format(CultureInfo.InvariantCulture, "{0}-{1}", manager.StageNumber, manager.LevelNumber);
    }

    /// <summary>The ready look with the heart row under the title, in place of the hard-level band.</summary>
    protected static GameObject BuildSeason<T>(string name)
        where T : SeasonEventReadyPopup
    {
        var root = Build<T>(name);
        var popup = root.GetComponent<T>()!;
        var content = (RectTransform)root.Transform.Find("Content")!;
        popup.seasonEventPartsHandler = SeasonPartsView.PopupPart(content, new Vector2(0f, 462f), 0.85f, warning: false);
        return root;
    }
}
