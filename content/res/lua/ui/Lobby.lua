-- The main city, the full-screen window after the sign-in. The top bar shows the player's gold and diamonds (and
-- hands their counters to the shared anchors, where rewards fly to); the free button plays a rewarded advert through
-- the phone's native layer and grants diamonds only when it was watched to the end. Its buttons open the shop and
-- the bag over it, the notice and settings dialogs, the world screen and the battle. The shop button's red dot stays
-- up until the player has read the notice, the free button's until the first advert of the run; the title slides in
-- each time the city shows; the coin beside the title comes from the asset pool.
local Player = require("data.Player")

local Lobby = {}
Lobby.__index = Lobby

local ShopBadge = "lobby.shop"
local AdBadge = "lobby.ad"
local AdScenario = "lobby_free_diamonds"
local TitleY = 180
-- Raised once per run: a lobby loaded again after the notice was read (or an advert watched) keeps them down.
local badgesRaised = false

-- Each window gets its own instance; the framework then sets its "ui" (the reference table) and "uiBase".
function Lobby.Clone(script)
    return setmetatable({}, script)
end

local function Click()
    AudioManager.instance:PlaySound(AudioManager.Click, nil, false)
end

-- 1234567 -> "1,234,567"
local function Grouped(n)
    local s = tostring(math.floor(n))
    local head, digits = s:match("^(-?)(%d+)$")
    return head .. digits:reverse():gsub("(%d%d%d)", "%1,"):reverse():gsub("^,", "")
end

function Lobby:ShowCounts()
    self.ui.GoldCountTxtEx.text = Grouped(Player.Count(Player.Gold))
    self.ui.DiamondCountTxtEx.text = Grouped(Player.Count(Player.Diamond))
end

-- A line under the title: a language text with its format arguments.
function Lobby:Tip(languageId, ...)
    local tip = self.ui.TipTxtEx
    tip:SetLanguageId(languageId)
    for _, value in ipairs({ ... }) do tip:AddFormatContent(value) end
    tip:Show(nil)
end

function Lobby:WatchAdvert()
    local reward = self.ui.Const.adReward
    SDKManager.instance:RewardVideoAdShow(AdScenario, function(msg)
        LuaHelper.NoticeRedDot(AdBadge, false)
        -- Only an advert watched to the end pays; a skipped or failed one says so.
        if string.find(msg, '"result":"completed"', 1, true) then
            Player.Add(Player.Diamond, reward)
            self:Tip(2010, reward)
        else
            self:Tip(2011)
        end
    end)
end

function Lobby:OnLoad()
    AudioManager.instance:PlayMusic("lobby", true, false)
    LuaHelper.goldRectTf = self.ui.GoldRectTf
    LuaHelper.diamondRectTf = self.ui.DiamondRectTf
    Player.Listen("lobby", function() self:ShowCounts() end)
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
    self.uiBase:AddClickAndClear(self.ui.AdBtnEx, function()
        Click()
        self:WatchAdvert()
    end)
    LuaHelper.AddRedDot(ShopBadge, self.ui.BadgeGo, nil, nil)
    LuaHelper.AddRedDot(AdBadge, self.ui.AdDotGo, nil, nil)
    if not badgesRaised then
        badgesRaised = true
        LuaHelper.NoticeRedDot(ShopBadge, true)
        LuaHelper.NoticeRedDot(AdBadge, true)
    end
    LuaHelper.LoadFromPool("res/ui/mold/lobbycoin.mold", function(coin)
        if coin == nil then return end
        coin.transform:SetParent(self.ui.HeadingRectTf, false)
        coin.transform.anchoredPosition = Vector2(-330, 0)
    end, true)
end

function Lobby:OnShow()
    self.ui.NameTxtEx.text = Player.Name()
    self:ShowCounts()
    local title = self.ui.HeadingRectTf
    title.anchoredPosition = Vector2(0, TitleY + 120)
    LuaHelper.TweenKill("lobby.title", false)
    LuaHelper.TweenLocalMoveY(title, TitleY, 0, 0.4, nil, "lobby.title")
end

return Lobby
