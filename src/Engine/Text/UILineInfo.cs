namespace Engine.Text;

/// <summary>
/// One laid-out line, in the generator's pixel space (y up): its top edge and height, and the index in the source
/// string of the first character that belongs to it (for a wrapped line, the first one after the break).
/// </summary>
public struct UILineInfo
{
    public int startCharIdx;
    public float topY;
    public float height;
}
