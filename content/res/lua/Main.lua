-- The game's main script. The Lua host loads it with require('Main') and then calls the functions below by name.
-- Its top level only defines functions and settings: the host is not reachable before Start.

local started = false
-- The player's language and its table, loaded with the first text asked for.
local language

-- The game server battles connect to: in development, tools/EchoServer started with --port 7777.
BattleServer = "127.0.0.1:7777"

-- Once, on the host's first frame: sound starts, taps get their effects, and the game opens its first window.
function Start()
    started = true
    AudioManager.instance:Init()
    LuaHelper.SetMouseEffect(true)
    LuaHelper.ShowUI("Login", nil)
end

-- Every frame: real time since start-up (seconds), frame count, frame delta (seconds).
function Update(realtime, frameCount, deltaTime)
end

-- The app was paused (true) or resumed (false).
function OnApplicationPause(paused)
end

-- The host is being destroyed.
function Destroy()
    started = false
end

-- The script table of a UI component; the framework passes the script path with dots, e.g. "ui.login.Login".
-- Without one it gets nil and the reason, which it logs as an error (a window whose script fails does not open).
function GetScript(path)
    local ok, script = pcall(require, path)
    if not ok then return nil, tostring(script) end
    if type(script) ~= "table" then return nil, "the script returns no table" end
    return script
end

-- Requests of the game-logic module, with their arguments spread out.
function OnEvent(name, ...)
end

-- The text of a language id, or nil when there is none.
function GetLanguage(id)
    language = language or require("data.Language")
    return language.Text(id)
end

-- A sound the game-logic module asks for by name.
function PlaySound(name)
    AudioManager.instance:PlaySound(name, nil, false)
end
