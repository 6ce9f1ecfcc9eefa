-- The main city, the full-screen window after the sign-in. The top bar shows the player's name, and under the
-- counters window (ui/Currency, wanted up while the city shows) the gold and diamonds; the free button plays a
-- rewarded advert through the phone's native layer and grants diamonds only when it was watched to the end. Its buttons open the shop and
-- the bag over it, the notice and settings dialogs, the world screen and the battle. The red dots on its buttons are
-- the badges of data.RedDots: the shop's and the bag's follow what waits inside, the notice's goes when it is read,
-- the free button's with the first advert watched to the end. The title slides in each time the city shows; the coin
-- beside the title comes from the asset pool.
local Player = require("data.Player")
local RedDots = require("data.RedDots")
local Language = require("data.Language")
local Currency = require("ui.Currency")

local Lobby = {}
Lobby.__index = Lobby

local AdScenario = "lobby_free_diamonds"
local TitleY = 180
-- The shop's title as the city opens it: a language id.
local ShopTitleText = 4103

-- Each window gets its own instance; the framework then sets its "ui" (the reference table) and "uiBase".
function Lobby.Clone(script)
    return setmetatable({}, script)
end

local function Click()
    AudioManager.instance:PlaySound(AudioManager.Click, nil, false)
end

-- A line under the title: a language text with its format arguments.
function Lobby:Tip(languageId, ...)
    Language.Show(self.ui.TipTxtEx, languageId, ...)
end

function Lobby:WatchAdvert()
    local reward = self.ui.Const.adReward
    SDKManager.instance:RewardVideoAdShow(AdScenario, function(msg)
        -- Only an advert watched to the end pays; a skipped or failed one says so, and the free diamonds still wait.
        if string.find(msg, '"result":"completed"', 1, true) then
            RedDots.Set(RedDots.Advert, false)
            Player.Add(Player.Diamond, reward)
            self:Tip(2010, reward)
        else
            self:Tip(2011)
        end
    end)
end

function Lobby:OnLoad()
    AudioManager.instance:PlayMusic("lobby", true, false)
    self.uiBase:AddClickAndClear(self.ui.ShopBtnEx, function()
        Click()
        LuaHelper.ShowUI("Shop", { ShopTitleText })
    end)
    self.uiBase:AddClickAndClear(self.ui.NoticeBtnEx, function()
        Click()
        RedDots.Set(RedDots.Notice, false)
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
    LuaHelper.LoadFromPool("res/ui/mold/lobbycoin.mold", function(coin)
        if coin == nil then return end
        coin.transform:SetParent(self.ui.HeadingRectTf, false)
        coin.transform.anchoredPosition = Vector2(-330, 0)
    end, true)
end

function Lobby:OnShow()
    -- Tied again on every show: a sign-in rebuilds the tree, and the lobby it returns to may be this one.
    RedDots.Show(RedDots.Shop, self.ui.ShopDotGo)
    RedDots.Show(RedDots.Bag, self.ui.BagDotGo)
    RedDots.Show(RedDots.Notice, self.ui.NoticeDotGo)
    RedDots.Show(RedDots.Advert, self.ui.AdDotGo)
    self.ui.NameTxtEx.text = Player.Name()
    Currency.Want("Lobby", true)
    local title = self.ui.HeadingRectTf
    title.anchoredPosition = Vector2(0, TitleY + 120)
    LuaHelper.TweenKill("lobby.title", false)
    LuaHelper.TweenLocalMoveY(title, TitleY, 0, 0.4, nil, "lobby.title")
end

function Lobby:OnHide()
    Currency.Want("Lobby", false)
end

return Lobby
