-- The lobby, the full-screen window after the sign-in: its buttons open the shop and the bag over it, the notice
-- dialog and the world screen.
-- A badge on the shop button stays up until the player has read the notice; the title slides in each time the
-- lobby shows; the coin beside the title comes from the asset pool.
local Lobby = {}
Lobby.__index = Lobby

local ShopBadge = "lobby.shop"
local TitleY = 220
-- Raised once per run: a lobby loaded again after the notice was read keeps it down.
local badgeRaised = false

-- Each window gets its own instance; the framework then sets its "ui" (the reference table) and "uiBase".
function Lobby.Clone(script)
    return setmetatable({}, script)
end

local function Click()
    AudioManager.instance:PlaySound(AudioManager.Click, nil, false)
end

function Lobby:OnLoad()
    AudioManager.instance:PlayMusic("lobby", true, false)
    self.uiBase:AddClickAndClear(self.ui.ShopBtnEx, function()
        Click()
        LuaHelper.ShowUI("Shop", { "Welcome to the shop" })
    end)
    self.uiBase:AddClickAndClear(self.ui.NoticeBtnEx, function()
        Click()
        LuaHelper.NoticeRedDot(ShopBadge, false)
        LuaHelper.ShowUI("Notice", { self.ui.Const.notice })
    end)
    self.uiBase:AddClickAndClear(self.ui.SettingsBtnEx, function()
        Click()
        LuaHelper.ShowUI("Settings", nil)
    end)
    self.uiBase:AddClickAndClear(self.ui.BattleBtnEx, function()
        Click()
        LuaHelper.ShowUI("Battle", { BattleServer })
    end)
    self.uiBase:AddClickAndClear(self.ui.BagBtnEx, function()
        Click()
        LuaHelper.ShowUI("Bag", nil)
    end)
    self.uiBase:AddClickAndClear(self.ui.WorldBtnEx, function()
        Click()
        LuaHelper.ShowUI("World")
    end)
    LuaHelper.AddRedDot(ShopBadge, self.ui.BadgeGo, nil, nil)
    if not badgeRaised then
        badgeRaised = true
        LuaHelper.NoticeRedDot(ShopBadge, true)
    end
    LuaHelper.LoadFromPool("res/ui/mold/lobbycoin.mold", function(coin)
        if coin == nil then return end
        coin.transform:SetParent(self.ui.HeadingRectTf, false)
        coin.transform.anchoredPosition = Vector2(-330, 0)
    end, true)
end

function Lobby:OnShow()
    local title = self.ui.HeadingRectTf
    title.anchoredPosition = Vector2(0, TitleY + 120)
    LuaHelper.TweenKill("lobby.title", false)
    LuaHelper.TweenLocalMoveY(title, TitleY, 0, 0.4, nil, "lobby.title")
end

return Lobby
