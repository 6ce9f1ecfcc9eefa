-- The player's language: which column of the language table the texts come from. The choice is kept for the next
-- start; changing it lays every open text out again in the new language.
local Table = require("data.LanguageTable")
local Language = {}

-- The languages in the order the settings switch steps through them; the first is the default.
Language.Codes = { "en", "zh" }
local Key = "Language"
local current

local function Known(code)
    for _, c in ipairs(Language.Codes) do
        if c == code then return true end
    end
    return false
end

function Language.Current()
    if current == nil then
        current = Util.GetString(Key, Language.Codes[1])
        -- A saved choice the game no longer ships falls back to the default.
        if not Known(current) then current = Language.Codes[1] end
    end
    return current
end

-- The text of an id in the current language, else in the default one; nil for an id the table lacks.
function Language.Text(id)
    local row = Table[id]
    if row == nil then return nil end
    return row[Language.Current()] or row[Language.Codes[1]]
end

-- A format argument that is itself a language text, looked up again whenever the text is shown (a refresh too).
local ids = {}
function Language.Id(id)
    local arg = ids[id]
    if arg == nil then
        arg = { id = id }
        ids[id] = arg
    end
    return arg
end

-- Shows a language text in a TextEx: `what` is a language id, its arguments plain values or Language.Id(...); the
-- text keeps them, so a change of language lays it out again in the new one. A string `what` is shown as it is
-- (a player's name, a server's message) and leaves the text's language.
function Language.Show(text, what, ...)
    if type(what) ~= "number" then
        text:SetLanguageId(0)
        text.text = tostring(what or "")
        return text
    end
    text:SetLanguageId(what)
    for i = 1, select("#", ...) do
        local arg = select(i, ...)
        if type(arg) == "table" then text:AddFormatLangId(arg.id) else text:AddFormatContent(arg) end
    end
    text:Show(nil)
    return text
end

-- Switches to a shipped language, saves it and refreshes the open texts; false for one the game lacks.
function Language.Set(code, onRefreshed)
    if not Known(code) then return false end
    current = code
    Util.SetString(Key, code)
    LuaHelper.RefreshAllText(onRefreshed)
    return true
end

-- The language after the current one, round the list.
function Language.Next()
    local now = Language.Current()
    for i, c in ipairs(Language.Codes) do
        if c == now then return Language.Codes[i % #Language.Codes + 1] end
    end
    return Language.Codes[1]
end

return Language
