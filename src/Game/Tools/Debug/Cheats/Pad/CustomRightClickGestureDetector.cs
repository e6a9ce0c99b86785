using Tolven.Pages;
using VornModule.CheatPad;

namespace Tolven.Tools;

/// <summary>The right mouse button, except while the level editor has the play scene: its right button is its own.</summary>
public sealed class CustomRightClickGestureDetector : RightClickGestureDetector
{
    public override bool HasGestureInput() => !Director.IsEditing && base.HasGestureInput();
}
