using System.Reflection;

namespace Tolven.Tools;

/// <summary>One cheat button: whose it is, what it calls and how it is labelled.</summary>
public sealed record CheatEntry(object Caller, MethodInfo Method, CheatAttribute Attribute);
