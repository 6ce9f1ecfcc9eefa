-- The player's gold and diamond counters over the top bar, a dialog of the popup layer: the windows that show the top
-- bar (the main city, the world) want it up while they show, so it stays over both and under the dialogs opened
-- from them. Its counters are the shared gold and diamond anchors; rewards fly in this window, over the windows
-- beneath, and each coin that lands is a gold for the player, which the counter shows at once.
local Player = require("data.Player")

local Currency = {}
Currency.__index = Currency

local Name = "Currency"
local wanted = {}   -- the windows that want the counters up, by name
local shown         -- the loaded window's instance

function Currency.Clone(script)
    return setmetatable({}, script)
end

-- 1234567 -> "1,234,567"
function Currency.Grouped(n)
    local s = tostring(math.floor(n))
    local head, digits = s:match("^(-?)(%d+)$")
    return head .. digits:reverse():gsub("(%d%d%d)", "%1,"):reverse():gsub("^,", "")
end

-- A window that shows the top bar calls this as it shows (true) and hides (false). A full-screen window replacing
-- another hides the old one first, so the counters stay up between two windows that both want them.
function Currency.Want(window, on)
    wanted[window] = on or nil
    if next(wanted) then LuaHelper.ShowUI(Name) else LuaHelper.HideUI(Name) end
end

-- Gold bursts out of a point of the UI's world space (a character's position at any pan or zoom of its field) and
-- flies to the gold counter, one gold per coin as it lands. Gold that no coin can carry (the counters not loaded,
-- more gold than coins) is added at once: a reward is never lost to its animation.
function Currency.FlyGold(position, amount)
    local carried = shown and shown:Fly(position, amount) or 0
    if amount > carried then Player.Add(Player.Gold, amount - carried) end
end

function Currency:ShowCounts()
    self.ui.GoldCountTxtEx.text = Currency.Grouped(Player.Count(Player.Gold))
    self.ui.DiamondCountTxtEx.text = Currency.Grouped(Player.Count(Player.Diamond))
end

-- Launches up to `amount` coins from `position`; the number launched.
function Currency:Fly(position, amount)
    local fly = self.ui.FlyGo
    -- Coins still on their way are relaunched: the gold they carry is counted first.
    for i = 1, #self.coins do self:Land(i) end
    fly:SetActive(false)
    fly.transform.position = position
    fly:SetActive(true)
    local count = math.min(amount, #self.coins)
    for i = 1, count do
        local coin = self.coins[i]
        coin.carrying = true
        coin.go:SetActive(true)
        coin.drop:Fly(coin.go.transform.position, LuaHelper.goldRectTf, function() self:Land(i) end,
            function() coin.go:SetActive(false) end)
    end
    return count
end

function Currency:Land(i)
    local coin = self.coins[i]
    if not coin.carrying then return end
    coin.carrying = false
    Player.Add(Player.Gold, 1)
end

function Currency:OnLoad()
    shown = self
    LuaHelper.goldRectTf = self.ui.GoldRectTf
    LuaHelper.diamondRectTf = self.ui.DiamondRectTf
    self.coins = {}
    for i = 1, 5 do
        local go = self.ui["R" .. i .. "Go"]
        self.coins[i] = { go = go, drop = go:GetComponent(FlyDrop), carrying = false }
    end
    Player.Listen(Name, function() self:ShowCounts() end)
end

function Currency:OnShow()
    -- A load still in flight shows the window even when its last wanter went meanwhile.
    if not next(wanted) then
        LuaHelper.HideUI(Name)
        return
    end
    self:ShowCounts()
end

function Currency:OnUnload()
    if shown == self then shown = nil end
end

return Currency
