using Tolven.Engine;

namespace Tolven.Popups;

/// <summary>A view on a fly-in icon that reads the fly-in when the icon is taken from its pool.</summary>
public interface IOverlayStatusView
{
    GameObject StatusObject { get; }

    void Init(OverlayStatusInfo.ConfigParam cParam);
}
