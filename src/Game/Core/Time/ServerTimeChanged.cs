namespace VornModule.TimeUtility;

/// <summary>Called with the new state on every assignment of the server clock's state.</summary>
public delegate void ServerTimeChanged(ServerTimeState state);
