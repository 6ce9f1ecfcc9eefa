namespace Engine.Text;

/// <summary>
/// Where a line may break between two characters that have no space between them: around Chinese, Japanese and
/// Korean characters (which wrap one character at a time), except before closing punctuation and after opening
/// punctuation, which must stay with their neighbours.
/// </summary>
internal static class LineBreaking
{
    const string NoStart = "!%),.:;?]}¢°·’”\"†‡›℃∶、。〃〆〕〗〞﹚﹜！＂％＇），．：；？］｝～」』】〉》〙〛ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶー…‥";
    const string NoEnd = "([{£¥‘“'\"‵〈《「『【〔〖〝﹙﹛＄（［｛￡￥";

    public static bool CanBreakBetween(int before, int after) =>
        (IsCjk(before) || IsCjk(after)) && !IsIn(NoStart, after) && !IsIn(NoEnd, before);

    public static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x9FFF      // radicals, punctuation, kana, bopomofo, hangul letters, ideographs
        or >= 0xAC00 and <= 0xD7AF        // hangul syllables
        or >= 0xF900 and <= 0xFAFF        // compatibility ideographs
        or >= 0xFE30 and <= 0xFE4F        // compatibility forms
        or >= 0xFF00 and <= 0xFFEF        // full-width forms
        or >= 0x20000 and <= 0x3FFFF;     // supplementary ideographs

    static bool IsIn(string set, int c) => c <= 0xFFFF && set.Contains((char)c);
}
