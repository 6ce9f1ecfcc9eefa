-- The first window: the player signs in through the phone's login service, then the main city opens.
local Player = require("data.Player")
local RedDots = require("data.RedDots")

local Login = {}
Login.__index = Login

function Login.Clone(script)
    return setmetatable({}, script)
end

function Login:Status(languageId)
    self.ui.StatusTxtEx:SetLanguageId(languageId):Show(nil)
end

function Login:OnLoad()
    self.uiBase:AddClickAndClear(self.ui.SignInBtnEx, function()
        self:Status(1102)
        -- The result is the native layer's whole message: "code" 0 is a signed-in player.
        SDKManager.instance:Login("", function(msg)
            if string.find(msg, '"code":0', 1, true) then
                Player.SignIn(string.match(msg, '"userName":"([^"]*)"') or string.match(msg, '"userId":"([^"]*)"'))
                RedDots.SignIn()
                LuaHelper.ShowUI("Lobby", nil)
            else
                self:Status(1103)
            end
        end)
    end)
end

-- The first screen: once it shows, the boot screen goes.
function Login:OnShow()
    LuaHelper.DestroyGameLoad()
end

return Login
