using System.Globalization;

namespace Fangfall.Bench;

/// <summary>
/// Figures printed beside their goals: each row is measured in several runs and shows the minimum, median
/// and maximum of the runs' medians, so one lucky or unlucky run neither makes nor breaks a goal.
/// </summary>
public sealed class GoalTable(string title)
{
    private readonly List<(string What, double Min, double Median, double Max, string Unit, string Goal, bool Met, string? Unmet)> rows = [];

    /// <summary>A figure that must stay at or below its goal; <paramref name="unmet"/> says why not and what would meet it.</summary>
    public void AtMost(string what, IReadOnlyList<double> runs, string unit, double goal, string? unmet = null) =>
        Add(what, runs, unit, "<= " + Format(goal), Percentile(runs, 1) <= goal, unmet);

    /// <summary>A figure that must reach at least its goal.</summary>
    public void AtLeast(string what, IReadOnlyList<double> runs, string unit, double goal, string? unmet = null) =>
        Add(what, runs, unit, ">= " + Format(goal), Percentile(runs, 0) >= goal, unmet);

    /// <summary>A figure shown for reference, without a goal.</summary>
    public void Info(string what, IReadOnlyList<double> runs, string unit) => Add(what, runs, unit, "", true, null);

    private void Add(string what, IReadOnlyList<double> runs, string unit, string goal, bool met, string? unmet)
    {
        rows.Add((what, Percentile(runs, 0), Percentile(runs, 0.5), Percentile(runs, 1), unit, goal, met, unmet));
        // Printed as it comes, so a long run shows its progress.
        Console.WriteLine(Line(rows[^1]));
    }

    public void Print()
    {
        Console.WriteLine();
        Console.WriteLine(title + " (min / median / max over the runs)");
        foreach (var row in rows) Console.WriteLine(Line(row));
    }

    private static string Line((string What, double Min, double Median, double Max, string Unit, string Goal, bool Met, string? Unmet) r)
    {
        var figures = $"{Format(r.Min)} / {Format(r.Median)} / {Format(r.Max)} {r.Unit}";
        var verdict = r.Goal.Length == 0 ? "" : r.Met ? "met" : "NOT MET";
        var line = string.Create(CultureInfo.InvariantCulture, $"  {r.What,-62} {figures,-30} {(r.Goal.Length == 0 ? "" : "goal " + r.Goal),-14} {verdict}");
        return r.Met || r.Unmet == null ? line : line + Environment.NewLine + "      why: " + r.Unmet;
    }

    private static string Format(double v) =>
        v.ToString(Math.Abs(v) >= 100 ? "F0" : Math.Abs(v) >= 10 ? "F1" : Math.Abs(v) >= 1 ? "F2" : "F3", CultureInfo.InvariantCulture);

    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);

    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Round(p * (sorted.Length - 1)))];
    }
}
