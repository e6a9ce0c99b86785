using System.Numerics;

namespace Tolven.Popups;

/// <summary>How a reward chart row pictures an item: its sprite's name and the icon's scale.</summary>
public readonly record struct ItemIconInfo(string name, Vector3 scale);
