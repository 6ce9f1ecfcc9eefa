-- The event rules: a language text and a button that closes the dialog.
local NoticeDetail = {}
NoticeDetail.__index = NoticeDetail

function NoticeDetail.Clone(script)
    return setmetatable({}, script)
end

function NoticeDetail:OnLoad()
    self.ui.RulesTxtEx:SetLanguageId(1002):AddFormatContent({ 10 }):RefreshText()
    self.uiBase:AddClickAndClear(self.ui.CloseBtnEx, function()
        LuaHelper.HideUI("NoticeDetail")
    end)
end

return NoticeDetail
