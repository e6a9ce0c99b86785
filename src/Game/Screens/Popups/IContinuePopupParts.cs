namespace Tolven.Popups;

/// <summary>A part of the continue popup that draws itself when the popup asks.</summary>
public interface IContinuePopupParts
{
    int SetUpUIs();
}
