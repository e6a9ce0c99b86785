using VornModule.Utility;

namespace VornModule.CommonLog;

/// <summary>The item ids of the economy log that the level controller names.</summary>
public sealed class ITEMNAME : EnumAlt<ITEMNAME>
{
    public static readonly ITEMNAME JEWEL = new(1, "jewel");

    private ITEMNAME(int val, string name)
        : base(val, name)
    {
    }
}
