using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using VornModule.Core;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Store;

namespace Tolven.Rewards;

/// <summary>
/// The episode package on the main page: the levels come in packages of twenty, and the view shows the level
/// that opens the current package or, once it is reached, the opened chest. A tap shows the notice of the level
/// to clear, or opens the episode chest; the chest marks its package as it grants, so each package gives one.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class PackageInfo : Behaviour, ILocalizationListener
{
    public const int LevelsPerPackage = PlannerBuild.LevelsPerEpisode;
    public const string RewardedKeyPrefix = "package.reward.star.";
    public const string OpenState = "open";
    public const string OpenIdleState = "openIdle";

    public Image? bg;
    public Image? chestIcon;
    public Text? label;
    public Text? title;
    public Text? levelText;
    public GameObject? openText;
    public Animator? anim;
    public Vector3 chestIconPosition;

    private bool _chestShowing;

    // ---- package arithmetic ----

    public static int GetEpisodeIndex(int level) => level / LevelsPerPackage;

    /// <summary>The level count that opens the package: the number of its last level.</summary>
    public static int GetLastLevelIndex(int packageIndex) => (packageIndex * LevelsPerPackage) + LevelsPerPackage;

    /// <summary>The package after the highest rewarded one at or below <paramref name="packageIndex"/>; 0 when none is.</summary>
    public static int GetCurrentPackageIndex(int packageIndex)
    {
        for (var i = packageIndex; i >= 0; i--)
        {
            if (IsRewarded(i))
            {
                return i + 1;
            }
        }

        return 0;
    }

    /// <summary>The stored key of a package's chest; made once per package (the main page asks for each package on every show).</summary>
    public static string RewardedKey(int packageIndex)
    {
        var keys = s_rewardedKeys;
        if ((uint)packageIndex < (uint)keys.Length && keys[packageIndex] is { } known)
        {
            return known;
        }

        var key = RewardedKeyPrefix + packageIndex.ToString(CultureInfo.InvariantCulture);
        if ((uint)packageIndex < MostKeptKeys)
        {
            // A copy with room for it, so a reader on another thread never sees a half-filled table.
            var grown = new string?[Math.Max(keys.Length, packageIndex + 1)];
            keys.CopyTo(grown, 0);
            grown[packageIndex] = key;
            s_rewardedKeys = grown;
        }

        return key;
    }

    // The keys made so far, by package; the packages past the last one kept make theirs on each call.
    private const int MostKeptKeys = 1024;
    [ProcessWide("cache of texts made once; rebuilt the same from what it caches")]
    private static string?[] s_rewardedKeys = [];

    public static bool IsRewarded(int packageIndex) => Prefs.GetInt(RewardedKey(packageIndex), 0) == 1;

    /// <summary>Records that the package's chest was given, and stores it at once.</summary>
    public static void MarkRewarded(int packageIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(packageIndex);
        Prefs.SetInt(RewardedKey(packageIndex), 1);
        Prefs.Save();
    }

    /// <summary>
    /// The number of levels the player has cleared, as packages count them: the current level's index, one more
    /// when that level is cleared too (only once every level is).
    /// </summary>
    public static int PlayerLevel(Root root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var index = root.LastLevel();
        if (index < 0 || root.levelData![index] is not { } level)
        {
            throw new InvalidOperationException("PackageInfo: the level data set holds no level");
        }

        return level.record.isClear ? index + 1 : index;
    }

    /// <summary>The current package and the level count that opens it, for the loaded data set.</summary>
    public static (int Level, int Package, int Last) Current()
    {
        var root = DataContainer<Root>.Data ?? throw new InvalidOperationException("PackageInfo: no level data set");
        var level = PlayerLevel(root);
        var package = GetCurrentPackageIndex(GetEpisodeIndex(level));
        return (level, package, GetLastLevelIndex(package));
    }

    // ---- view ----

    protected override void Awake()
    {
        anim ??= GameObject.GetComponent<Animator>();

        // The page is a copy of its template, and a copied button keeps no listener: each copy wires its own.
        if (GameObject.GetComponent<Button>() is { } button)
        {
            button.OnClick += OnTap;
        }

        if (chestIcon is not null)
        {
            chestIconPosition = chestIcon.Transform.LocalPosition;
        }
    }

    // The wallet's handler, made once by this package (a copy makes its own): each popup over the main page hides
    // and shows the package, which subscribed a new delegate at every enabling.
    private Action<InventoryItem, int>? _onItemChanged;

    // Drawn again at every enabling: the same level in the same language keeps its caption.
    private KeptText _levelCaption;

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _onItemChanged = null;
    }

    protected override void OnEnable()
    {
        Wallet.itemChangedCallback += _onItemChanged ??= SetChangeItem;
        LocalizationHelper.AddListener(this);
        CoSetInfo(true).Forget("PackageInfo.CoSetInfo");
    }

    protected override void OnDisable()
    {
        Wallet.itemChangedCallback -= _onItemChanged;
        LocalizationHelper.RemoveListener(this);
    }

    /// <summary>The level to clear is written by code, so a new language draws the view again (the open chest keeps its idle rattle).</summary>
    public void OnChangeLanguage(Language oldLanguage, Language newLanguage) => CoSetInfo(true).Forget("PackageInfo.CoSetInfo");

    private void OnTap() => OnClickInfo().Forget("PackageInfo.OnClickInfo");

    /// <summary>Any wallet change may follow a cleared level or a given chest: the view is drawn again.</summary>
    public void SetChangeItem(InventoryItem item, int count) => CoSetInfo(false).Forget("PackageInfo.CoSetInfo");

    /// <summary>Draws the package from the level records and the package marks, a frame after it is asked for.</summary>
    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> CoSetInfoCore(bool isInit)
    {
        await Frame.Next();
        if (IsDestroyed)
        {
            return VornConstants.Fail;
        }

        return Draw(isInit);
    }

    /// <summary>The view for the current package at once; the open chest plays "openIdle" when <paramref name="isInit"/>, else "open".</summary>
    [Guarded]
    private int DrawCore(bool isInit)
    {
        var (level, _, last) = Current();
        if (chestIcon is not null)
        {
            chestIcon.Transform.LocalPosition = chestIconPosition;
            chestIcon.Transform.LocalEulerAngles = Vector3.Zero;
        }

        var locked = level < last;
        if (bg is not null)
        {
            bg.Sprite = PackageArt.Get(locked ? PackageArt.Locked : PackageArt.Open);
        }

        title?.GameObject.SetActive(locked);
        label?.GameObject.SetActive(locked);
        levelText?.Transform.Parent?.GameObject.SetActive(locked);
        openText?.SetActive(!locked);
        if (locked)
        {
            if (levelText is not null)
            {
                levelText.Value = _levelCaption.For(LocalizationHelper.GetStringOrKey("Level {0}"), last);
            }

            if (anim is not null)
            {
                anim.Enabled = false;
            }

            return VornConstants.Success;
        }

        if (anim is not null)
        {
            anim.Enabled = true;
            anim.Play(isInit ? OpenIdleState : OpenState);
        }

        return VornConstants.Success;
    }

    /// <summary>The tap: the notice of the level to clear, or the package's episode chest (which marks the package when it grants).</summary>
    [Guarded]
    private async Task<int> OnClickInfoCore()
    {
        PopupSounds.Click();
        if (_chestShowing)
        {
            return VornConstants.Fail;
        }

        var (level, package, last) = Current();
        if (level < last)
        {
            return PopupManager.Show(NoticePopup.PopupName, new object[] { RewardChestType.EPISODE_REWARD, last });
        }

        _chestShowing = true;
        try
        {
            await PopupManager.ShowAsync(RewardChestPopup.Answering, new object[] { RewardChestType.EPISODE_REWARD, package });
        }
        finally
        {
            _chestShowing = false;
        }

        return IsDestroyed ? VornConstants.Success : Draw(false);
    }
}
