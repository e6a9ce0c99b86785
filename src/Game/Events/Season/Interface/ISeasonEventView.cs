namespace SeasonEvent.Interface;

/// <summary>A view of the current event; its state is read, never cached.</summary>
public interface ISeasonEventView
{
    bool IsOnEnable { get; }
}
