namespace ContentBuilder;

/// <summary>
/// A fault in the content (or in the build's options) that stops the build; it names the file at fault and, where
/// known, the line and column. A build that finds several faults throws one error that holds them all.
/// </summary>
public sealed class ContentError : Exception
{
    /// <summary>The builder was called wrongly.</summary>
    public const string BadCommandLine = "NCB1000";
    /// <summary>A source file that is bad in itself.</summary>
    public const string BadContent = "NCB1001";
    /// <summary>A Lua script that does not compile.</summary>
    public const string BadScript = "NCB1002";
    /// <summary>The output folders cannot be written.</summary>
    public const string OutputFailed = "NCB1003";

    readonly IReadOnlyList<ContentError>? m_faults;

    public ContentError(string file, string problem, int line = 0, int column = 0, string code = BadContent)
        : base(HumanForm(file, problem, line, column))
    {
        this.file = file;
        this.problem = problem;
        this.line = line;
        this.column = column;
        this.code = code;
    }

    /// <summary>Several faults at once, in the order given.</summary>
    public ContentError(IReadOnlyList<ContentError> faults)
        : base(string.Join(Environment.NewLine, faults.Select(f => f.Message)))
    {
        m_faults = faults;
        file = problem = code = "";
    }

    /// <summary>The source file at fault, relative to the content folder ("" when no single file is).</summary>
    public string file { get; }
    public string problem { get; }
    /// <summary>1-based; 0 when not known.</summary>
    public int line { get; }
    /// <summary>1-based; 0 when not known.</summary>
    public int column { get; }
    public string code { get; }

    /// <summary>The single faults: this one, or those it holds.</summary>
    public IReadOnlyList<ContentError> faults => m_faults ?? new[] { this };

    /// <summary>
    /// The fault as build tools read it, "file(line,col): error CODE: problem", with the file's full path under
    /// <paramref name="sourceRoot"/>: MSBuild reports such a line as an error of its own (so dotnet run and editors
    /// show it and jump to it). Without a file the origin is the builder itself.
    /// </summary>
    public string ToCanonical(string sourceRoot)
    {
        var origin = file.Length == 0 ? "ContentBuilder " : Path.GetFullPath(Path.Combine(sourceRoot, file));
        if (file.Length > 0 && line > 0) origin += column > 0 ? $"({line},{column})" : $"({line})";
        return $"{origin}: error {code}: {problem}";
    }

    /// <summary>"file:line:column: problem", the form compilers (and Lua) give, with what is known of it.</summary>
    static string HumanForm(string file, string problem, int line, int column)
    {
        if (string.IsNullOrEmpty(file)) return problem;
        var where = line <= 0 ? file : column <= 0 ? $"{file}:{line}" : $"{file}:{line}:{column}";
        return $"{where}: {problem}";
    }
}
