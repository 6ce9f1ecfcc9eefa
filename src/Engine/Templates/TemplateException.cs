namespace Engine.Templates;

/// <summary>A template that cannot be read: names the file and the place inside it (object path, component, field).</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string file, string location, string problem, Exception? inner = null)
        : base($"{file}: {location}: {problem}", inner)
    {
        this.file = file;
        this.location = location;
        this.problem = problem;
    }

    public string file { get; }
    /// <summary>Where in the template: an object path from the root, then "> Component" and the field path.</summary>
    public string location { get; }
    public string problem { get; }
}
