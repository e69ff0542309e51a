namespace Engine;

/// <summary>
/// Static state that lives for a whole run beside the world (a game manager, loaded settings
/// assets, the save record) says here how to forget itself. Disposing a host ends the run and
/// forgets it all, so the next host in the same process starts the way a fresh process would.
/// </summary>
public static class RunState
{
    static readonly List<Action> forgetters = new();

    /// <summary>Adds what to do when the run ends; the same delegate is kept once.</summary>
    public static void OnEnd(Action forget)
    {
        lock (forgetters)
            if (!forgetters.Contains(forget)) forgetters.Add(forget);
    }

    internal static void End()
    {
        Action[] all;
        lock (forgetters) all = forgetters.ToArray();
        foreach (var forget in all)
        {
            try { forget(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
