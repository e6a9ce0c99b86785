namespace VornModule.Vicunel;

/// <summary>The lifecycle hooks shared by pages, popups and overlays.</summary>
public interface IHandler
{
    /// <summary>About to be shown; <paramref name="param"/> is what the caller passed with the request, or none.</summary>
    void OnWillEnter(object? param);

    /// <summary>In place, its in-transition or in-animation ended.</summary>
    void OnDidEnter(object? param);

    /// <summary>About to be taken away.</summary>
    void OnWillLeave();

    /// <summary>Its out-transition or out-animation ended.</summary>
    void OnDidLeave();
}
