using Tolven.Engine.UI;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.Pages;
using VornModule.QDPool;

namespace Tolven.Game.Tests.UI.Widgets;

/// <summary>
/// Every screen is a copy of a template: a button the template answers must answer on the copy too, as a
/// copy's buttons start without listeners and only the copy's own setup can attach them.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CopiedTemplateHandlersTests : LocalizationScope
{
    public CopiedTemplateHandlersTests() => Tolven.Startup.CustomLocalizationManager.Install();

    [Fact]
    public void Every_button_a_template_answers_answers_on_its_copy()
    {
        PlayScene.RegisterTemplates();
        var root = new GameObject("Copies", typeof(RectTransform));
        root.AddComponent<Canvas>();
        var dead = new List<string>();
        foreach (var path in PoolTemplates.Paths.Order(StringComparer.Ordinal).ToArray())
        {
            if (PoolTemplates.Load(path) is not { } template)
            {
                continue;
            }

            var wired = WiredButtons(template);
            // Every part of the copy is woken, as showing it would (a hidden panel, a row template the page copies).
            var copy = EngineObject.Instantiate(template, root.Transform);
            foreach (var part in copy.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                part.GameObject.SetActive(true);
            }

            Runtime.RunFrames(2);
            var copyWired = WiredButtons(copy);
            dead.AddRange(wired.Except(copyWired).Select(b => path + ": " + b));
            EngineObject.Destroy(copy);
            Runtime.RunFrames(1);
        }

        Assert.True(dead.Count == 0, "buttons the copy does not answer:\n" + string.Join("\n", dead));
    }

    private static HashSet<string> WiredButtons(GameObject tree) =>
        tree.GetComponentsInChildren<Button>(includeInactive: true).Where(static b => b.HasListeners).Select(b => PathOf(b.Transform, tree.Transform)).ToHashSet(StringComparer.Ordinal);

    private static string PathOf(Transform t, Transform root)
    {
        var names = new List<string>();
        for (var at = t; at is not null && !ReferenceEquals(at, root); at = at.Parent)
        {
            names.Add(at.GameObject.Name + "#" + at.GetSiblingIndex());
        }

        names.Reverse();
        return string.Join("/", names);
    }
}
