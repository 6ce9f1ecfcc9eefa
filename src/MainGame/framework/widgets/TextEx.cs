using Engine.Core;
using Engine.UI;

namespace Framework;

/// <summary>The framework's text widget; localised texts come from the scripts through the installed lookup.</summary>
public class TextEx : Text
{
    // Set by the scripts; a new run starts without them.
    static TextEx() => ProcessState.Register(typeof(TextEx), ResetStatics);

    /// <summary>(language id) → text; installed by the Lua host.</summary>
    public delegate string? GetLanguageDelegate(int languageId);

    public static GetLanguageDelegate? g_getLanguage;


    static void ResetStatics() => g_getLanguage = null;

    public static GetLanguageDelegate? getLanguage
    {
        get => g_getLanguage;
        set => g_getLanguage = value;
    }

    /// <summary>Lays the text out again, so that it follows a change of language or font.</summary>
    public virtual void RefreshText()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
