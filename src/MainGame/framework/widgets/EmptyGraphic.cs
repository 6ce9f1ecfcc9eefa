namespace Framework;

/// <summary>An invisible click area for templates: draws nothing, still takes pointer hits over its rectangle.</summary>
public class EmptyGraphic : Engine.UI.EmptyGraphic
{
}
