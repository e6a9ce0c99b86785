namespace Tolven.Startup;

/// <summary>One generated sprite: its name, its size in pixels and how to paint it.</summary>
public sealed record ArtRecipe(string Name, int Width, int Height, Action<ArtBrush> Paint);
