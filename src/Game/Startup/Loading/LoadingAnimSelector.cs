using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Season;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// The loading title's pictures: four layers (roof, plate, ribbon, sparkles) and the picture seen through the
/// title's window, in one look per season chosen by the device's local date. Sprite arrays are indexed
/// 0 roof, 1 plate ("test"), 2 ribbon ("bar"), 3 sparkles ("design").
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TitleLoadingSelector : Behaviour
{
    public Animator? Animator;
    public Image? insideImage;
    public Image? titleTestImage;
    public Image? titleRoofImage;
    public Image? titleBarImage;
    public Image? titleDesignImage;
    public Sprite?[] defaultTitleSprites = [];
    public Sprite?[] valentineTitleSprites = [];
    public Sprite?[] easterTitleSprites = [];
    public Sprite? defaultBGSprite;
    public Sprite? valentineBGSprite;
    public Sprite? easterBGSprite;

    /// <summary>The clock the season is read from; the device's local time.</summary>
    public Func<DateTime> Now { get; set; } = static () => Tolven.Engine.DeviceClock.Now; // which title pictures; looks only

    public bool IsValentine => SeasonFunc.IsSeasonEventTimeBeforeInitialization(Now()) == SeasonFunc.SeasonValentine;

    public bool IsEaster => SeasonFunc.IsSeasonEventTimeBeforeInitialization(Now()) == SeasonFunc.SeasonEaster;

    /// <summary>Dresses the title in the season's look; a short sprite array stops at its first gap with a warning.</summary>
    [Guarded]
    private int SetUpCore()
    {
        Image?[] images = [titleRoofImage, titleTestImage, titleBarImage, titleDesignImage];
        var background = defaultBGSprite;
        var sprites = defaultTitleSprites;
        if (IsValentine)
        {
            (background, sprites) = (valentineBGSprite, valentineTitleSprites);
        }
        else if (IsEaster)
        {
            (background, sprites) = (easterBGSprite, easterTitleSprites);
        }

        Need(insideImage, "insideImage").Sprite = background;
        for (var i = 0; i < images.Length; i++)
        {
            if (i >= sprites.Length)
            {
                VornLogger.LogWarning("TitleLoadingSelector.SetUp: the season's title has no sprite " + i);
                return VornConstants.Fail;
            }

            Need(images[i], "title image " + i).Sprite = sprites[i];
        }

        return VornConstants.Success;
    }

    private static T Need<T>(T? value, string what)
        where T : class =>
        value ?? throw new InvalidOperationException("TitleLoadingSelector: no " + what);
}

/// <summary>Picks the title's look on the loading scene's first frame and plays its "ready" and "play" states.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class LoadingAnimSelector : Behaviour
{
    public TitleLoadingSelector? titleLoadingSelector;

    public Animator? currentAnimator;

    [Guarded]
    private int InitAndSelectTitleAnimCore()
    {
        var title = titleLoadingSelector ?? throw new InvalidOperationException("LoadingAnimSelector: no title");
        currentAnimator = title.Animator;
        return title.SetUp();
    }

    [Guarded]
    private int SetReadyForTitleAnimCore()
    {
        Controller().Play(AnimatorConstant.Ready);
        return VornConstants.Success;
    }

    [Guarded]
    private int PlayAnimCore()
    {
        Controller().Play(AnimatorConstant.Play);
        return VornConstants.Success;
    }

    private Animator Controller() => currentAnimator ?? throw new InvalidOperationException("LoadingAnimSelector: no animation controller (InitAndSelectTitleAnim has not run)");
}
