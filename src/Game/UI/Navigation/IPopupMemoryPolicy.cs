namespace VornModule.Vicunel;

/// <summary>Where a popup's object comes from the first time its name is asked for, and where it goes when released.</summary>
public interface IPopupMemoryPolicy
{
    /// <summary>The popup made for that name, or none when there is none.</summary>
    Task<IPopupHandler?> LoadPopup(string popupName);

    /// <summary>Releases the popup's object; true when one was released.</summary>
    bool DestroyPopup(string popupName);
}
