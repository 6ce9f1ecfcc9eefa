-- The first window: the player signs in through the phone's login service, then the lobby opens.
local Login = {}
Login.__index = Login

function Login.Clone(script)
    return setmetatable({}, script)
end

function Login:OnLoad()
    self.uiBase:AddClickAndClear(self.ui.SignInBtnEx, function()
        self.ui.StatusTxtEx.text = "Signing in..."
        -- The result is the native layer's whole message: "code" 0 is a signed-in player.
        SDKManager.instance:Login("", function(msg)
            if string.find(msg, '"code":0', 1, true) then
                LuaHelper.ShowUI("Lobby", nil)
            else
                self.ui.StatusTxtEx.text = "Sign-in cancelled: try again"
            end
        end)
    end)
end

-- The first screen: once it shows, the boot screen goes.
function Login:OnShow()
    LuaHelper.DestroyGameLoad()
end

return Login
