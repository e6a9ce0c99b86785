/*
 * Drives one chance through its makers, one per classification, and merges their results into a
 * single log record. The constructor opens the chance at once; ChanceClassfication may then hand
 * over to an offer's maker, and EndProcessWith closes the current maker, sends and unregisters.
 * CurrentState picks the maker that receives the end and pause calls, while CurrentTimeOn guards
 * against any work after DONE.
 */
namespace VornModule.CommonLog;

/// <summary>
/// Follows one conversion chance: opened at a place, perhaps taken up as an offer, ended; then one
/// "Chanceinfo" record with the open time, the holding time and the outcome.
/// </summary>
public sealed class ChanceInfoLogger : ICommonLogger
{
    private readonly Dictionary<Classification, ChanceInfoMaker> MakerOf = new();
    private readonly bool isRepeat;
    private readonly string where;

    public ChanceInfoLogger(string where, How how, bool isRepeat)
    {
        CustomContent = string.Empty;
        this.where = where ?? string.Empty;
        this.isRepeat = isRepeat;
        CommonLogEventSender.Register(this);
        MakerOf[Classification.CHANCE] = new ChanceMaker();
        MakerOf[Classification.REWARD] = new OfferMaker(Classification.REWARD);
        MakerOf[Classification.INTERSTITIAL] = new OfferMaker(Classification.INTERSTITIAL);
        MakerOf[Classification.IAP] = new OfferMaker(Classification.IAP);
        MakerOf[Classification.USECOIN] = new OfferMaker(Classification.USECOIN);
        CurrentTimeOn = ChanceTimeStamp.OPEN;
        CurrentState = Classification.CHANCE;
        MakerOf[Classification.CHANCE].StartProcess(new OpenIn(Classification.CHANCE, how, this.where));
    }

    public Classification CurrentState { get; private set; }

    public ChanceTimeStamp CurrentTimeOn { get; private set; }

    public string? CustomContent { get; set; }

    public bool IsChanceState => CurrentState == Classification.CHANCE;

    public bool IsEndTime => CurrentTimeOn == ChanceTimeStamp.END;

    public bool IsDoneTime => CurrentTimeOn == ChanceTimeStamp.DONE;

    public bool IsProcessing => CurrentTimeOn is ChanceTimeStamp.OPEN or ChanceTimeStamp.START;

    public void ChanceClassfication(Classification classification, string detailLocation)
    {
        if (IsDoneTime)
        {
            return;
        }

        CurrentState = classification;
        CurrentTimeOn = ChanceTimeStamp.START;
        // Ending the chance here fixes its open time, so the time spent in the offer counts only
        // as holding time.
        MakerOf[Classification.CHANCE].EndProcess(new EndOut(Classification.CHANCE, string.Empty));
        MakerOf[classification].StartProcess(new StartIn(classification, detailLocation));
    }

    public void EndProcessWith(string userCondition)
    {
        if (IsDoneTime)
        {
            return;
        }

        // The maker must end before Send, since ending it writes the time and outcome that Send
        // copies.
        MakerOf[CurrentState].EndProcess(new EndOut(CurrentState, userCondition));

        // A repeated chance that nobody took up leaves no record, but is still marked done and
        // unregistered below. This test needs the old CurrentTimeOn, so DONE is set only
        // afterwards.
        if (IsProcessing && !(IsChanceState && isRepeat))
        {
            Send();
        }

        CurrentTimeOn = ChanceTimeStamp.DONE;
        CommonLogEventSender.Unregister(this);
    }

    /// <summary>A purchase's end: "success", or the name of its failure reason.</summary>
    public void EndProcessWith(bool ok, string? failureReason) => EndProcessWith(ok ? "success" : failureReason ?? string.Empty);

    /// <summary>
    /// Only the current maker hears of a pause, so resuming during an offer does not restart the
    /// chance's stopped clock.
    /// </summary>
    public void OnApplicationPause(bool paused) => MakerOf[CurrentState].OnApplicationPause(paused);

    private void Send()
    {
        var info = new ChanceInfo();
        if (CurrentState != Classification.INTERSTITIAL)
        {
            MakerOf[Classification.CHANCE].BuildUp(info);
        }

        // The offer goes second and overwrites classification, status and holding time while the
        // chance's how, where and open time stay. A purchase taken after 3.5 seconds and completed
        // in 12.25 gives chanceTime 3.50 and holdingTime 12.25.
        if (CurrentState != Classification.CHANCE)
        {
            MakerOf[CurrentState].BuildUp(info);
        }

        var stage = TillmoreStage.StageName;
        // The values are positional, so their order is part of the record's format.
        LogHelper.Log(
            Constants.ChanceInfoEventName,
            info.classification, info.status, info.how, info.where, info.detailLocation, info.chanceTime, info.userCondition, info.holdingTime,
            string.IsNullOrEmpty(stage) ? "NULL" : stage,
            CustomContent ?? "NULL");
    }
}
