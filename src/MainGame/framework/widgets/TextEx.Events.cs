using Engine.UIEvents;

namespace Framework;

public partial class TextEx
{
    /// <summary>Raised with the <c>href</c> of the clicked link.</summary>
    [Serializable]
    public class HrefClickEvent : UIEvent<string> { }

    /// <summary>Raised after every typewriter step with (revealed share in (0, 1], partial text).</summary>
    [Serializable]
    public class TypeWriterChangeEvent : UIEvent<float, string> { }

    /// <summary>Raised once when the typewriter has revealed the whole text.</summary>
    [Serializable]
    public class TypeWriterCompleteEvent : UIEvent<string> { }
}
