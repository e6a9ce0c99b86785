using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Animation;

/// <summary>Delivers clip events to the animated object: its delegate, or the named method on each of its components.</summary>
internal static class ClipEventDispatcher
{
    /// <param name="unheard">Function names already reported as having no receiver on this object.</param>
    public static void Send(GameObject target, ClipEvent e, string owner, HashSet<string> unheard)
    {
        if (e.Callback is not null)
        {
            try
            {
                e.Callback(target);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"{owner} event {e} on '{target.Name}'");
            }

            return;
        }

        var name = e.FunctionName!;
        var components = target.ComponentList;
        var heard = false;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || MessageReceiver.Find(c.GetType(), name) is not { } receiver)
            {
                continue;
            }

            heard = true;
            try
            {
                receiver.Invoke(c, e);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"{owner} event '{name}' on {c.GetType().Name} of '{target.Name}'");
            }
        }

        if (!heard && unheard.Add(name))
        {
            EngineLog.Warning($"{owner} on '{target.Name}': event '{name}' at {e.Time}s has no receiver.");
        }
    }
}
