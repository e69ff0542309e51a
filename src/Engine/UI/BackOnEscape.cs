namespace Engine.UI;

/// <summary>Esc does what the screen's back button does.</summary>
public sealed class BackOnEscape : Component
{
    // Set by the scene builder.
    public Action? Back;

    void Update()
    {
        // A dialog or ad over the screen holds the keys: its Esc is not the screen's.
        if (Input.GetKeyDown(KeyCode.Escape) && EventSystem.InputBlocked?.Invoke() != true && !EventSystem.EscapeTaken) Back?.Invoke();
    }
}
