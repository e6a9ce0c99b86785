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
/// opened (the request was dropped or left behind in a queue); <see cref="WasShown"/> tells those two apart.
/// </summary>
public readonly struct PopupAnswer<TAnswer>
{
    private readonly TAnswer _value;
    private readonly bool _notShown;

    private PopupAnswer(TAnswer value, bool hasAnswer, bool notShown)
    {
        _value = value;
        HasAnswer = hasAnswer;
        _notShown = notShown;
    }

    public bool HasAnswer { get; }

    /// <summary>False only when the popup never opened; a popup closed without an answer was shown.</summary>
    public bool WasShown => !_notShown;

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
            return new PopupAnswer<TAnswer>(answer, hasAnswer: true, notShown: false);
        }

        if (closed is PopupNotShown)
        {
            return new PopupAnswer<TAnswer>(default!, hasAnswer: false, notShown: true);
        }

        if (closed is not null)
        {
            Debugger.Warning("PopupManager: " + popupName + " closed with " + closed.GetType().Name + ", not " + typeof(TAnswer).Name);
        }

        return default;
    }
}
