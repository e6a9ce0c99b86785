/*
 * Gives the JSON tests a typed shape to deserialize into.
 */
namespace Tolven.Engine.Tests.Content;

public sealed record LevelInfo(string Name, int Moves, int[] Goals);
