namespace Engine.Hosting;

/// <summary>How the window host opens its window.</summary>
public sealed class WindowSettings
{
    string m_title = "Nimbo";
    int m_width = 1280;
    int m_height = 720;

    public string title
    {
        get => m_title;
        set => m_title = value ?? throw new ArgumentNullException(nameof(title));
    }

    /// <summary>Client-area width in pixels.</summary>
    public int width
    {
        get => m_width;
        set => m_width = CheckSize(value, nameof(width));
    }

    /// <summary>Client-area height in pixels.</summary>
    public int height
    {
        get => m_height;
        set => m_height = CheckSize(value, nameof(height));
    }

    public bool resizable { get; set; } = true;

    /// <summary>Largest side the host accepts; far beyond any real screen, small enough to stay inside GPU limits.</summary>
    public const int MaxSide = 16384;

    static int CheckSize(int value, string name) =>
        value is >= 1 and <= MaxSide ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be between 1 and {MaxSide} pixels");
}
