/*
 * Marks which step of a chance an IChanceInformative input belongs to: OpenIn reports OPEN,
 * StartIn START and EndOut END.
 */
namespace VornModule.CommonLog;

public enum ChanceTimeStamp
{
    OPEN = 0,
    START = 1,
    END = 2,
    DONE = 3,
}
