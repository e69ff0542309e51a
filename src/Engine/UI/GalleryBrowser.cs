namespace Engine.UI;

/// <summary>Pages through the gallery: Page Down for the next view, Page Up for the one before (the arrows stay with the view's own buttons).</summary>
public sealed class GalleryBrowser : Component
{
    // Set by the scene builder: what the current view left that outlives the scene.
    public List<SceneObject> Leftovers = new();

    void Start() => Gallery.ShowCurrent();

    void Update()
    {
        int step = Input.GetKeyDown(KeyCode.PageDown) ? 1 : Input.GetKeyDown(KeyCode.PageUp) ? -1 : 0;
        if (step != 0) Gallery.Move(step, Leftovers);
    }
}
