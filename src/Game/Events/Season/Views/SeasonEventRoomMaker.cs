using System.Globalization;
using SeasonEvent.Interface;
using Tolven.Dialogue;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Tasks;
using Tolven.Popups;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Season;

/// <summary>
/// The scenery of a stage-and-level event's room: one animated layer per stage, lit ("idle") once its stage
/// is accomplished and dark ("off") before. When every level of the current stage is achieved it plays that
/// stage's makeover: the game UI slides away, the layer lights up ("on"), the stage's dialogue plays, the
/// stage is closed and the UI comes back. A stage reward chest still owed is claimed first at activation.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class SeasonEventRoomMaker : Behaviour, ISeasonEventRoomMaker
{
    public const int StageCount = 4;
    public const float CollectingSeconds = 1.5f;

    public SeasonEventPageBehaviour? parentPage;
    public SeasonEventPlayButtonBehaviour? playButton;
    public List<Animator> metaAnims = new();
    public RoomInfo roomInfo;

    private ISeasonEventPageView? seasonEventPage;

    public bool IsOnEnable => IsActiveAndEnabled;

    protected override void Awake() => SeasonFunc.AddListener(this);

    protected override void OnDestroy() => SeasonFunc.RemoveListener(this);

    protected override void OnEnable() => Activate().Forget();

    /// <summary>Re-reads the stage: an owed chest first, then the play button and the layers.</summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<int> ActivateCore()
    {
        // The layers' animators start with the object; the stage's states are set once they have.
        await Frame.NextAsync();
        seasonEventPage = parentPage;
        roomInfo = (SeasonFunc.ValentineMgr ?? throw new InvalidOperationException("SeasonEventRoomMaker: no stage-and-level event")).GetRoomInfo(this);
        if (roomInfo.HasMissingChest)
        {
            await ClaimMissingRewardChest();
        }

        UpdatePlayButtonUI();
        return PlayMetaLayerAnim();
    }

    [Guarded]
    private async Task<int> ClaimMissingRewardChestCore()
    {
        var kind = SeasonFunc.IsChristmasSeason ? FourRewardChestPopup.C_Type.CHRISTMAS_MISSING : FourRewardChestPopup.C_Type.VALENTINE_MISSING;
        var answer = await PopupManager.ShowAsync(FourRewardChestPopup.Answering, new FourRewardChestPopup.Param(SeasonFunc.GetCurrentSeasonEventName(), kind));

        // A chest that was paid is owed no more; left set, it would open and pay again at every activation.
        if (answer.TryGet(out var granted) && granted && SeasonFunc.ValentineManagerOrNull is { } valentine)
        {
            valentine.HasMissingChest = false;
        }

        return VornConstants.Success;
    }

    private void UpdatePlayButtonUI() => playButton?.SetUpUIs();

    /// <summary>Layers of accomplished stages are lit, the rest dark.</summary>
    [Guarded(GuardedAccess.Private)]
    private int PlayMetaLayerAnimCore()
    {
        var stage = roomInfo.AccomplishedStage;
        for (var i = 0; i < metaAnims.Count; i++)
        {
            metaAnims[i].Play(i < stage - 1 ? RoomLayerView.Idle : RoomLayerView.Off);
        }

        return VornConstants.Success;
    }

    /// <summary>The stage's makeover when every level of it is achieved; true when it ran.</summary>
    [Guarded]
    private async Task<bool> CheckAndStartToMakeOverCore()
    {
        var manager = SeasonFunc.ValentineMgr ?? throw new InvalidOperationException("SeasonEventRoomMaker: no stage-and-level event");
        if (!manager.WillAccomplish)
        {
            return false;
        }

        var stage = manager.StageNumber;
        await PlayCollectingAnim(GetTargetAnim(stage));

        // The stage's story; a script that cannot be played is logged and the stage still closes.
        var folder = SeasonFunc.GetCurrentSeasonEventName().ToLowerInvariant();
        await DialogueHelper.Instance.ShowDialogue(folder, stage.ToString(CultureInfo.InvariantCulture));
        manager.Accomplish();
        seasonEventPage?.ShowGameUI(true);
        return true;
    }

    private Animator GetTargetAnim(int stageNumber)
    {
        Debugger.Assert(metaAnims.Count == StageCount, "SeasonEventRoomMaker: the room needs one layer per stage");
        return metaAnims[stageNumber - 1];
    }

    private async Task PlayCollectingAnim(Animator target)
    {
        seasonEventPage?.HideGameUI(true);
        target.Play(RoomLayerView.On);
        await Frame.DelayAsync(CollectingSeconds);
    }

    public int PlayTreeSound1() => Play(SeasonEventAnimSoundEventListener.Deco1);

    public int PlayTreeSound2() => Play(SeasonEventAnimSoundEventListener.Deco2);

    public int PlayFirePlaceSound1() => Play(SeasonEventAnimSoundEventListener.Deco1);

    public int PlayChairSound1() => Play(SeasonEventAnimSoundEventListener.Deco1);

    public int PlayDecoSound1() => Play(SeasonEventAnimSoundEventListener.Deco1);

    private static int Play(string clip)
    {
        PopupSounds.PlaySound(clip);
        return VornConstants.Success;
    }
}
