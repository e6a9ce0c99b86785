/*
 * Numbers three outcomes; an unset WinInfo equals FAIL, value 0.
 */
namespace VornModule.CommonLog;

public enum WinInfo
{
    CANCEL = -1,
    FAIL = 0,
    WIN = 1,
}
