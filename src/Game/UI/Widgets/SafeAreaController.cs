using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace Tolven.UI;

/// <summary>
/// Moves its object, once, when it is created, straight up or down onto the top or the bottom pixel row of
/// <see cref="cam"/>'s view; its local x and z stay as they were. The rows come from the camera the first of
/// these components met (its pixel height then is the top row) and serve every later one for the rest of the
/// process, whatever its camera: an object placed on the bottom row is unaffected by a later change of the
/// window's height, one placed on the top row is not.
/// </summary>
public sealed partial class SafeAreaController : Behaviour
{
    public enum Anchor
    {
        Lower = 0,
        Upper = 1,
    }

    private static bool isSet;
    private static float top_y;
    private static float bottom_y;

    /// <summary>The camera whose pixel rows and screen-to-world conversion are used; set before the object is first active.</summary>
    public Camera? cam;

    public Anchor anchor = Anchor.Upper;

    private Transform? myTransform;

    static SafeAreaController() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Whether the rows are taken, and the rows (pixels from the bottom of the view).</summary>
    public static (bool IsSet, float Top, float Bottom) Rows => (isSet, top_y, bottom_y);

    protected override void Awake() => Place();

    [Guarded]
    private int PlaceCore()
    {
        myTransform = Transform;
        var camera = cam ?? throw new InvalidOperationException("SafeAreaController: '" + GameObject.Name + "' has no camera and stays where it is");
        if (!isSet)
        {
            top_y = camera.PixelHeight;
            bottom_y = 0f;
            isSet = true;
        }

        var row = anchor == Anchor.Upper ? top_y : bottom_y;
        var local = myTransform.LocalPosition;
        var world = myTransform.Position;
        var placed = camera.ScreenToWorldPoint(new Vector2(world.X, row));
        myTransform.Position = new Vector3(placed.X, placed.Y, world.Z);
        myTransform.LocalPosition = new Vector3(local.X, myTransform.LocalPosition.Y, local.Z);
        return VornConstants.Success;
    }

    public static void ResetState()
    {
        isSet = false;
        top_y = 0f;
        bottom_y = 0f;
    }
}
