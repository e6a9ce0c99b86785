using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tolven.Engine.SceneManagement;

namespace Tolven.Engine;

/// <summary>
/// Copies an object tree for <see cref="EngineObject.Instantiate{T}"/>. Component fields are copied;
/// references to objects inside the copied tree are pointed at their copies, references outside stay;
/// arrays and lists are copied so the copy never shares them. Anything else a component must not share
/// (dictionaries, runtime state, listeners) is its own <see cref="Component.OnCloned"/> business. The copy
/// wakes only when it is complete.
/// </summary>
internal static class Cloner
{
    // Per type, read once for every thread (see OncePerKey).
    private static readonly OncePerKey<Type, FieldInfo[]> s_fields = new(ReadFields);

    private static readonly OncePerKey<Type, Func<int, IList>> s_listFactories = new(ListFactory);

    // The originals' map to their copies, kept for the thread's next copy (a pool's warm-up copies one template
    // dozens of times in a row) and taken while a copy is made: a copy made inside another's OnCloned makes its
    // own. A map that grew past MostKeptEntries for a large tree is not kept, so a small copy never clears a
    // large table.
    [ProcessWide("per-thread scratch: lent within one call and handed back empty")]
    [ThreadStatic]
    private static Dictionary<EngineObject, EngineObject>? t_map;

    private const int MostKeptEntries = 256;

    // The name given to the last copy and the name it was made from: the copies of one template share it.
    [ProcessWide("cache of the last copy's name, checked against its source name")]
    [ThreadStatic]
    private static (string From, string Copy) t_lastName;

    public static GameObject Clone(GameObject source, Transform? parent, bool worldPositionStays)
    {
        var map = t_map ?? new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        t_map = null;
        try
        {
            return Clone(source, parent, worldPositionStays, map);
        }
        finally
        {
            if (map.Count <= MostKeptEntries)
            {
                map.Clear();
                t_map = map;
            }
        }
    }

    private static GameObject Clone(GameObject source, Transform? parent, bool worldPositionStays, Dictionary<EngineObject, EngineObject> map)
    {
        var scene = parent?.GameObject.Scene ?? EngineRuntime.Current.Scenes.SceneForNewObjects;
        var root = CreateTree(source, scene, map);
        root.Name = CopyName(source.Name);

        foreach (var (from, to) in map)
        {
            if (from is Component c && c is not Transform)
            {
                Remap((Component)to, map);
            }
        }

        foreach (var (from, to) in map)
        {
            if (to is Component c)
            {
                c.OnCloned((Component)from);
            }
        }

        if (worldPositionStays && Matrix4x4.Decompose(source.Transform.LocalToWorldMatrix, out var s, out var r, out var p))
        {
            root.Transform.LocalScale = s;
            root.Transform.LocalRotation = r;
            root.Transform.LocalPosition = p;
        }

        if (parent is not null)
        {
            // Attaching wakes the tree when the parent is active.
            root.Transform.SetParentInternal(parent, worldPositionStays, notify: true);
        }
        else
        {
            root.RefreshActiveInHierarchy();
        }

        return root;
    }

    private static string CopyName(string name)
    {
        var last = t_lastName;
        if (ReferenceEquals(last.From, name))
        {
            return last.Copy;
        }

        var copy = name + "(Clone)";
        t_lastName = (name, copy);
        return copy;
    }

    private static GameObject CreateTree(GameObject source, Scene? scene, Dictionary<EngineObject, EngineObject> map)
    {
        var transform = (Transform)Activator.CreateInstance(source.Transform.GetType(), nonPublic: true)!;
        var clone = new GameObject(source.Name, scene, transform)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        transform.CopyLocalFrom(source.Transform);
        clone.SetActiveSelfSilently(source.ActiveSelf);
        map[source] = clone;
        map[source.Transform] = transform;

        var components = source.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var copy = (Component)component.ShallowCopy();
            copy.AssignNewInstanceId();
            copy.IsDestroyed = false;
            copy.DestroyPending = false;
            if (copy is Behaviour b)
            {
                b.ResetForClone();
            }

            clone.AddClonedComponent(copy);
            map[component] = copy;
        }

        // The room the children would have grown to one by one (four, then doubled), in one array.
        var children = source.Transform.ChildCount;
        if (children > 0)
        {
            transform.EnsureChildCapacity((int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(4, children)));
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = CreateTree(source.Transform.GetChild(i).GameObject, null, map);
            transform.AttachClonedChild(child.Transform);
        }

        return clone;
    }

    private static void Remap(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            switch (value)
            {
                case null:
                    break;
                case EngineObject obj:
                    if (map.TryGetValue(obj, out var mapped))
                    {
                        field.SetValue(copy, mapped);
                    }

                    break;
                case Array array:
                    var arrayCopy = (Array)array.Clone();
                    for (var i = 0; i < arrayCopy.Length; i++)
                    {
                        if (arrayCopy.GetValue(i) is EngineObject item && map.TryGetValue(item, out var mappedItem))
                        {
                            arrayCopy.SetValue(mappedItem, i);
                        }
                    }

                    field.SetValue(copy, arrayCopy);
                    break;
                case IList list when IsGenericList(value.GetType()):
                    var listCopy = NewListLike(value.GetType(), list.Count);
                    foreach (var item in list)
                    {
                        listCopy.Add(item is EngineObject eo && map.TryGetValue(eo, out var m) ? m : item);
                    }

                    field.SetValue(copy, listCopy);
                    break;
            }
        }
    }

    private static bool IsGenericList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    // An empty list of the same type with room for count items, through a factory made once per list type
    // (the constructor call by reflection would allocate its argument array and box the count every time).
    // A native build has no code for an instantiation of NewList made at run time: there the list type's own
    // parameterless constructor, which such a build keeps with its metadata, makes the list (it grows as filled).
    private static IList NewListLike(Type listType, int count) => s_listFactories[listType](count);

    private static Func<int, IList> ListFactory(Type t) =>
        RuntimeFeature.IsDynamicCodeSupported
            ? typeof(Cloner).GetMethod(nameof(NewList), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(t.GetGenericArguments()[0])
                .CreateDelegate<Func<int, IList>>()
            : _ => (IList)Activator.CreateInstance(t)!;

    private static IList NewList<T>(int count) => new List<T>(count);

    // Every field a component type declares below the engine's base classes (whose own state is set up anew
    // for the copy): references (by engine type or by interface), arrays, lists and untyped fields, read-only
    // ones included.
    private static FieldInfo[] FieldsOf(Type type) => s_fields[type];

    private static FieldInfo[] ReadFields(Type t)
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && !IsEngineBase(current); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                // A field typed by an interface may hold a component of the copied tree as well.
                var collection = ft.IsArray || IsGenericList(ft) || ft == typeof(object);
                if (collection || (!f.IsInitOnly && (typeof(EngineObject).IsAssignableFrom(ft) || ft.IsInterface)))
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    }

    private static bool IsEngineBase(Type t) =>
        t == typeof(Behaviour) || t == typeof(Component) || t == typeof(Transform) || t == typeof(EngineObject);
}
