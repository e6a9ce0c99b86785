using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>
/// Once in a player's life, while the fifth room is being decorated, asks whether the player is having fun:
/// a lover of the game goes on to the rating popup, anyone else to the feedback popup. The mark is written
/// before the question opens, so the funnel never comes back.
/// </summary>
public sealed class HavingFunPopup : NonParamPopup
{
    public const string PopupName = "HavingFunPopup";
    public const int HAVINGFUN_SHOING_EPISODE_INDEX = 4;
    public const string HAVINGFUN_POPUP_SHOWN_KEY = "havingfun_popup_shown_key";

    /// <summary>The question awaited for its answer, a <see cref="RateType"/>.</summary>
    public static readonly AnsweringPopup<RateType> Answering = new(PopupName);

    /// <summary>What the question closes with.</summary>
    public enum RateType
    {
        LOVE = 0,
        NOTREALLY = 1,
        CLOSE = 2,
    }

    public Button? loveButton;
    public Button? notReallyButton;
    public Button? closeButton;
    public Button? curtainButton;

    /// <summary>The funnel was offered; writing true stores and saves the mark, false never removes it.</summary>
    public static bool HasOpenPopupShown
    {
        get => Prefs.HasKey(HAVINGFUN_POPUP_SHOWN_KEY);
        set
        {
            if (value)
            {
                Prefs.SetInt(HAVINGFUN_POPUP_SHOWN_KEY, 1);
                Prefs.Save();
            }
        }
    }

    public static bool IsShowingCondition =>
        GameFlowServices.Current.LastOpenedRoomIndex == HAVINGFUN_SHOING_EPISODE_INDEX && !HasOpenPopupShown;

    /// <summary>The funnel as the main page runs it among its start-of-page checks: the question, then the popup its answer leads to.</summary>
    public static async Task RunFunnelAsync()
    {
        if (!IsShowingCondition)
        {
            return;
        }

        HasOpenPopupShown = true;
        var answer = await PopupManager.QueueAsync(Answering);
        await ShowNextPopupAsType(answer.TryGet(out var type) ? type : RateType.CLOSE);
    }

    /// <summary>Love it: the rating popup; not really: the feedback popup; anything else: nothing.</summary>
    public static async Task<int> ShowNextPopupAsType(RateType type)
    {
        try
        {
            switch (type)
            {
                case RateType.LOVE:
                    await PopupManager.QueueAsync(RatePopup.PopupName, null);
                    break;
                case RateType.NOTREALLY:
                    await PopupManager.QueueAsync(FeedbackPopup.PopupName, null);
                    break;
            }
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("HavingFunPopup.ShowNextPopupAsType: " + e);
        }

        return 999999999;
    }

    protected override void Awake()
    {
        base.Awake();
        loveButton!.OnClick += OnClickLove;
        notReallyButton!.OnClick += OnClickNotReally;
        closeButton!.OnClick += OnClickClose;
        curtainButton!.OnClick += OnClickCurtain;
    }

    public void OnClickLove() => PopupSounds.ClickAndClose(RateType.LOVE);

    public void OnClickNotReally() => PopupSounds.ClickAndClose(RateType.NOTREALLY);

    public override void OnClickClose() => PopupSounds.ClickAndClose(RateType.CLOSE);

    public override void OnEscape() => PopupManager.Close(RateType.CLOSE, true);

    /// <summary>A tap on the darkened curtain: the same as closing, without the click.</summary>
    public void OnClickCurtain() => PopupManager.Close(RateType.CLOSE, true);

    /// <summary>Registers the three popups of the funnel under their names.</summary>
    public static void Register()
    {
        PoolTemplates.Register(PopupName, BuildTemplate);
        PoolTemplates.Register(RatePopup.PopupName, RatePopup.BuildTemplate);
        PoolTemplates.Register(FeedbackPopup.PopupName, FeedbackPopup.BuildTemplate);
    }

    internal static GameObject BuildTemplate()
    {
        var (popup, parts, buttons) = MessagePopupTemplate.Build<HavingFunPopup>(PopupName, "Having Fun?",
            "Are you enjoying Tolven?", ("Love it!", true), ("Not really", false));
        popup.closeButton = parts.Close;
        popup.loveButton = buttons[0];
        popup.notReallyButton = buttons[1];

        // The curtain answers like the close button, without the click.
        popup.curtainButton = parts.Curtain.GameObject.AddComponent<Button>();
        popup.curtainButton.TargetGraphic = parts.Curtain;
        popup.curtainButton.Transition = Selectable.Transitions.None;
        return parts.Root;
    }
}
