/*
 * Collects the fields of one chance or offer in two steps and later copies them into a shared
 * record. StartProcess starts the clock and fills what is known at the opening, EndProcess stops
 * it and writes the time text, and BuildUp merges the result. ChanceMaker writes every field of
 * the target, so it has to run before an OfferMaker, which replaces only part of them.
 */
namespace VornModule.CommonLog;

/// <summary>The maker of one kind: fills its own record at the start and the end of its step.</summary>
public abstract class ChanceInfoMaker
{
    protected readonly ChanceInfo chanceInfo = new();
    protected readonly ChanceClock clock = new();

    protected ChanceInfoMaker(Classification type) => this.type = type;

    public Classification type { get; }

    /// <summary>Copies this maker's fields into the record being made.</summary>
    public abstract void BuildUp(ChanceInfo into);

    public abstract void StartProcess(IChanceInformative input);

    public abstract void EndProcess(IChanceInformative input);

    public virtual void OnApplicationPause(bool paused)
    {
    }
}

/// <summary>The open chance: its how, place and open time; the clock stops while the app is paused.</summary>
public sealed class ChanceMaker() : ChanceInfoMaker(Classification.CHANCE)
{
    public override void StartProcess(IChanceInformative input)
    {
        // Input of another kind is ignored, so a StartIn sent to this maker neither restarts the
        // clock nor changes the record.
        if (input is not OpenIn open)
        {
            return;
        }

        clock.WorkOn();
        chanceInfo.classification = type.ToLowerName();
        // Nothing in this maker changes the status later, so a chance that ends without an offer
        // is reported as a fail.
        chanceInfo.status = "fail";
        chanceInfo.how = open.How.ToLowerName();
        chanceInfo.where = open.Where ?? string.Empty;
    }

    public override void EndProcess(IChanceInformative input)
    {
        if (input is EndOut)
        {
            clock.Stop();
            // The text is taken once the clock has stopped and holds two decimals, so 3.456
            // seconds reads 3.46.
            chanceInfo.chanceTime = clock.CalcTime();
        }
    }

    public override void OnApplicationPause(bool paused)
    {
        // Time in the background is left out of the open time; offers inherit the empty handler,
        // so their clock is not stopped by a pause.
        if (paused)
        {
            clock.Stop();
        }
        else
        {
            clock.WorkOn();
        }
    }

    public override void BuildUp(ChanceInfo into)
    {
        into.classification = chanceInfo.classification;
        into.status = chanceInfo.status;
        into.how = chanceInfo.how;
        into.where = chanceInfo.where;
        into.detailLocation = string.Empty;
        into.chanceTime = chanceInfo.chanceTime;
        into.userCondition = string.Empty;
        into.holdingTime = string.Empty;
    }
}

/// <summary>A taken offer of reward, coin-use, purchase or interstitial kind: its outcome and holding time.</summary>
public class OfferMaker : ChanceInfoMaker
{
    public OfferMaker(Classification type)
        : base(type)
    {
    }

    public override void StartProcess(IChanceInformative input)
    {
        if (input is not StartIn start)
        {
            return;
        }

        clock.WorkOn();
        chanceInfo.classification = type.ToLowerName();
        // Stays a fail unless EndProcess sees a success, so an offer that breaks off needs no
        // extra step.
        chanceInfo.status = "fail";
        if (type != Classification.IAP)
        {
            chanceInfo.where = start.Where;
        }

        chanceInfo.detailLocation = type == Classification.INTERSTITIAL ? string.Empty : start.DetailLocation ?? string.Empty;
        if (type == Classification.INTERSTITIAL)
        {
            chanceInfo.chanceTime = string.Empty;
        }
    }

    public override void EndProcess(IChanceInformative input)
    {
        if (input is not EndOut end)
        {
            return;
        }

        clock.Stop();
        chanceInfo.holdingTime = clock.CalcTime();
        chanceInfo.userCondition = end.UserCondition ?? string.Empty;
        // The match is exact and case-sensitive; any other text, such as a purchase's failure
        // reason, is kept as the user condition with the status still at fail.
        if (end.UserCondition == "success")
        {
            chanceInfo.status = "success";
        }
    }

    public override void BuildUp(ChanceInfo into)
    {
        into.classification = chanceInfo.classification;
        into.status = chanceInfo.status;
        switch (type)
        {
            // The logger skips the chance's maker for an interstitial, so the target holds no
            // chance data and these fields are sent empty.
            case Classification.INTERSTITIAL:
                into.how = string.Empty;
                into.where = string.Empty;
                into.detailLocation = string.Empty;
                into.chanceTime = string.Empty;
                into.userCondition = chanceInfo.userCondition;
                break;
            // How, where and chanceTime remain as the chance's maker left them; the user condition
            // is added, so a failed purchase carries its reason.
            case Classification.IAP:
                into.detailLocation = chanceInfo.detailLocation;
                into.userCondition = chanceInfo.userCondition;
                break;
            // Reward and coin use leave the user condition empty, as the chance's maker set it,
            // and show their outcome only through the status.
            default:
                into.detailLocation = chanceInfo.detailLocation;
                break;
        }

        into.holdingTime = chanceInfo.holdingTime;
    }
}
