namespace Tolven.Popups;

/// <summary>A part of the ready popup that draws its progress when the popup asks.</summary>
public interface IReadyPopupParts
{
    int SetUpProgress();
}
