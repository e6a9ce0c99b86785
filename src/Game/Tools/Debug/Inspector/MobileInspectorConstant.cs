/// <summary>The fixed row metrics of the inspector, in canvas units.</summary>
public static class MobileInspectorConstant
{
    public const float DEFAULT_HEIGHT = 50f;
    public const float TOP_PADDING = 10f;
    public const float BOTTOM_PADDING = 10f;
    public const float LEFT_PADDING = 10f;
    public const float RIGHT_PADDING = 10f;
    public const float SPACING = 10f;
    public const float FONT_SIZE = 15f;
}
