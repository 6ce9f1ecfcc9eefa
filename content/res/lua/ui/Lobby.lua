-- The lobby, the full-screen window after the sign-in: its buttons open the shop over it and the notice dialog.
local Lobby = {}
Lobby.__index = Lobby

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
        LuaHelper.ShowUI("Notice", { self.ui.Const.notice })
    end)
end

return Lobby
