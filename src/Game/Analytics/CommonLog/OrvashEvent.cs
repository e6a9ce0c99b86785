/*
 * Puts event, stage-start and stage-end records behind one test, IsEnable, which needs a deployed,
 * non-standalone build without cheats. With the gate closed the three senders do nothing and still
 * return Success, so the result does not tell whether a record was sent.
 */
using VornPlatform;

namespace VornModule.CommonLog;

/// <summary>The game's gate for its own analytics: nothing from an undeployed or standalone build or a cheat device.</summary>
[GuardedAs(GuardLayer.Game)]
public static partial class OrvashEvent
{
    [Guarded]
    private static bool IsEnableCore() => !global::Define.IsStandalone && !global::Define.IsEnableCheat && global::Define.IsDeploy;

    [Guarded]
    private static int logEventCore(string name, List<object?> values)
    {
        if (IsEnable())
        {
            AnalyticsBase.AnalyticsHelper.LogEvent(name, values);
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int startStageEventCore(string stage)
    {
        if (IsEnable())
        {
            AnalyticsBase.AnalyticsHelper.StartStageEvent(stage, int.MaxValue);
            // Under the gate too: the play logger reads this name later, so a closed gate leaves
            // the earlier one in place.
            TillmoreStage.SetStageName(stage);
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int endStageEventCore(bool state, int starCount, float narrowness)
    {
        if (IsEnable())
        {
            AnalyticsBase.AnalyticsHelper.EndStageEvent(state, starCount, narrowness, int.MaxValue);
        }

        return VornConstants.Success;
    }
}
