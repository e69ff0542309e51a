/// <summary>The window figures: the first switch into play and the play frame against a bare Raylib loop.</summary>
static class WindowBench
{
    // Not built yet: the rows say so rather than show a figure nobody measured.
    public static void FirstSwitch(Table table) =>
        table.Add("first switch into play (click to first play frame)", "< 150 ms", "not measured: the window benchmark is not built yet", null);

    public static void Frames(Table table, int rounds, double warm, double seconds, int people, int cars) =>
        table.Add("window play frame / bare Raylib loop", "≤ 1.05×", "not measured: the window benchmark is not built yet", null);
}
