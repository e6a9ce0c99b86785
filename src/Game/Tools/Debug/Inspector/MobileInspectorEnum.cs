/// <summary>The inspector's enumerations.</summary>
public static class MobileInspectorEnum
{
    /// <summary>The kind of a row widget; the layout finds widgets to reuse by it.</summary>
    public enum MobileGUILayoutType
    {
        NONE = 0,
        CONTENT_ROOT = 1,
        INACTIVE_ROOT = 2,
        VERTICAL_LAYOUT = 3,
        HORIZONTAL_LAYOUT = 4,
        LABEL = 5,
        INT_FIELD = 6,
        FLOAT_FIELD = 7,
        VECTOR2_FIELD = 8,
        VECTOR3_FIELD = 9,
        TEXT_FIELD = 10,
        POPUP = 11,
        TOGGLE = 12,
        BUTTON = 13,
        INT_SLIDER = 14,
        FLOAT_SLIDER = 15,
    }
}
