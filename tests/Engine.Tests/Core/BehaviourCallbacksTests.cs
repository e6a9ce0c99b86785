using System.Reflection;

namespace Tolven.Engine.Tests.Core;

/// <summary>
/// The callbacks a behaviour type is found to override, read from its own methods beside its base type's, against
/// the answer of asking the type itself for each callback by name (which walks its whole hierarchy): for every
/// behaviour type of the engine, the game and the tools, and for hierarchies that hide, shadow and re-override.
/// </summary>
public sealed class BehaviourCallbacksTests
{
    [Fact]
    public void EveryBehaviourType_IsReadAsAskingTheTypeItselfWouldRead()
    {
        var assemblies = new[] { "Tolven.Engine", "Tolven.Game", "Tolven", "Tolven.LevelTuner" }
            .Select(Assembly.Load)
            .Append(typeof(BehaviourCallbacksTests).Assembly)
            .ToList();

        // An assembly registers its table as its first code runs, which asking for its types does not do.
        foreach (var assembly in assemblies)
        {
            System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
        }

        var types = assemblies.SelectMany(LoadableTypes)
            .Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.ContainsGenericParameters)
            .Append(typeof(Generic<int>))
            .Append(typeof(FromGeneric))
            .ToList();

        // The game alone has a few hundred; a handful would mean the assemblies were not read.
        Assert.True(types.Count > 200, $"only {types.Count} behaviour types found");

        // As the engine takes them (the compiler's table for most, read for the rest), and as read beside the base's.
        var wrong = types.Where(t => Facts(BehaviourCallbacks.For(t)) != Reference(t)).Select(t => $"{t.FullName}: {Facts(BehaviourCallbacks.For(t))} against {Reference(t)}");
        Assert.Empty(wrong);
        var wrongRead = types.Where(t => Facts(BehaviourCallbacks.ReadFor(t)) != Reference(t)).Select(t => $"{t.FullName}: {Facts(BehaviourCallbacks.ReadFor(t))} read against {Reference(t)}");
        Assert.Empty(wrongRead);

        // The engine's and the game's nameable, non-generic types come from the table; the tests' private ones are read.
        var tabled = types.Where(t => t.Assembly.GetName().Name is "Tolven.Engine" or "Tolven.Game" && t != typeof(Behaviour) && !t.IsGenericType && !t.IsNestedPrivate && !t.IsNestedFamily && !t.IsNestedFamANDAssem).ToList();
        Assert.True(tabled.Count > 200, $"only {tabled.Count} types of the engine and the game");
        Assert.All(tabled, t => Assert.False(BehaviourCallbacks.For(t).Read, t.FullName + " was read by reflection"));
        Assert.True(BehaviourCallbacks.For(typeof(Updates)).Read);
    }

    // Hand-made hierarchies, with what each must be read as (update, late, app events, enable, disable, waits for start, may idle).
    public static TheoryData<Type, string> Hierarchies => new()
    {
        { typeof(Plain), "-------" },
        { typeof(Updates), "U----S-" },
        { typeof(HidesUpdatePrivately), "-------" },
        { typeof(BelowThePrivateHiding), "U----S-" },
        { typeof(HidesEnableWithNewVirtual), "U----S-" },
        { typeof(OverridesTheNewEnable), "U----S-" },
        { typeof(IdleUpdater), "U----SI" },
        { typeof(UpdatesAgainWithoutIdle), "U----S-" },
        { typeof(AnswersIdleBelowItsUpdate), "U----SI" },
        { typeof(Generic<int>), "-L-E-S-" },
        { typeof(FromGeneric), "-LAEDS-" },
    };

    [Theory]
    [MemberData(nameof(Hierarchies))]
    public void HidingShadowingAndOverridingAgain_ReadAsTheTypeSeesThem(Type type, string expected)
    {
        Assert.Equal(expected, Facts(BehaviourCallbacks.For(type)));
        Assert.Equal(expected, Reference(type));
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private static string Facts(BehaviourCallbacks c) => Facts(c.HasUpdate, c.HasLateUpdate, c.HasAppEvents, c.HasOnEnable, c.HasOnDisable, c.WaitsForStart, c.MayIdle);

    private static string Facts(bool update, bool late, bool app, bool enable, bool disable, bool start, bool idle) =>
        string.Concat(update ? "U" : "-", late ? "L" : "-", app ? "A" : "-", enable ? "E" : "-", disable ? "D" : "-", start ? "S" : "-", idle ? "I" : "-");

    // Each callback asked of the type itself, as the type was read before its facts were made from its base's.
    private static string Reference(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        bool Overrides(string name, params Type[] args)
        {
            var method = type.GetMethod(name, flags, null, args, null);
            return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
        }

        var hasUpdate = Overrides("Update");
        var hasLate = Overrides("LateUpdate");
        var update = type.GetMethod("Update", flags, null, Type.EmptyTypes, null);
        var idle = type.GetProperty("IsIdle", flags)?.GetMethod;
        return Facts(
            hasUpdate,
            hasLate,
            Overrides("OnApplicationFocus", typeof(bool)) || Overrides("OnApplicationPause", typeof(bool)) || Overrides("OnApplicationQuit"),
            Overrides("OnEnable"),
            Overrides("OnDisable"),
            Overrides("Start") || hasUpdate || hasLate,
            hasUpdate && update is not null && idle is not null && idle.DeclaringType != typeof(Behaviour) && update.DeclaringType!.IsAssignableFrom(idle.DeclaringType));
    }

    private sealed class Plain : Behaviour;

    private class Updates : Behaviour
    {
        protected override void Update()
        {
        }
    }

    // Its own private Update is the one it sees, and it overrides nothing.
    private class HidesUpdatePrivately : Updates
    {
        private new void Update()
        {
        }
    }

    // A base type's private method is not seen from below: the Update it sees is the override above it.
    private sealed class BelowThePrivateHiding : HidesUpdatePrivately;

    // A new virtual OnEnable is not Behaviour's.
    private class HidesEnableWithNewVirtual : Updates
    {
        public new virtual void OnEnable()
        {
        }
    }

    private sealed class OverridesTheNewEnable : HidesEnableWithNewVirtual
    {
        public override void OnEnable()
        {
        }
    }

    private class IdleUpdater : Behaviour
    {
        protected internal override bool IsIdle => true;

        protected override void Update()
        {
        }
    }

    // The idle answer was given for an Update that no longer runs.
    private sealed class UpdatesAgainWithoutIdle : IdleUpdater
    {
        protected override void Update()
        {
        }
    }

    private sealed class AnswersIdleBelowItsUpdate : Updates
    {
        protected internal override bool IsIdle => true;
    }

    private class Generic<T> : Behaviour
    {
        protected override void LateUpdate()
        {
        }

        protected override void OnEnable()
        {
        }
    }

    private sealed class FromGeneric : Generic<string>
    {
        protected override void OnDisable()
        {
        }

        protected override void OnApplicationPause(bool paused)
        {
        }
    }
}
