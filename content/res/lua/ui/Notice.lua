-- A dialog with a message and an OK button; it opens over the current window without changing the history.
local Notice = {}
Notice.__index = Notice

function Notice.Clone(script)
    return setmetatable({}, script)
end

function Notice:OnLoad()
    self.uiBase:AddClickAndClear(self.ui.OkBtnEx, function()
        LuaHelper.HideUI("Notice")
    end)
end

function Notice:OnShow(message)
    self.ui.MessageTxtEx.text = message or ""
end

-- A second request while it is open brings the new message.
Notice.OnUpdate = Notice.OnShow

return Notice
