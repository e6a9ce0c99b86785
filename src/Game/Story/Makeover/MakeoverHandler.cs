/*
 * Turns a template name into a live room: the one-argument InstantiateRoom picks the parent and
 * passes on to the two-argument one, which loads, copies and activates the template. The caller
 * holds the returned room until it hands it to ReleaseRoom. The creation, show and close hooks are
 * empty here, for subclasses to fill.
 */
using Tolven.Engine;
using VornModule.QDPool;

namespace Tolven.Makeover;

/// <summary>
/// The module's room handler: builds a room from the registered template "Makeover/Templates/" + its name under
/// <see cref="roomCanvas"/>, destroys it on release and forwards the decoration choice to <see cref="uiHandler"/>.
/// </summary>
public class MakeoverHandler : Behaviour, IMakeoverHandler
{
    public const string TemplatePrefix = "Makeover/Templates/";

    public MakeoverUIHandler? uiHandler;

    public Transform? roomCanvas;

    protected override void Awake() => OnCreated();

    public virtual void OnCreated()
    {
    }

    /// <summary>
    /// Without a roomCanvas the room goes under this handler's own transform.
    /// </summary>
    public virtual Task<MakeoverRoomHandler> InstantiateRoom(string name) => InstantiateRoom(name, roomCanvas ?? Transform);

    public virtual async Task<MakeoverRoomHandler> InstantiateRoom(string templateName, Transform parent)
    {
        // An unknown name throws here, before anything is added under the parent.
        var template = await PoolTemplates.LoadAsync(TemplatePrefix + templateName)
            ?? throw new InvalidOperationException("MakeoverHandler: no room template \"" + templateName + "\"");
        var instance = EngineObject.Instantiate(template, parent);
        instance.SetActive(true);
        return instance.GetComponent<MakeoverRoomHandler>()
            ?? throw new InvalidOperationException("MakeoverHandler: the template \"" + templateName + "\" has no room");
    }

    public virtual void ReleaseRoom(MakeoverRoomHandler room) => EngineObject.Destroy(room.GameObject);

    public virtual void OnDidShowRoom()
    {
    }

    public virtual void OnCloseRoom()
    {
    }

    /// <summary>
    /// With no uiHandler set, this and HideSelectUI do nothing.
    /// </summary>
    public virtual void ShowSelectUI(MakeoverTaskHandler task) => uiHandler?.ShowSelectUI(task, cancelable: true);

    public virtual void HideSelectUI() => uiHandler?.HideAll();
}
