using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornPlatform;

namespace Tolven.Season;

/// <summary>
/// The level-fail popup of a stage-and-level event level: the ordinary fail popup with the stage and level in
/// its title, no hard-level look and no social banner, and the stage's heart row, on which the hearts the player
/// held before giving up go away (giving up sends the player back to the stage's first level).
/// </summary>
public partial class SeasonEventFailPopup : FailPopup
{
    /// <summary>The season variant sets up its stage parts besides; its closed copy is not kept.</summary>
    public override bool KeptWhenClosed => false;

    private static int s_cacheSockCount;

    static SeasonEventFailPopup() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_cacheSockCount = 0);

    /// <summary>The height the heart row adds to the card.</summary>
    public const float RowBand = 130f;

    public SeasonEventPopupProgressPartsHandler? seasonEventPartsHandler;

    /// <summary>
    /// The coloured heart count the play page hands over when an event level fails (the stage's collected level
    /// number - 1); the next opening takes it and sets it back to 0.
    /// </summary>
    public static int CacheSockCount
    {
        get => s_cacheSockCount;
        set => s_cacheSockCount = value;
    }

    protected override int SetUpUICore()
    {
        base.SetUpUICore();
        if (seasonEventPartsHandler is { } part)
        {
            part.cachedSockCountFromFailPopup = CacheSockCount;
            part.SetUpProgress();
        }

        CacheSockCount = 0;
        return VornConstants.Success;
    }

    protected override int SetHardLevelCore() => SetUpLevelTitle();

    /// <summary>An event level shows no account-connect banner.</summary>
    protected override int SetUpSocialConnectBannerCore() => VornConstants.Success;

    protected override int SetUpLevelTitleCore()
    {
        levelNumber!.GameObject.SetActive(true);
        levelNumberHard!.GameObject.SetActive(false);
        boosterRootHandler!.UpdateHardLevelUIAs(Level);
        var title = SeasonEventReadyPopup.SeasonLevelTitle(() => CrownLeagueLevelNumber(Level!) ?? (Level!.stage + 1));
        levelNumber.Value = title;
        levelNumberHard.Value = title;
        return VornConstants.Success;
    }

    /// <summary>The fail look with the heart row above the goals.</summary>
    protected static GameObject BuildSeason<T>(string name)
        where T : SeasonEventFailPopup
    {
        var root = Build<T>(name);
        var popup = root.GetComponent<T>()!;
        var content = (RectTransform)root.Transform.Find("Content")!;

        // A band taller, so the heart row sits between the title and the goals.
        content.SizeDelta += new Vector2(0f, RowBand);
        ((RectTransform)content.Find("Body")!).Stretch(60, 230, 60, 130 + RowBand);
        popup.seasonEventPartsHandler = SeasonPartsView.PopupPart(content, new Vector2(0f, (content.SizeDelta.Y / 2f) - 190f), 0.85f, warning: false);
        return root;
    }
}
