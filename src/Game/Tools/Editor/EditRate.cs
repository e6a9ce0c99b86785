/// <summary>
/// The drop weight of each colour of the level being edited. The level record keeps them as six entries in
/// colour-code order: blue, red, pupple, yellow, green, orange.
/// </summary>
public sealed class EditRate
{
    public int red = 10;

    public int yellow = 10;

    public int green = 10;

    public int blue = 10;

    public int pupple;

    public int orange;

    /// <summary>The record's form, entry i for colour code i + 1.</summary>
    public int[] ToArray() => [blue, red, pupple, yellow, green, orange];
}
