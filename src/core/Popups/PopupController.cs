using Brennic.Engine.Content;
using Brennic.Engine.Diagnostics;
using Brennic.Utils;

namespace Brennic.Core;

/// <summary>
/// Shows a scene's popups one at a time, first asked first shown. A popup is made (through the
/// scene's container, under the popup canvas), initialized and queued inactive; it becomes active
/// when nothing else is on screen. Hiding the active popup runs its hide animation and only then
/// destroys it and shows the next one; hiding it again meanwhile, or after, does nothing.
/// </summary>
public class PopupController
{
    private readonly BaseScene scene;
    private readonly SerializableDictionary<string, string> _popupViewPrefabPaths;
    private readonly Queue<BasePopupView> _popupQueue = new();
    // Popups being hidden or already disposed (until their entity is gone): a second hide does nothing.
    private readonly HashSet<BasePopupView> _leaving = new();
    private static readonly Action NoOp = () => { };

    public PopupController(BaseScene scene, SerializableDictionary<string, string> popupViewPrefabPaths)
    {
        this.scene = scene;
        _popupViewPrefabPaths = popupViewPrefabPaths;
    }

    public BasePopupView? ActivePopupView { get; private set; }

    public T ShowPopupView<T>(Template template, Action<T>? afterInit) where T : BasePopupView
    {
        var entity = scene.Container.Instantiate(template, scene.PopupCanvas.Transform);
        entity.SetActive(false);
        var popup = entity.GetComponent<T>();
        if (popup == null)
        {
            entity.Destroy();
            throw new InvalidOperationException($"Popup template '{template.ResourcePath}' has no {typeof(T).Name} on its root.");
        }
        popup.OnInit();
        afterInit?.Invoke(popup);
        _popupQueue.Enqueue(popup);
        NotifyPopupList();
        return popup;
    }

    /// <summary>Shows the popup the table names; a name the table lacks is logged and shows nothing.</summary>
    public T? ShowPopupView<T>(string name, Action<T>? afterInit) where T : BasePopupView
    {
        var template = FindTemplate(name);
        return template is null ? null : ShowPopupView(template, afterInit);
    }

    public void ShowPopupView(string name, Action<BasePopupView>? afterInit) => ShowPopupView<BasePopupView>(name, afterInit);

    public void HidePopupView(BasePopupView popupView)
    {
        _leaving.RemoveWhere(p => p == null);
        if (popupView == null || !_leaving.Add(popupView)) return;
        if (ReferenceEquals(popupView, ActivePopupView))
        {
            ActivePopupView = null;
            popupView.OnHidePopupAnimation(() =>
            {
                HideAndDestroyPopupView(popupView);
                NotifyPopupList();
            });
            return;
        }
        // Not on screen: gone at once, and out of the queue so it can never be shown.
        if (_popupQueue.Contains(popupView))
        {
            var keep = _popupQueue.Where(p => !ReferenceEquals(p, popupView)).ToList();
            _popupQueue.Clear();
            foreach (var p in keep) _popupQueue.Enqueue(p);
        }
        HideAndDestroyPopupView(popupView);
    }

    public bool HasPopupViewInQueue() => _popupQueue.Count > 0;

    private Template? FindTemplate(string name)
    {
        var path = _popupViewPrefabPaths.GetValue(name);
        if (string.IsNullOrEmpty(path))
        {
            scene.World.Logger.Error($"Popup '{name}' is not in the popup table; nothing is shown.");
            return null;
        }
        return ContentLibrary.Of(scene.World).Load<Template>(path);
    }

    private void HideAndDestroyPopupView(BasePopupView popupView)
    {
        popupView.Entity.SetActive(false);
        popupView.OnHide();
        popupView.OnDispose();
        popupView.Entity.Destroy();
    }

    private void NotifyPopupList()
    {
        if (ActivePopupView != null || _popupQueue.Count == 0) return;
        var next = _popupQueue.Dequeue();
        ActivePopupView = next;
        next.Entity.SetActive(true);
        next.OnShow();
        next.OnShowPopupAnimation(NoOp);
    }
}
