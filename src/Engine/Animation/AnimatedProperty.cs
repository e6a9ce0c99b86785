namespace Tolven.Engine.Animation;

/// <summary>What a clip curve drives on the object at its path.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>Rotation about Z in degrees.</summary>
    LocalAngle,

    /// <summary>The object's active flag: on at 0.5 and above, stepped between keys.</summary>
    Active,

    /// <summary>A float on a component, reached through <see cref="AnimatableProperties"/> by name.</summary>
    ComponentFloat,
}
