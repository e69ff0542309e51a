/// <summary>Median and spread of a few rounds of one figure.</summary>
readonly record struct Spread(double Median, double Min, double Max, int Rounds)
{
    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. With no values the figures are NaN,
    /// which compares false against a budget, and Rounds is 0.
    /// </summary>
    public static Spread Of(IReadOnlyList<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return new Spread(double.NaN, double.NaN, double.NaN, 0);
        int n = sorted.Length;
        // An even count averages the two middle values: 1, 2, 4, 9 gives 3, while 1, 3, 5 gives
        // the middle one, 3.
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        return new Spread(median, sorted[0], sorted[^1], n);
    }

    public string Format(string unit, string number = "0.00") =>
        Rounds == 0 ? "not measured" : $"{Median.ToString(number)} {unit} ({Min.ToString(number)}–{Max.ToString(number)}, {Rounds} rounds)";
}

/// <summary>The rows of the result table: what, budget, figure, whether it holds.</summary>
sealed class Table
{
    readonly List<(string what, string budget, string figure, string verdict)> rows = new();
    public readonly List<string> Notes = new();

    /// <summary>
    /// Pass null for holds when a row has no budget to judge or was not run; its verdict cell stays
    /// empty.
    /// </summary>
    public void Add(string what, string budget, string figure, bool? holds) =>
        rows.Add((what, budget, figure, holds switch { true => "holds", false => "MISSED", null => "" }));

    /// <summary>
    /// Rows come out in the order they were added, and the notes follow as a list after a blank
    /// line.
    /// </summary>
    public string Markdown()
    {
        var w = new StringWriter();
        w.WriteLine("| measured | budget | figure: median (min–max, rounds) | |");
        w.WriteLine("| --- | --- | --- | --- |");
        foreach (var r in rows) w.WriteLine($"| {r.what} | {r.budget} | {r.figure} | {r.verdict} |");
        if (Notes.Count > 0)
        {
            w.WriteLine();
            foreach (var n in Notes) w.WriteLine("- " + n);
        }
        return w.ToString();
    }
}
