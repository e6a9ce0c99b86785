using System.Text;

namespace Larkmoor.Native;

/// <summary>The macOS form: only the vendor id differs, taken from the device name.</summary>
public sealed class MacExt : NativeInterfaceBase
{
    /// <summary>The device name without white space or parentheses; "MacExt" when the name cannot be read.</summary>
    protected override string? VendorIdentifierCore()
    {
        try
        {
            var name = Facts.DeviceName;
            var id = new StringBuilder(name.Length);
            foreach (var c in name)
            {
                if (!char.IsWhiteSpace(c) && c != '(' && c != ')')
                {
                    id.Append(c);
                }
            }

            return id.ToString();
        }
        catch (Exception)
        {
            return "MacExt";
        }
    }
}
