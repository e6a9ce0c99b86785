using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using VornModule.QDSound;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Kestrin;
using VornPlatform.KestrinRush.Template.Rush;

namespace Tolven.StarRush;

/// <summary>
/// The invitation to the rush of the day: its title and the promise of rewards, continue (joins, then opens
/// the board over this notice) and close. A join that failed closes the notice and stores nothing.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class StarRushNotiPopup : NonParamPopup
{
    public const string PopupName = "StarRushNotiPopup";
    public const string ClickSound = "button_click";

    public RectTransform? curtain;
    public Text? titleText;
    public Text? descText;
    public Tolven.Engine.GameObject? continueButton;
    public RushJoinPopupCore? core;

    /// <summary>Every text key the notice, the board's title and the end notice may look up.</summary>
    public static IEnumerable<string> TextKeys =>
        new[] { "Bomb", "Ceiling fan", "Rocket" }.SelectMany(static name => new[] { TitleKey(name), DescriptionKey(name), EndMessageKey(name) });

    /// <summary>
    /// The booster of the rush by name: the bomb, the ceiling fan (the pop), else the rocket. Read from the
    /// rush's booster, not the joined player's: before the join that is none, which named every rush a rocket rush.
    /// </summary>
    public static string GetBoosterName() => RushScreenServices.Current.RushBooster switch
    {
        2 => "Bomb",
        3 => "Ceiling fan",
        _ => "Rocket",
    };

    public static string TitleKey(string name) => s_titleKeys.GetOrAdd(name, static booster => booster + " Rush");

    // "Bomb Rush" and the like, made once per booster: the board writes its title at every opening.
    [Tolven.Engine.ProcessWide("cache of keys made from the names they are asked with")]
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_titleKeys = new(StringComparer.Ordinal);

    public static string DescriptionKey(string name) => "Join " + name + " Rush and get amazing rewards!";

    public static string EndMessageKey(string name) => "The " + name + " Rush is over. Thank you for playing!";

    /// <summary>The rush's one name, as the main page's banner, this notice, the board and the end notice show it.</summary>
    public static string RushTitle() => LocalizationHelper.GetStringOrKey(TitleKey(GetBoosterName()));

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        VornLogger.Log("StarRushNotiPopup.OnWillEnter");
        SetText();
        if (core is not null)
        {
            // Set, not added: the notice is opened again on a later visit.
            core.OnClickCloseButton = OnEscape;
            core.OnClickContinueButton = OnClickContinueButton;
            core.OnReceiveJoinResult = result => OnReceiveJoinResult(result);
        }
    }

    [Guarded(GuardedAccess.Private)]
    private int SetTextCore()
    {
        var name = GetBoosterName();
        titleText!.Value = RushTitle() + "!";
        descText!.Value = LocalizationHelper.GetStringOrKey(DescriptionKey(name));
        return VornConstants.Success;
    }

    private void OnClickContinueButton()
    {
        VornLogger.Log("RushJoinPopup :: OnClickContinueButton");
        QDSoundHelper.Play(ClickSound);
    }

    [Guarded]
    private int OnReceiveJoinResultCore(JoinResultType result)
    {
        switch (result)
        {
            case JoinResultType.Success:
                RushPrefs.Join = RushPrefs.Joined;
                openPopupFlow();
                break;
            case JoinResultType.AlreadyJoined:
                openPopupFlow();
                break;
            default:
                VornLogger.Log("StarRushNotiPopup :: join " + result);
                PopupManager.Close(null, true);
                break;
        }

        return VornConstants.Success;
    }

    private static void openPopupFlow() => PopupManager.Show(StarRushBoardPopup.PopupName);

    public override void OnEscape() => PopupManager.Close(null, true);
}
