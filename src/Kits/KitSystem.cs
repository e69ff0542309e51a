using Engine;

namespace Kits;

/// <summary>
/// A kit's engine system: one per world, made and started the first time the kit is used in it,
/// so a world that never shows an ad or a dialog carries no overlay for it.
/// </summary>
internal abstract class KitSystem<TSelf> : EngineSystem where TSelf : KitSystem<TSelf>, new()
{
    bool started;

    /// <summary>The system of the running world, started on first use.</summary>
    public static TSelf Current
    {
        get
        {
            var system = Runtime.Require().GetSystem<TSelf>();
            if (!system.started)
            {
                system.started = true;
                system.FirstUse();
            }
            return system;
        }
    }

    /// <summary>The running world's system if the kit was used in it, else null.</summary>
    public static TSelf? Existing => Runtime.Current?.FindSystem<TSelf>();

    /// <summary>Puts up what the kit needs in this world (overlays, input hooks), once.</summary>
    protected abstract void FirstUse();
}
