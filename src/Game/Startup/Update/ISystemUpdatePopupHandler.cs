namespace VornModule.StoreUpdateBase;

/// <summary>The platform store's own update prompt.</summary>
public interface ISystemUpdatePopupHandler
{
    bool IsAvailable();

    Task Show();
}
