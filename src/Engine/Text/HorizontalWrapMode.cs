namespace Engine.Text;

/// <summary>What a line longer than its rectangle does: wrap onto the next line, or run past the edge.</summary>
public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}
