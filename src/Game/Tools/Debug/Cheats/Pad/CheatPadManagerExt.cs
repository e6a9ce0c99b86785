using System.Numerics;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.Tools;

/// <summary>The side of the screen the pad's panel stands against, and the pad's visibility as a whole.</summary>
public static class CheatPadManagerExt
{
    public const float PanelWidth = 720f;

    private static SIDE s_side = SIDE.RIGHT;

    static CheatPadManagerExt() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_side = SIDE.RIGHT);

    public enum SIDE
    {
        LEFT = 0,
        RIGHT = 1,
    }

    public static SIDE GetSide(this CheatPadManager manager) => s_side;

    public static string GetSideToString(this CheatPadManager manager) => s_side.ToString();

    /// <summary>LEFT puts the panel against the right edge, RIGHT against the left edge (the side the pad leaves free).</summary>
    public static int SetTouchPadOn(this CheatPadManager manager, SIDE side)
    {
        if (manager.CheatPadObject?.GameObject is not { } root || root.Transform.ChildCount < 1 || root.Transform.GetChild(0).ChildCount < 2
            || root.Transform.GetChild(0).GetChild(1) is not RectTransform panel)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("CheatPadManagerExt.SetTouchPadOn: the pad's panel cannot be reached");
            return VornConstants.Fail;
        }

        switch (side)
        {
            case SIDE.LEFT:
                panel.Pivot = new Vector2(1f, 0.5f);
                panel.AnchorMin = new Vector2(1f, 0f);
                panel.AnchorMax = new Vector2(1f, 1f);
                break;
            case SIDE.RIGHT:
                panel.Pivot = new Vector2(0f, 0.5f);
                panel.AnchorMin = new Vector2(0f, 0f);
                panel.AnchorMax = new Vector2(0f, 1f);
                break;
            default:
                return VornConstants.Success;
        }

        panel.AnchoredPosition = Vector2.Zero;
        panel.SizeDelta = new Vector2(PanelWidth, panel.SizeDelta.Y);
        return VornConstants.Success;
    }

    /// <summary>Moves the panel to the other side; the new side.</summary>
    public static SIDE ToggleSide(this CheatPadManager manager)
    {
        if (manager.CheatPadObject is null)
        {
            return s_side;
        }

        s_side = (SIDE)(((int)s_side + 1) % 2);
        manager.SetTouchPadOn(s_side);
        return s_side;
    }

    public static bool IsGestureOn(this CheatPadManager manager) => manager.CheatPadObject?.GameObject.ActiveSelf ?? false;

    /// <summary>Shows or hides the whole pad, its detectors too (the level editor takes the right button while it is open).</summary>
    public static void SwitchGestureOn(this CheatPadManager manager, bool isOn) => manager.CheatPadObject?.GameObject.SetActive(isOn);
}
