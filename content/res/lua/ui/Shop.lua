-- The shop, a second full-screen window: closing it returns to the window it was opened over.
local Shop = {}
Shop.__index = Shop

function Shop.Clone(script)
    return setmetatable({}, script)
end

function Shop:OnLoad()
    self.uiBase:AddClickAndClear(self.ui.CloseBtnEx, function()
        LuaHelper.HideUI("Shop")
    end)
end

-- Shown with its title; shown again by the history, it keeps the one it has.
function Shop:OnShow(title)
    if title then self.ui.TitleTxtEx.text = title end
end

return Shop
