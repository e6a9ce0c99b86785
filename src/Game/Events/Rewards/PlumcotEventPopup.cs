using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Lobby;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>
/// "PlumcotEventPopup": the waffle tower at its stage, the three thresholds (2, 6 and 10 clears) with their gifts
/// and check marks, and a bar of the week's clears. While a chest waits the tower grows into its next stage and
/// Open takes the chest; the popup redraws after each chest and closes after the third.
/// </summary>
public sealed class PlumcotEventPopup : LobbyEventPopup<PlumcotEventPopup.Param>
{
    public const string PopupName = "PlumcotEventPopup";

    private static readonly string[] s_titles = ["Sweet Waffle Tower has opened!", "Sweet Waffle Tower!"];

    public Slider? progress;
    public Button? okBtn;
    public Button? openBtn;
    public WaffleTowerAnimator? waffleTower;

    /// <summary>Per threshold: its closed gift, its check mark once taken, and its value.</summary>
    public GameObject[] boxes = [];
    public GameObject[] checks = [];
    public Text[] counts = [];

    public sealed class Param : OpenedParam
    {
    }

    public override IReadOnlyList<string> titleStrings => s_titles;

    protected override void Awake()
    {
        base.Awake();
        Bind(openBtn, OnClickOpen);
        Bind(okBtn, OnClickClose);
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        SetUI();
    }

    protected override int SetUnLock() => PlumcotEventManager.SetUnLock();

    /// <summary>The tower, the thresholds, the bar and the buttons for this week's progress.</summary>
    public void SetUI()
    {
        var thresholds = PlumcotEventManager.RewardIndices;
        if (progress is not null)
        {
            var ratio = PlumcotEventManager.AchievedCount / (float)thresholds[^1];
            progress.Value = ratio > 0f ? ratio : progress.MinValue;
        }

        var r = PlumcotEventManager.RewardIndex;
        var received = PlumcotEventManager.ReceivedCount;
        var waiting = PlumcotEventManager.IsRewardTime;
        if (waiting)
        {
            waffleTower?.SetTrigger(WaffleTowerAnimator.Trigger(r + 2));
        }
        else
        {
            waffleTower?.Play(WaffleTowerAnimator.Idle(Math.Min(received + 1, LobbyEventArt.WaffleStages)));
        }

        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i].SetActive(i >= received);
            if (i < checks.Length)
            {
                checks[i].SetActive(i < received);
            }

            if (i < counts.Length && i < thresholds.Count)
            {
                counts[i].Value = thresholds[i].ToString(CultureInfo.InvariantCulture);
            }
        }

        openBtn?.GameObject.SetActive(waiting);
        okBtn?.GameObject.SetActive(!waiting);
        WriteTitle();
    }

    /// <summary>Opens the waiting chest; after it the popup redraws, or closes once the last chest is taken.</summary>
    public void OnClickOpen()
    {
        PopupSounds.Click();
        PopupManager.Show(EventChestPopup.Answering, new EventChestPopup.Param(EventChestType.PLUMCOT, PlumcotEventManager.ReceivedCount), answer =>
        {
            if (!answer.TryGet(out var granted) || !granted)
            {
                return;
            }

            if (PlumcotEventManager.ReceivedCount < PlumcotEventManager.RewardIndices.Count)
            {
                SetUI();
            }
            else
            {
                PopupManager.Close(null, true);
            }
        });
    }

    public override void OnClickClose()
    {
        PopupSounds.Click();
        PopupManager.Close(null, true);
    }

    public override void OnEscape() => PopupManager.Close(null, true);

    public static void Register() => PoolTemplates.Register(PopupName, LobbyEventPopupView.BuildWaffle);
}
