namespace VornModule.Vicunel;

/// <summary>
/// A popup a player opens again and again, whose copy the memory policy may keep, hidden, when it is released
/// (<see cref="PopupInstantiatePolicy"/>), to show it at the name's next request instead of copying the template
/// again. Only a popup that sets up everything it shows and answers at each opening, from its parameter and the
/// game's state, may say so: its kept copy then opens as a fresh one would.
/// </summary>
public interface IKeptWhenClosed
{
    /// <summary>Whether this popup's copy is kept; a variant of a kept popup that sets up more answers false.</summary>
    bool KeptWhenClosed { get; }

    /// <summary>
    /// Called as the released copy is kept instead of destroyed: what the copy's destruction would have ended (a
    /// page left open, its listeners, the popup's place as the open one) ends here, so the next opening starts
    /// as a fresh copy's does. Most popups set everything up at the opening and need nothing.
    /// </summary>
    void OnKept()
    {
    }
}
