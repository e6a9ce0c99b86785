using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.SeasonPass;

namespace SeasonPass;

/// <summary>
/// One step row of the season-pass table: the free reward, the step's label and the premium reward. The label
/// is written by the step-number component the template puts on it.
/// </summary>
public sealed class SeasonPassStepListItem : Behaviour
{
    public SeasonPassRewardView? basicReward;
    public SeasonPassRewardView? premiumReward;
    public Text? stepNumber;

    /// <summary>The step-number component on <see cref="stepNumber"/>.</summary>
    public SeasonPassTier? tier;

    private SeasonStepInfo? stepInfo;

    public GameObject CachedGo => GameObject;

    public SeasonStepInfo? StepInfo => stepInfo;

    /// <summary>Shows the step at that index (0-based) of the current season.</summary>
    public void Init(int index)
    {
        stepInfo = SeasonPassManager.Instance.GetStepInfoByNumber(index + 1);
        UpdateRewardView(SeasonCountType.CURRENT);
    }

    public void UpdateRewardView(SeasonCountType countType)
    {
        if (stepInfo is not { } step)
        {
            basicReward!.RemainEmpty();
            premiumReward!.RemainEmpty();
            return;
        }

        Fill(basicReward!, step, RewardType.FREE, countType);
        Fill(premiumReward!, step, RewardType.PREMIUM, countType);
        // The step's index, one below its number: the first step reads 0.
        tier!.Init(step.StepIndex);
    }

    private static void Fill(SeasonPassRewardView view, SeasonStepInfo step, RewardType type, SeasonCountType countType)
    {
        if (step.IsEmpty(type))
        {
            view.RemainEmpty();
        }
        else
        {
            view.UpdateSeasonStepReward(step.GetStepRewardInfo(type), countType, type);
        }
    }
}
