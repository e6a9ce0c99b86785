using Tolven.Engine;

namespace Tolven.UI.Decor;

/// <summary>Spins its object in its own space, at the given degrees a second about each axis, every frame while enabled.</summary>
public sealed class ShineRotate : Behaviour
{
    public float xSpeed;
    public float ySpeed;
    public float zSpeed;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (xSpeed == 0f && ySpeed == 0f)
        {
            // The usual case, a flat shine turning about z, without the Euler round trip.
            Transform.LocalAngle += zSpeed * dt;
            return;
        }

        Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromYawPitchRoll(
            ySpeed * dt * (MathF.PI / 180f), xSpeed * dt * (MathF.PI / 180f), zSpeed * dt * (MathF.PI / 180f));
    }
}
