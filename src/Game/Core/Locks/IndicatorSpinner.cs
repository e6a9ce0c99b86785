using Tolven.Engine;

namespace VornModule.Core;

/// <summary>Turns the lock overlay's spinner clockwise on unscaled time, so it keeps turning while the game is paused.</summary>
public sealed class IndicatorSpinner : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 400f;

    protected override void OnEnable() => Transform.LocalAngle = 0f;

    protected override void Update()
    {
        var angle = (Transform.LocalAngle - (Speed * Time.UnscaledDeltaTime)) % 360f;
        Transform.LocalAngle = angle;
    }
}
