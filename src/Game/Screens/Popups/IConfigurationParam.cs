namespace Tolven.Popups;

/// <summary>A popup's parameter record: filled from whatever object the popup was opened with.</summary>
public interface IConfigurationParam<out T>
{
    /// <summary>Fills the record from the object passed to the popup; what it does not understand it ignores.</summary>
    void SetParam(object? param);

    T GetParam();
}
