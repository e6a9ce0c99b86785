using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Lobby;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>
/// "FillPantryEventPopup": the pantry's four slots, filled as hard levels are cleared this week, with a bar and the
/// count. Once the pantry is full its Open button marks it opened and closes with true, which sends the icon on
/// to the pantry bundle; every other way out closes with false.
/// </summary>
public sealed class FillPantryEventPopup : LobbyEventPopup<FillPantryEventPopup.Param>, ICurtainClickListener
{
    public const string PopupName = "FillPantryEventPopup";

    /// <summary>The event popup awaited for its answer: true when the player chose to play.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);

    private static readonly string[] s_titles = ["Fill the pantry has opened!", "Fill the pantry!"];

    /// <summary>One per pantry good: shown once filled.</summary>
    public GameObject[] items = [];

    /// <summary>One per pantry good: the empty slot, shown until filled.</summary>
    public GameObject[] itemsBGs = [];

    public Button? openButton;
    public Slider? progress;
    public Text? countText;

    public sealed class Param : OpenedParam
    {
    }

    public override IReadOnlyList<string> titleStrings => s_titles;

    protected override void Awake()
    {
        base.Awake();
        Bind(openButton, OnClickOpen);
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        SetUI();
    }

    protected override int SetUnLock() => FillPantryEventManager.SetUnLock();

    /// <summary>The slots, the bar and the count for this week's pantry; Open in the bar's place once full.</summary>
    public void SetUI()
    {
        var count = FillPantryEventManager.HomePartyCount;
        const int goal = FillPantryEventManager.HOMEPARTY_FULL;
        WriteTitle();
        openButton?.GameObject.SetActive(count >= goal);
        progress?.GameObject.SetActive(count < goal);
        for (var i = 0; i < goal; i++)
        {
            if (i < items.Length)
            {
                items[i].SetActive(i < count);
            }

            if (i < itemsBGs.Length)
            {
                itemsBGs[i].SetActive(i >= count);
            }
        }

        if (progress is not null)
        {
            progress.Value = count / (float)goal;
        }

        if (countText is not null)
        {
            countText.Value = CountOver(count, goal);
        }
    }

    /// <summary>Opens the full pantry: the icon's later taps go straight to the bundle; closes with true.</summary>
    public void OnClickOpen()
    {
        PopupSounds.Click();
        FillPantryEventManager.FirstShowPopup = true;
        PopupManager.Close(true, true);
    }

    public override void OnClickClose()
    {
        PopupSounds.Click();
        PopupManager.Close(false, true);
    }

    public override void OnEscape() => PopupManager.Close(false, true);

    public void OnClickCurtain() => PopupManager.Close(false, true);

    public static void Register() => PoolTemplates.Register(PopupName, LobbyEventPopupView.BuildPantry);
}
