namespace Framework;

public partial class TextEx
{
    /// <summary>One argument of a language text: a language id (when <see cref="data"/> is null) or a plain value.</summary>
    public sealed class FormatData
    {
        public int languageId;
        public object? data;

        public void SetLanguageId(int id)
        {
            languageId = id;
            data = null;
        }

        public void SetData(object value)
        {
            languageId = 0;
            data = value;
        }
    }
}
