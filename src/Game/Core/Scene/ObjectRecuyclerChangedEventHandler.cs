namespace VornModule.Core;

/// <summary>Told how many copies of an <see cref="ObjectRecycler"/> are free and how many it made.</summary>
public delegate void ObjectRecuyclerChangedEventHandler(int available, int total);
