using Tolven.Engine;

namespace Tolven.UI;

/// <summary>
/// The pointer's mark in a scene: an object carrying it stands for the mouse of the window it is in. It has no
/// settings and does nothing of its own.
/// </summary>
public sealed class CustomMouse : Behaviour
{
}
