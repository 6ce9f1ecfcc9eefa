-- The settings dialog: the music and sound switches show the audio manager's state and change it, and the language
-- row steps to the next language, laying the open texts out again in it; each change is saved at once, so the next
-- start begins with the player's choice.
local Language = require("data.Language")

local Settings = {}
Settings.__index = Settings

function Settings.Clone(script)
    return setmetatable({}, script)
end

function Settings:OnLoad()
    local audio = AudioManager.instance
    self.uiBase:AddToggleAndClear(self.ui.MusicToggleEx, function(on)
        audio.musicEnabled = on
        audio:SaveSettings()
    end)
    self.uiBase:AddToggleAndClear(self.ui.SoundToggleEx, function(on)
        audio.soundEnabled = on
        audio:SaveSettings()
        if on then audio:PlaySound(AudioManager.Click, nil, false) end
    end)
    self.uiBase:AddClickAndClear(self.ui.LanguageBtnEx, function()
        audio:PlaySound(AudioManager.Click, nil, false)
        Language.Set(Language.Next(), nil)
    end)
    self.uiBase:AddClickAndClear(self.ui.CloseBtnEx, function()
        audio:PlaySound(AudioManager.Close, nil, false)
        LuaHelper.HideUI("Settings")
    end)
end

function Settings:OnShow()
    local audio = AudioManager.instance
    self.ui.MusicToggleEx:SetIsOnWithoutNotify(audio.musicEnabled)
    self.ui.SoundToggleEx:SetIsOnWithoutNotify(audio.soundEnabled)
end

return Settings
