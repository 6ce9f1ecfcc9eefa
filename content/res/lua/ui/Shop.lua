-- The shop, a second full-screen window: closing it returns to the window it was opened over; buying pays through
-- the phone's payment service and shows the outcome in the title.
local Shop = {}
Shop.__index = Shop

function Shop.Clone(script)
    return setmetatable({}, script)
end

function Shop:OnLoad()
    self.uiBase:AddClickAndClear(self.ui.CloseBtnEx, function()
        LuaHelper.HideUI("Shop")
    end)
    self.uiBase:AddClickAndClear(self.ui.BuyBtnEx, function()
        SDKManager.instance:Pay('{"item":"gem_60","price":6}', function(msg)
            local order = string.match(msg, '"orderId":"([^"]*)"')
            self.ui.TitleTxtEx.text = order and ("Thank you! Order " .. order) or "Payment cancelled"
        end)
    end)
end

-- Shown with its title; shown again by the history, it keeps the one it has.
function Shop:OnShow(title)
    if title then self.ui.TitleTxtEx.text = title end
end

return Shop
