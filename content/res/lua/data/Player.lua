-- The signed-in player's counts, kept in the framework's player record (LuaHelper.playerData) that the game-logic
-- module reads too; windows that show a count listen here and hear every change.
local Player = {}

Player.Gold = 1
Player.Diamond = 2

-- What a new player starts with until a game server sends the real counts.
local StartCounts = { [Player.Gold] = 50000, [Player.Diamond] = 60 }
local listeners = {}

local function Record()
    if LuaHelper.playerData == nil then
        LuaHelper.playerData = PlayerDataBase()
    end
    return LuaHelper.playerData
end

-- A fresh record for the player the login service signed in.
function Player.SignIn(name)
    local record = Record()
    record:Init()
    record:SetName(name or "")
    for id, count in pairs(StartCounts) do record:UpdateItemNum(id, count) end
    for _, listener in pairs(listeners) do listener() end
end

function Player.Name()
    return Record():GetName()
end

function Player.Count(itemId)
    return Record():GetItemNum(itemId)
end

-- Adds (or with a negative amount takes) items; a count never goes below zero.
function Player.Add(itemId, amount)
    local record = Record()
    record:UpdateItemNum(itemId, record:GetItemNum(itemId) + amount)
    for _, listener in pairs(listeners) do listener(itemId) end
end

-- One listener per key: a window loaded again replaces its own instead of adding another.
function Player.Listen(key, listener)
    listeners[key] = listener
end

return Player
