using VornPlatform.Diagnostics;

namespace VornModule.Vicunel;

/// <summary>
/// A popup's name tied to the one type of answer the popup closes with, so that a caller awaiting it reads
/// that type instead of testing an object. The popup's class holds it beside its name.
/// </summary>
public readonly struct AnsweringPopup<TAnswer>(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;
}

/// <summary>
/// What a popup with one answer type closed with: its answer, or none when it closed without one or never
/// opened (the request was dropped or left behind in a queue).
/// </summary>
public readonly struct PopupAnswer<TAnswer>
{
    private readonly TAnswer _value;

    private PopupAnswer(TAnswer value)
    {
        _value = value;
        HasAnswer = true;
    }

    public bool HasAnswer { get; }

    public bool TryGet(out TAnswer value)
    {
        value = _value;
        return HasAnswer;
    }

    /// <summary>
    /// The answer in <paramref name="closed"/>; a close value of another type is a popup's fault, logged
    /// and read as no answer.
    /// </summary>
    public static PopupAnswer<TAnswer> From(string popupName, object? closed)
    {
        if (closed is TAnswer answer)
        {
            return new PopupAnswer<TAnswer>(answer);
        }

        if (closed is not null and not PopupNotShown)
        {
            Debugger.Warning("PopupManager: " + popupName + " closed with " + closed.GetType().Name + ", not " + typeof(TAnswer).Name);
        }

        return default;
    }
}
