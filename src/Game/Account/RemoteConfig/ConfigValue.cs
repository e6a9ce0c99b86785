/*
 * Wraps one configuration text with its source and reads it as a number or truth value on demand.
 * Each typed property keeps its result beside a flag, so a successful parse happens once per copy.
 * As this is a mutable struct, a copy made before the first read has to parse for itself.
 */
using System.Globalization;

namespace VornPlatform.RemoteConfig;

/// <summary>One value with where it came from; typed readings are parsed on first read of this copy.</summary>
public struct ConfigValue
{
    private long longValue;
    private bool isParsedLongValue;
    private double doubleValue;
    private bool isParsedDoubleValue;
    private bool boolValue;
    private bool isParsedBoolValue;

    internal ConfigValue(string stringValue, ValueSource source)
    {
        StringValue = stringValue;
        Source = source;
        longValue = 0;
        isParsedLongValue = false;
        doubleValue = 0;
        isParsedDoubleValue = false;
        boolValue = false;
        isParsedBoolValue = false;
    }

    public ValueSource Source { get; }

    public string StringValue { get; }

    public long LongValue
    {
        get
        {
            // A failed parse leaves the flag false and the value 0, so each further read parses
            // and asserts again. Example: " 42 " gives 42, while "4.2" fails and gives 0.
            if (!isParsedLongValue)
            {
                isParsedLongValue = long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.CurrentCulture, out longValue);
                InternalLog.Assert(isParsedLongValue, this + " Failed to parse " + StringValue + " as long");
            }

            return longValue;
        }
    }

    public double DoubleValue
    {
        get
        {
            // Works as in LongValue, but takes exponents too: "1e3" gives 1000.
            if (!isParsedDoubleValue)
            {
                isParsedDoubleValue = double.TryParse(StringValue, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out doubleValue);
                InternalLog.Assert(isParsedDoubleValue, this + " Failed to parse " + StringValue + " as double");
            }

            return doubleValue;
        }
    }

    public bool BoolValue
    {
        get
        {
            if (!isParsedBoolValue)
            {
                // Letter case and surrounding spaces do not matter, but "1" is no truth value: it
                // fails and reads as false.
                isParsedBoolValue = bool.TryParse(StringValue, out boolValue);
                InternalLog.Assert(isParsedBoolValue, this + " Failed to parse " + StringValue + " as bool");
            }

            return boolValue;
        }
    }

    public override readonly string ToString() => "ConfigValue[" + StringValue + "-" + Source + "]";
}
