/*
 * Lets callers collect cleared levels, confirm them with Achieve, and hear of completion through
 * OnComplete.
 */
namespace SeasonEvent.Interface;

/// <summary>An event's progress model.</summary>
public interface IDataModel
{
    event Action? OnComplete;

    bool IsComplete { get; }

    bool IsOpen { get; set; }

    bool HasTutorialShown { get; }

    int Collect(int exp);

    int Achieve();

    void SetTutorialShown(bool wasShown);
}
