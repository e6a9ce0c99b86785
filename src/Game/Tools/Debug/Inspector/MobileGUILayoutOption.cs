/// <summary>A size option of one row call: a fixed width or height, the value a boxed float.</summary>
public sealed class MobileGUILayoutOption
{
    public MobileGUILayoutOption(Type type, object value)
    {
        this.type = type;
        this.value = value;
    }

    public enum Type
    {
        FIXED_WIDTH = 0,
        FIXED_HEIGHT = 1,
    }

    /// <summary>No option: rows of text fields pass it where they want none.</summary>
    public static MobileGUILayoutOption? textField => null;

    public Type type { get; }

    public object value { get; }

    public static MobileGUILayoutOption Width(float width) => new(Type.FIXED_WIDTH, width);

    public static MobileGUILayoutOption Height(float height) => new(Type.FIXED_HEIGHT, height);
}
