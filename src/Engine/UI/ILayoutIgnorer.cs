namespace Engine.UI;

/// <summary>An object whose element says <see cref="ignoreLayout"/> is left out by the layout group above it.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}
