using System.Numerics;
using Engine;

/// <summary>
/// Where and when the last shot in the town was fired, by the officer or a shooter: people in the
/// streets read it to run from the shooting. A count, not an event, so nothing has to unsubscribe
/// when a scene ends.
/// </summary>
public static class Gunfire
{
    /// <summary>Shots fired so far this run.</summary>
    public static int Count { get; private set; }
    public static Vector3 LastPosition { get; private set; }

    static Gunfire() => RunState.OnEnd(() => { Count = 0; LastPosition = Vector3.Zero; });

    public static void Report(Vector3 at)
    {
        LastPosition = at;
        Count++;
    }
}
