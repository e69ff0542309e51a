namespace Engine.UI;

/// <summary>Esc does what the screen's back button does.</summary>
public sealed class BackOnEscape : Component
{
    // Set by the scene builder.
    public Action? Back;

    void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Back?.Invoke();
    }
}
