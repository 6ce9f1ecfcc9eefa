-- A dialog with a message and an OK button; it opens over the current window without changing the history.
-- Its rules line links to a second dialog; its last line types itself out each time the notice shows.
local Language = require("data.Language")

local Notice = {}
Notice.__index = Notice

function Notice.Clone(script)
    return setmetatable({}, script)
end

function Notice:OnLoad()
    self.uiBase:AddClickAndClear(self.ui.OkBtnEx, function()
        LuaHelper.HideUI("Notice")
    end)
    self.ui.RulesTxtEx.onHrefClick:AddListener(function(href)
        if href == "rules" then LuaHelper.ShowUI("NoticeDetail", nil) end
    end)
    self.uiBase:AddClickAndClear(self.ui.PlayBtnEx, function()
        self:PlayVideo()
    end)
end

-- The sample clip over the texts; it hides again once played.
function Notice:PlayVideo()
    local go = self.ui.VideoGo
    local video = go:GetComponent(PlayVideo)
    go:SetActive(true)
    video:Init()
    video.playCompleted:RemoveAllListeners()
    video.playCompleted:AddListener(function() go:SetActive(false) end)
    go:GetComponent(VideoPlayer).playbackSpeed = 1 -- each end slows the player tenfold
    LuaHelper.LoadObjectFromPool("res/video/sample.webm", function(clip) video:Prepare(clip, true) end, true)
end

-- The message is a language id, or a text shown as it is (one a server sent in the player's language).
function Notice:OnShow(message)
    Language.Show(self.ui.MessageTxtEx, message or "")
    self.ui.TyperTxtEx.typewriterText = Language.Text(self.ui.Const.typed) or ""
end

-- A second request while it is open brings the new message.
Notice.OnUpdate = Notice.OnShow

return Notice
