/*
 * Hashes the parameter names once, when the class initialises, so callers can pass an int instead
 * of a string. The values are computed at run time, so they cannot serve as case labels or
 * attribute arguments.
 */
using Tolven.Engine.Animation;

/// <summary>Animation-parameter hashes of the fixed names, computed once.</summary>
public static class AnimatorConstant
{
    public static readonly int Play = Animator.StringToHash("play");
    public static readonly int Ready = Animator.StringToHash("ready");
    public static readonly int Open = Animator.StringToHash("open");
    public static readonly int Close = Animator.StringToHash("close");
    /// <summary>
    /// An identifier cannot begin with a digit, so the field name differs from the hashed text;
    /// search for the string when tracing a use.
    /// </summary>
    public static readonly int FOpen = Animator.StringToHash("4open");
    public static readonly int TOpen = Animator.StringToHash("3open");
    public static readonly int SOpen = Animator.StringToHash("1open");
    public static readonly int Active = Animator.StringToHash("active");
    public static readonly int Pang = Animator.StringToHash("pang");
    public static readonly int Idle = Animator.StringToHash("idle");
    public static readonly int Shot = Animator.StringToHash("shot");
    /// <summary>
    /// First to Sixth hash "1st" to "6th", not the words.
    /// </summary>
    public static readonly int First = Animator.StringToHash("1st");
    public static readonly int Second = Animator.StringToHash("2nd");
    public static readonly int Third = Animator.StringToHash("3rd");
    public static readonly int Fourth = Animator.StringToHash("4th");
    public static readonly int Fifth = Animator.StringToHash("5th");
    public static readonly int Sixth = Animator.StringToHash("6th");
    public static readonly int Hit = Animator.StringToHash("hit");
}
