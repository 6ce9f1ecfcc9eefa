namespace ContentBuilder;

/// <summary>A fault in the content (or in the build's options) that stops the build; it names the file at fault.</summary>
public sealed class ContentError : Exception
{
    public ContentError(string file, string problem) : base(string.IsNullOrEmpty(file) ? problem : $"{file}: {problem}")
    {
        this.file = file;
    }

    /// <summary>The source file at fault, relative to the content folder ("" when no single file is).</summary>
    public string file { get; }
}
