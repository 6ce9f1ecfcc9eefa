namespace ContentBuilder;

/// <summary>
/// Shows how far the build is: one line redrawn in place on a terminal, plain lines (one per tenth of the work)
/// when the output goes to a file or a build log.
/// </summary>
internal sealed class ProgressBar
{
    const int Width = 30;
    readonly TextWriter m_out;
    readonly bool m_interactive;
    readonly object m_lock = new();
    int m_lastTenth = -1;

    public ProgressBar(TextWriter output, bool interactive)
    {
        m_out = output;
        m_interactive = interactive;
    }

    public static ProgressBar ForConsole() => new(Console.Out, !Console.IsOutputRedirected);

    public void Report(int done, int total, string label)
    {
        lock (m_lock)
        {
            int percent = total == 0 ? 100 : done * 100 / total;
            if (m_interactive)
            {
                int filled = percent * Width / 100;
                var text = $"[{new string('#', filled)}{new string('.', Width - filled)}] {percent,3}% {done}/{total} {label}";
                var columns = Console.IsOutputRedirected ? 120 : Math.Max(40, Console.WindowWidth);
                m_out.Write("\r" + (text.Length >= columns ? text[..(columns - 1)] : text.PadRight(columns - 1)));
                if (done == total) m_out.WriteLine();
                return;
            }
            int tenth = percent / 10;
            if (tenth == m_lastTenth && done != total) return;
            m_lastTenth = tenth;
            m_out.WriteLine($"{percent,3}% {done}/{total} {label}");
        }
    }

    public void Line(string text)
    {
        lock (m_lock) m_out.WriteLine(text);
    }
}
