namespace Bench.Drawing;

/// <summary>How the drawing benchmarks report rounds: the median and the range.</summary>
static class Figures
{
    public static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        return v[v.Count / 2];
    }

    public static string Spread(IEnumerable<double> values, string format = "0.00")
    {
        var v = values.Order().ToList();
        return $"{v[v.Count / 2].ToString(format)} ({v[0].ToString(format)}-{v[^1].ToString(format)})";
    }
}
