using System.Reflection;
using Tolven.Engine.Input;

namespace Tolven.Tools;

/// <summary>One developer key: the key, its modifiers, what it does and the method it calls.</summary>
public sealed record HotKeyBinding(Key Key, Key[] SubKeys, string Comment, MethodInfo Method);
