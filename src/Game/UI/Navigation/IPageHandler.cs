using VornModule.Core;

namespace VornModule.Vicunel;

/// <summary>A full-screen page as the page manager and the page loaders see it.</summary>
public interface IPageHandler : IHandler, IEscapeListener
{
    int Show();

    int Hide();

    string? GetName();
}
