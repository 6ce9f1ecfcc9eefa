/*
 * Runs Lua against a live text to check that chained calls, property writes and event listeners
 * work from scripts. The main script supplies GetLanguage, the label is handed over as a global,
 * and results return as strings from Eval.
 */
using Engine.Core;
using Framework;
using MainGame.Tests.Lua;

namespace MainGame.Tests.Widgets;

/// <summary>What a window's script does with its texts, through the real binding.</summary>
public sealed class TextExScriptTests : LuaTest
{
    [Fact]
    public void ScriptsChainLanguageTextsRevealTextsAndListenToTheirEvents()
    {
        Main("""
            local texts = { [12] = "{0} has {1} coins", [13] = "Ann" }
            function GetLanguage(id) return texts[id] end
            """);
        var lua = StartLua();
        var label = new GameObject("Label", typeof(RectTransform)).AddComponent<TextEx>();
        lua.env.globals["label"] = label;
        // Text 12 is the pattern; language id 13 fills {0} with "Ann" and the plain value 5 fills
        // {1}. The chain works only if each call returns the label.
        Assert.Equal("Ann has 5 coins", Eval(lua, "(function() label:SetLanguageId(12):AddFormatLangId({13}):AddFormatContent({5}):Show(nil) return label.text end)()"));
        // Listeners are added before typewriterText is assigned, because that assignment starts
        // the reveal.
        Eval(lua, """
            (function()
                label:SetLanguageId(0)
                label.useEx = true
                label.writeIntervalTime = 0.05
                steps, done, links = {}, nil, {}
                label.onTypeWriterChange:AddListener(function(p, s) steps[#steps + 1] = s end)
                label.onTypeWriterComplete:AddListener(function(s) done = s end)
                label.onHrefClick:AddListener(function(h) links[#links + 1] = h end)
                label.typewriterText = "<u>ab</u>"
            end)()
            """);
        host.StepFrames(30);
        // Two revealed characters give two steps; the third part is the completion event's full
        // text.
        Assert.Equal("<u>a</u>|<u>ab</u>|<u>ab</u>", Eval(lua, "table.concat(steps, '|') .. '|' .. done"));
        label.onHrefClick.Invoke("shop");
        Assert.Equal("shop", Eval(lua, "links[1]"));
    }
}
