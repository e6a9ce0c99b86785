namespace Tolven.Popups;

/// <summary>
/// A parameter record a popup keeps from one entry to the next instead of making a new one: cleared back to
/// what its parameterless constructor gives, then filled again. Only for records that nothing outside the
/// popup holds on to (the popup's readers go through its <c>param</c> field).
/// </summary>
public interface IReusedParam
{
    /// <summary>Back to the state of a new record.</summary>
    void Clear();
}
