using Content.District;
using Engine;

/// <summary>
/// The benchmark's crowd is the town's own life: the district's traffic on its lanes and its
/// people on the pavements, as many as asked (the town's own first, more of the same after
/// them, or fewer), all of them awake wherever the camera is: asleep, the far ones would be
/// counted while costing nothing.
/// </summary>
static class Crowd
{
    public static StreetLife Spawn(int people, int cars)
    {
        var life = EngineObject.FindAnyObjectOfType<StreetLife>() ?? throw new InvalidOperationException("the play scene has no street life");
        using var hold = Runtime.Require().HoldAwake();
        Trim(life.People, people);
        Trim(life.Cars, cars);
        StreetLifeBuilder.Add(life, cars - life.Cars.Count, people - life.People.Count);
        life.SleepDistance = life.WakeDistance = float.PositiveInfinity;
        return life;
    }

    static void Trim<T>(List<T> all, int keep) where T : Component
    {
        for (int i = all.Count - 1; i >= keep; i--)
        {
            EngineObject.Destroy(all[i].SceneObject);
            all.RemoveAt(i);
        }
    }

    /// <summary>People going about: walking, crossing or running; not waiting at a kerb, not knocked down.</summary>
    public static int Walking(StreetLife life)
    {
        int n = 0;
        foreach (var p in life.People) if (p.Enabled && p.State is Pedestrian.Mode.Walking or Pedestrian.Mode.Crossing or Pedestrian.Mode.Fleeing) n++;
        return n;
    }

    public static int Driving(StreetLife life)
    {
        int n = 0;
        foreach (var c in life.Cars) if (c.Enabled && c.Speed > 1f) n++;
        return n;
    }

    public static int Down(StreetLife life)
    {
        int n = 0;
        foreach (var p in life.People) if (p.State == Pedestrian.Mode.Down) n++;
        return n;
    }

    /// <summary>What the standing cars wait for, counted: "junction 3, person 2".</summary>
    public static string Holding(StreetLife life)
    {
        var why = new SortedDictionary<string, int>();
        foreach (var c in life.Cars)
            if (c.Speed <= 1f) why[c.Holding.Length > 0 ? c.Holding : "starting"] = why.GetValueOrDefault(c.Holding.Length > 0 ? c.Holding : "starting") + 1;
        return string.Join(", ", why.Select(kv => $"{kv.Key} {kv.Value}"));
    }
}
