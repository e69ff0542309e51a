using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// The actions of the running game with their keys and pad buttons. Each part of the game
/// defines the actions it reads (the first definition wins, so a second caller gets the same
/// binding); the player's choices, loaded from the preferences, apply as soon as an action is
/// defined. Two bindings conflict when they share a key or button and can be live at once.
/// </summary>
public sealed class InputBindings
{
    /// <summary>The group of bindings that apply everywhere (moving, pausing): they conflict with every group.</summary>
    public const string General = "General";

    readonly List<InputBinding> all = new();
    readonly Dictionary<string, (KeyCode key, KeyCode button)> stored = new(StringComparer.Ordinal);
    readonly List<(InputBinding, InputBinding)> shared = new();

    internal InputBindings()
    {
        // Movement is the engine's own: the named axes read these keys (the arrows always work too).
        MoveForward = Define("MoveForward", "Move forward", General, KeyCode.W, KeyCode.None);
        MoveBack = Define("MoveBack", "Move back", General, KeyCode.S, KeyCode.None);
        MoveLeft = Define("MoveLeft", "Move left", General, KeyCode.A, KeyCode.None);
        MoveRight = Define("MoveRight", "Move right", General, KeyCode.D, KeyCode.None);
    }

    public InputBinding MoveForward { get; }
    public InputBinding MoveBack { get; }
    public InputBinding MoveLeft { get; }
    public InputBinding MoveRight { get; }

    public IReadOnlyList<InputBinding> All => all;

    /// <summary>Raised after a binding was changed through <see cref="Rebind"/>, a load or a reset.</summary>
    public event Action? Changed;

    /// <summary>The binding of <paramref name="action"/>, made with these defaults when it is new.</summary>
    public InputBinding Define(string action, string label, string group, KeyCode key, KeyCode button)
    {
        var existing = Find(action);
        if (existing != null) return existing;
        var b = new InputBinding(action, label, group, key, button);
        if (stored.TryGetValue(action, out var s)) { b.Key = s.key; b.Button = s.button; }
        all.Add(b);
        return b;
    }

    public InputBinding? Find(string action)
    {
        for (int i = 0; i < all.Count; i++) if (all[i].Action == action) return all[i];
        return null;
    }

    /// <summary>Sets a key (or, with <paramref name="pad"/>, a pad button) and returns the bindings it now conflicts with.</summary>
    public List<InputBinding> Rebind(InputBinding binding, bool pad, KeyCode code)
    {
        binding.Set(pad, code);
        Changed?.Invoke();
        return Conflicts(binding, pad);
    }

    /// <summary>Other bindings that use the same key (or pad button) and can be live at the same time.</summary>
    public List<InputBinding> Conflicts(InputBinding binding, bool pad)
    {
        var list = new List<InputBinding>();
        var code = binding.Code(pad);
        if (code == KeyCode.None) return list;
        foreach (var other in all)
            if (other != binding && other.Code(pad) == code && Overlap(binding.Group, other.Group) && !Shared(binding, other)) list.Add(other);
        return list;
    }

    static bool Overlap(string a, string b) => a == b || a == General || b == General;

    /// <summary>Lets two actions share a key without a warning: one press is meant to do both (a click uses or fires).</summary>
    public void Share(InputBinding a, InputBinding b)
    {
        if (!Shared(a, b)) shared.Add((a, b));
    }

    bool Shared(InputBinding a, InputBinding b)
    {
        foreach (var (x, y) in shared) if ((x == a && y == b) || (x == b && y == a)) return true;
        return false;
    }

    public void ResetToDefaults()
    {
        foreach (var b in all) { b.Key = b.DefaultKey; b.Button = b.DefaultButton; }
        stored.Clear();
        Changed?.Invoke();
    }

    /// <summary>The bindings that differ from their defaults, as "Action=key/button;…" with the codes as numbers.</summary>
    public string Save()
    {
        var sb = new StringBuilder();
        foreach (var b in all)
        {
            if (b.Key == b.DefaultKey && b.Button == b.DefaultButton) continue;
            if (sb.Length > 0) sb.Append(';');
            sb.Append(b.Action).Append('=').Append(((int)b.Key).ToString(CultureInfo.InvariantCulture))
              .Append('/').Append(((int)b.Button).ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Applies what <see cref="Save"/> wrote: to the actions defined now and to those defined
    /// later. Entries that do not parse, or name a code that is not a key (or a key where a pad
    /// button belongs), are skipped, so a damaged preference costs one binding, not all of them.
    /// </summary>
    public void Load(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = entry.IndexOf('='), slash = entry.IndexOf('/');
            if (eq <= 0 || slash < eq) continue;
            if (!int.TryParse(entry.AsSpan(eq + 1, slash - eq - 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int key)) continue;
            if (!int.TryParse(entry.AsSpan(slash + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int button)) continue;
            var k = (KeyCode)key; var p = (KeyCode)button;
            if (!Enum.IsDefined(k) || !Enum.IsDefined(p) || KeyNames.IsPadButton(k) || (p != KeyCode.None && !KeyNames.IsPadButton(p))) continue;
            var action = entry[..eq];
            stored[action] = (k, p);
            var b = Find(action);
            if (b != null) { b.Key = k; b.Button = p; }
        }
        Changed?.Invoke();
    }
}
