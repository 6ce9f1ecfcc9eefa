using Engine.Rendering;

namespace Engine.UI;

/// <summary>A shadow in four directions (the corners of the effect distance), which reads as an outline.</summary>
public class Outline : Shadow
{
    protected override void ModifyStream(List<UIVertex> stream)
    {
        float x = effectDistance.X, y = effectDistance.Y;
        int start = 0, end = stream.Count;
        ApplyShadow(stream, effectColor, start, end, x, y);
        start = end; end = stream.Count;
        ApplyShadow(stream, effectColor, start, end, x, -y);
        start = end; end = stream.Count;
        ApplyShadow(stream, effectColor, start, end, -x, y);
        start = end; end = stream.Count;
        ApplyShadow(stream, effectColor, start, end, -x, -y);
    }
}
