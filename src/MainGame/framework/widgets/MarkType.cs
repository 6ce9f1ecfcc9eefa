namespace Framework;

/// <summary>What a run of a rich text's markup is.</summary>
public enum MarkType
{
    /// <summary>An underlined run.</summary>
    U = 0,
    /// <summary>An underlined link.</summary>
    Url = 1,
    /// <summary>A link drawn without underline.</summary>
    Http = 2,
    /// <summary>An inline image.</summary>
    Img = 3,
}
