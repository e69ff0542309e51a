static class WindowBench
{
    public static void FirstSwitch(Table table) { }
    public static void Frames(Table table, int rounds, double warm, double seconds, int people, int cars) { }
}
