using Data;

namespace Tolven.Popups;

/// <summary>
/// What the continue popup's loss list reads of the daily missions and the weekly collection event: the
/// progress each gathered in the running level and the icon it shows. Stands in for those two features,
/// which this build does not have yet: no daily mission is unlocked and no day is a collection day, so the
/// list shows only the lost life. Their owners replace <see cref="Current"/>.
/// </summary>
public class PenaltySources
{
    private static PenaltySources s_current = new();

    static PenaltySources() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_current = new PenaltySources());

    public static PenaltySources Current
    {
        get => s_current;
        set => s_current = value ?? new PenaltySources();
    }

    /// <summary>The daily mission's progress gathered in the running level; -1 without a mission manager.</summary>
    public virtual int DailyMissionCollectedCount => -1;

    public virtual bool HasDailyMissionShown => false;

    /// <summary>The icon sprite name of the current daily mission's kind.</summary>
    public virtual string? DailyMissionIconName => null;

    /// <summary>Blocks of the event colour gathered in the running level.</summary>
    public virtual int CollectCount => 0;

    public virtual bool IsCollectDay => false;

    public virtual BlockColor CollectBlockColor => BlockColor.RANDOM;
}
