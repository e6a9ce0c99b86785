namespace Tolven.Popups;

/// <summary>A part of the fail popup that draws (and takes away) its progress when the popup asks.</summary>
public interface IFailPopupParts
{
    int SetUpFailProgress();
}
