using System.Globalization;

namespace Pellora.Bench;

/// <summary>Prints a figure with its goal beside it and keeps count of the goals missed.</summary>
internal static class Goal
{
    public static int Missed { get; private set; }

    public static int Checked { get; private set; }

    /// <summary>"label: value unit (goal ≤ limit) ok|MISSED"; a non-finite value misses.</summary>
    public static void AtMost(string label, double value, double limit, string format, string unit = "")
    {
        bool ok = double.IsFinite(value) && value <= limit;
        Line(label, value.ToString(format, CultureInfo.InvariantCulture) + unit, $"≤ {limit.ToString(format, CultureInfo.InvariantCulture)}{unit}", ok);
    }

    private static void Line(string label, string value, string goal, bool ok)
    {
        Checked++;
        if (!ok) Missed++;
        Console.WriteLine($"{label}: {value}   (goal {goal}) {(ok ? "ok" : "MISSED")}");
    }

    public static double Median(double[] samples)
    {
        if (samples.Length == 0) return double.NaN;
        var copy = (double[])samples.Clone();
        Array.Sort(copy);
        return copy.Length % 2 == 1 ? copy[copy.Length / 2] : (copy[copy.Length / 2 - 1] + copy[copy.Length / 2]) * 0.5;
    }
}
