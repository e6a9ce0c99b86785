namespace VornPlatform.Ombrel;

/// <summary>
/// A member's common key-value data (integer, real and text maps). The app services own the shared record;
/// until it exists the team module keeps this one of the same shape.
/// </summary>
public sealed class CommonDBData
{
    public Dictionary<string, int> intData = new();
    public Dictionary<string, float> floatData = new();
    public Dictionary<string, string> stringData = new();

    /// <summary>Each map given replaces the empty one (the record keeps the caller's map, not a copy).</summary>
    public static CommonDBData Create(Dictionary<string, int>? intData, Dictionary<string, float>? floatData, Dictionary<string, string>? stringData)
    {
        var data = new CommonDBData();
        if (intData is not null)
        {
            data.intData = intData;
        }

        if (floatData is not null)
        {
            data.floatData = floatData;
        }

        if (stringData is not null)
        {
            data.stringData = stringData;
        }

        return data;
    }
}
