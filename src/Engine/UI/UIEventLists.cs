/*
 * Each change builds a new array, so a caller still looping over the old one is undisturbed.
 */
namespace Engine.UI;

/// <summary>Copy-on-change arrays for the event lists: changing allocates, invoking never does.</summary>
internal static class UIEventLists
{
    public static T[] Append<T>(T[] list, T item)
    {
        var next = new T[list.Length + 1];
        Array.Copy(list, next, list.Length);
        next[^1] = item;
        return next;
    }

    /// <summary>
    /// Searches from the end: removing A from [A, B, A] leaves [A, B]. Without a match the same
    /// array comes back.
    /// </summary>
    public static T[] Remove<T>(T[] list, T item) where T : Delegate
    {
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(item)) continue;
            var next = new T[list.Length - 1];
            Array.Copy(list, 0, next, 0, i);
            Array.Copy(list, i + 1, next, i, list.Length - i - 1);
            return next;
        }
        return list;
    }
}
