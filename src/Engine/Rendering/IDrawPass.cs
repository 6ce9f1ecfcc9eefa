namespace Engine.Rendering;

/// <summary>A stage of drawing a frame (world sprites, UI canvases); passes run by ascending <see cref="order"/>.</summary>
public interface IDrawPass
{
    int order { get; }
    void Draw(IRenderBackend backend);
}
