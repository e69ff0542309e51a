using System.Globalization;

/// <summary>The house ads' small helpers: the seeded shuffle of the rotations and the made-up store rating.</summary>
public static class MireloUtils
{
    static readonly Random random = new();

    /// <summary>The same seed always gives the same order.</summary>
    public static void Shuffle<T>(IList<T> list, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < list.Count; i++) Swap(list, i, rng.Next(i, list.Count));
    }

    public static void Swap<T>(IList<T> list, int i, int j) => (list[i], list[j]) = (list[j], list[i]);

    /// <summary>How full the five stars are: somewhere from 4.25 to 4.75.</summary>
    public static float GetAppRatingFill() => 0.85f + (float)random.NextDouble() * 0.1f;

    /// <summary>A rating count such as "(45.6K)".</summary>
    public static string GetAppRatingValue() => GetAppRatingValue(random.Next(1000, 100000));

    /// <summary>The count text for <paramref name="ratings"/>, cut (not rounded) to one decimal.</summary>
    public static string GetAppRatingValue(int ratings)
    {
        double v = Math.Truncate(ratings / 1000.0 * 10) / 10;
        return string.Format(CultureInfo.InvariantCulture, "({0:0.0}K)", v);
    }

    /// <summary>A uniformly random element; null for none.</summary>
    public static string? Pick(string[]? items) => items == null || items.Length == 0 ? null : items[random.Next(items.Length)];
}
