using Engine;

namespace Framework;

/// <summary>The framework's text widget; localised texts come from the scripts through the installed lookup.</summary>
public class TextEx : Behaviour
{
    /// <summary>(language id) → text; installed by the Lua host.</summary>
    public delegate string GetLanguageDelegate(int languageId);

    public static GetLanguageDelegate g_getLanguage;

    public static GetLanguageDelegate getLanguage
    {
        get => g_getLanguage;
        set => g_getLanguage = value;
    }
}
