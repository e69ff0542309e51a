/*
 * Holds the toggles that are currently enabled; Toggle registers itself, and calls TurnOthersOff
 * when it turns on.
 */
namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on (a choice of options).</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff;

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    /// <summary>
    /// The caller has already set its own state, so the others' listeners run before its own.
    /// Turning one off does not re-enter here.
    /// </summary>
    internal void TurnOthersOff(Toggle on, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].IsOn) return true;
        return false;
    }
}
