-- A battle against one enemy through the game-logic module's connection to the game server (tools/EchoServer in
-- development): an attack is sent as a message, and the hit lands only when the server sends it back, so the
-- server decides what happened; the victory pays the player in gold. Opened with the server's address ("host:port").
local Player = require("data.Player")
local Language = require("data.Language")

local Battle = {}
Battle.__index = Battle

local AttackCode = 1
local EnemyHp = 100
local Damage = 25
local VictoryGold = 100
local Text = { NoServer = 4003, Connecting = 4004, Lost = 4005, Hit = 4006, Victory = 4007, Fight = 4008, NoAnswer = 4009 }

function Battle.Clone(script)
    return setmetatable({}, script)
end

function Battle:SetHp(hp)
    self.hp = math.max(0, hp)
    self.ui.HpRectTf.localScale = Vector3(self.hp / EnemyHp, 1, 1)
    self.ui.HpTextTxtEx.text = string.format("%d / %d", self.hp, EnemyHp)
end

-- The enemy as it stands at the start: full size, its own colours, no damage shown.
function Battle:ResetEnemy()
    LuaHelper.TweenKill("battle.enemy", false)
    self.ui.EnemyRectTf.localScale = Vector3(1, 1, 1)
    self.ui.EnemyImgEx.color = Color(1, 1, 1, 1)
    self.ui.DamageTxtEx.text = ""
end

-- A blow landed: the enemy squashes and flashes pale, and the damage floats up from it and fades; the last blow
-- shrinks it away.
function Battle:Struck(damage)
    local enemy, image, label = self.ui.EnemyRectTf, self.ui.EnemyImgEx, self.ui.DamageTxtEx
    LuaHelper.TweenKill("battle.enemy", false)
    enemy.localScale = Vector3(1, 1, 1)
    image.color = Color(1, 0.7, 0.7, 1)
    label.text = "-" .. damage
    label.color = Color(1, 0.88, 0.4, 1)
    self.ui.DamageRectTf.anchoredPosition = Vector2(0, 60)
    Tweens.AnchorPos(self.ui.DamageRectTf, Vector2(0, 150), 0.7):SetId("battle.enemy")
    Tweens.Fade(label, 0, 0.7):SetEase(Ease.InQuad):SetId("battle.enemy")
    if self.hp > 0 then
        Tweens.Color(image, Color(1, 1, 1, 1), 0.3):SetId("battle.enemy")
        Tweens.Scale(enemy, Vector3(1.12, 0.86, 1), 0.08):SetLoops(2, LoopType.Yoyo):SetId("battle.enemy")
    else
        Tweens.Fade(image, 0, 0.6):SetId("battle.enemy")
        Tweens.Scale(enemy, Vector3(0.3, 0.3, 1), 0.6):SetEase(Ease.InBack):SetId("battle.enemy")
    end
end

function Battle:Status(languageId, ...)
    Language.Show(self.ui.StatusTxtEx, languageId, ...)
end

function Battle:OnLoad()
    self.uiBase:AddClickAndClear(self.ui.AttackBtnEx, function()
        if not self.online or self.hp <= 0 then return end
        AudioManager.instance:PlaySound(AudioManager.Click, nil, false)
        LuaHelper.Send(AttackCode, tostring(Damage))
    end)
    self.uiBase:AddClickAndClear(self.ui.LeaveBtnEx, function()
        LuaHelper.HideUI("Battle")
    end)
end

function Battle:OnShow(address)
    local host, port = tostring(address or ""):match("^([^:]+):(%d+)$")
    self:SetHp(EnemyHp)
    self:ResetEnemy()
    self.online = false
    if not host then
        self:Status(Text.NoServer)
        return
    end
    self:Status(Text.Connecting, address)
    LuaHelper.SetExceptionAction(function()
        self.online = false
        self:Status(Text.Lost)
    end)
    LuaHelper.ListenRecieve(function(code, text)
        if code ~= AttackCode or self.hp <= 0 then return end
        local damage = tonumber(text) or 0
        self:SetHp(self.hp - damage)
        self:Struck(damage)
        self:Status(self.hp > 0 and Text.Hit or Text.Victory)
        if self.hp <= 0 then Player.Add(Player.Gold, VictoryGold) end
    end)
    LuaHelper.Connect(host, tonumber(port), function(ok)
        self.online = ok
        if ok then self:Status(Text.Fight) else self:Status(Text.NoAnswer, address) end
    end)
end

function Battle:OnHide()
    LuaHelper.TweenKill("battle.enemy", false)
    self.online = false
    LuaHelper.ListenRecieve(nil)
    LuaHelper.SetExceptionAction(nil)
    LuaHelper.DisConnect()
end

return Battle
