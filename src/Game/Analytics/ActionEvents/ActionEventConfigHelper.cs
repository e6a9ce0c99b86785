namespace AnalyticsBase;

/// <summary>A source of <see cref="ActionEventConfig"/> records, delivered through <see cref="OnFetchComplete"/>.</summary>
public abstract class ActionEventConfigHelper
{
    public abstract ActionEventConfig[] Configs { get; }

    public abstract event Action<ActionEventConfigHelper>? OnFetchComplete;

    public abstract void Init();
}
