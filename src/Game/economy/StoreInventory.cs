using Engine;

/// <summary>
/// What the player has bought in the store and not used up yet: reserve ammunition, extra
/// seconds for the next missions, and the officer looks owned. The weapons and the patrol
/// missions read it; the store adds to it. Kept in the preferences as JSON under "StoreInventory".
/// </summary>
[Serializable]
public class StoreInventory
{
    public const string PrefsKey = "StoreInventory";

    public int ReserveBullets;
    public int ExtraMissionSeconds;
    public List<string> OwnedLooks = new();

    /// <summary>The stored inventory, or an empty one when none was stored or the stored text is broken.</summary>
    public static StoreInventory Load()
    {
        var text = Prefs.GetString(PrefsKey);
        if (string.IsNullOrEmpty(text)) return new StoreInventory();
        try
        {
            return JsonUtility.FromJson<StoreInventory>(text) ?? new StoreInventory();
        }
        catch (JsonParseException)
        {
            Log.Warning("The stored store inventory could not be read; starting with an empty one.");
            return new StoreInventory();
        }
    }

    public void Save()
    {
        Prefs.SetString(PrefsKey, JsonUtility.ToJson(this));
        Prefs.Save();
    }

    public bool Owns(string look) => OwnedLooks.Contains(look);

    /// <summary>
    /// Adds what the item with <paramref name="identifier"/> gives; false for an identifier the
    /// game does not sell. Looks start with "look_"; owning one twice changes nothing.
    /// </summary>
    public bool Grant(string identifier)
    {
        switch (identifier)
        {
            case "onehundred_bullets": ReserveBullets += 100; return true;
            case "twohundredfifty_bullets": ReserveBullets += 250; return true;
            case "extra_time_thirty": ExtraMissionSeconds += 30; return true;
            case "extra_time_sixty": ExtraMissionSeconds += 60; return true;
        }
        if (identifier.StartsWith("look_", StringComparison.Ordinal))
        {
            if (!OwnedLooks.Contains(identifier)) OwnedLooks.Add(identifier);
            return true;
        }
        return false;
    }

    public static bool IsLook(string identifier) => identifier.StartsWith("look_", StringComparison.Ordinal);
}
