-- The world screen under the lobby: one finger pans the field, two zoom it (Alt + drag places the second finger on
-- a desktop), a tap sends the hero there; touches that begin on the buttons are left to the buttons. The hero
-- comes from the game-logic module's CreateRole; each blow of its attack shakes the view and sends five coins
-- flying to the counter; each coin that lands is a gold for the player.
local Player = require("data.Player")

local World = {}
World.__index = World

local MinZoom, MaxZoom = 0.6, 2.0
local HeroScale = 1.6
local WalkSpeed = 260      -- canvas units per second
local TapDistance = 12     -- a touch that moved less than this is a tap
local Bounds = { x = 1050, yMin = -520, yMax = 480 }

function World.Clone(script)
    return setmetatable({}, script)
end

local function Click()
    AudioManager.instance:PlaySound(AudioManager.Click, nil, false)
end

function World:OnLoad()
    self.coins = 0
    self.zoom = 1
    self.uiBase:AddClickAndClear(self.ui.BackBtnEx, function()
        Click()
        LuaHelper.HideUI("World")
    end)
    self.uiBase:AddClickAndClear(self.ui.AttackBtnEx, function()
        if self.hero and not self.attacking then
            self.attacking = true
            self.hero:PlayAnimator("attack", 1)
            LuaHelper.ToFloat(0, 1, 0, self.hero:GetAnimatorTime("attack"), nil, function() self.attacking = false end)
        end
    end)
    self:ListenToGestures()
    self.hero = LuaHelper.CreateRole(nil, self.ui.StageRectTf, 1, 1, {}, {}, 0, 0, {}, 5, function(role)
        role:SetLocalPosition(Vector3(0, 0, 0))
        role:SetLocalScale(Vector3(HeroScale, HeroScale, 1))
        role:RegisterAttackCallback(function(kind) self:OnBlow(kind) end)
    end)
end

function World:ListenToGestures()
    local ges = self.ui.MapGes
    ges.UIObstacle = true
    ges:AddSingleTouchBeginListener(function(p)
        self.pressAt, self.lastAt = p, p
    end)
    ges:AddSingleMovingListener(function(p)
        if not self.lastAt then return end
        local map = self.ui.MapRectTf
        local a = LuaHelper.ScreenPointToUIPoint(self.uiBase.transform, self.lastAt)
        local b = LuaHelper.ScreenPointToUIPoint(self.uiBase.transform, p)
        map.anchoredPosition = map.anchoredPosition + (b - a)
        self.lastAt = p
    end)
    ges:AddSingleTouchEndListener(function(p)
        if self.pressAt and Vector2.Distance(self.pressAt, p) < TapDistance then self:WalkTo(p) end
        self.pressAt, self.lastAt = nil, nil
    end)
    ges:AddDoubleTouchBeginListener(function(_, spread)
        self.pinchSpread, self.pinchZoom = spread, self.zoom
        self.pressAt, self.lastAt = nil, nil
    end)
    ges:AddDoubleMovingListener(function(_, spread)
        -- A desktop pinch starts with both fingers on one point: the first spread apart is the reference.
        if not self.pinchSpread or self.pinchSpread < 0.01 then
            self.pinchSpread, self.pinchZoom = spread, self.zoom
            return
        end
        self.zoom = math.max(MinZoom, math.min(MaxZoom, self.pinchZoom * spread / self.pinchSpread))
        self.ui.MapRectTf.localScale = Vector3(self.zoom, self.zoom, 1)
    end)
    ges:AddDoubleTouchEndListener(function()
        self.pinchSpread = nil
    end)
end

-- Walks the hero to the tapped point of the field, facing its way, then idles.
function World:WalkTo(screenPoint)
    local go = self.hero and self.hero:GetSceneObject()
    if go == nil or self.attacking then return end
    local target = LuaHelper.ScreenPointToUIPoint(self.ui.StageRectTf, screenPoint)
    target = Vector3(math.max(-Bounds.x, math.min(Bounds.x, target.X)), math.max(Bounds.yMin, math.min(Bounds.yMax, target.Y)), 0)
    local from = go.transform.localPosition
    local facing = target.X < from.X and -HeroScale or HeroScale
    self.hero:SetLocalScale(Vector3(facing, HeroScale, 1))
    self.hero:PlayAnimator("walk", 1)
    local duration = Vector3.Distance(from, target) / WalkSpeed
    LuaHelper.TweenKill("world.walk", false)
    Tweens.LocalMove(go.transform, target, math.max(duration, 0.05)):SetEase(Ease.Linear):SetId("world.walk"):OnComplete(function()
        self.hero:SetLocalPosition(target)
        self.hero:PlayAnimator("idle", 1)
    end)
end

-- A blow landed: the view shakes and five coins pop out of the hero and fly to the counter.
function World:OnBlow(kind)
    if kind ~= "atk" then return end
    LuaHelper.ShakeTransform(nil, 0.6, true)
    local go = self.hero:GetSceneObject()
    local rewards = self.ui.RewardsGo
    rewards:SetActive(false)
    rewards.transform.position = go.transform.position
    rewards:SetActive(true)
    local target = self.ui.CoinRectTf
    for i = 1, 5 do
        local coin = self.ui["R" .. i .. "Go"]
        coin:SetActive(true)
        coin:GetComponent(FlyDrop):Fly(coin.transform.position, target, function()
            self.coins = self.coins + 1
            Player.Add(Player.Gold, 1)
            self.ui.CountTxtEx.text = tostring(self.coins)
        end, function()
            coin:SetActive(false)
        end)
    end
end

return World
