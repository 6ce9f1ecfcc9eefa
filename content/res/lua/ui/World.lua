-- The world screen under the lobby: one finger pans the field, two zoom it (Alt + drag places the second finger on
-- a desktop), a tap sends the hero there; touches that begin on the buttons are left to the buttons. The hero
-- comes from the game-logic module's CreateRole; each blow of its attack shakes the view and sends five coins
-- flying to the top bar's gold counter (ui/Currency, wanted up while the world shows), each a gold as it lands.
-- The field, the hero and its sparks draw under the controls: the hero at HeroOrder above the window, the
-- controls on a canvas of their own at HudOrder, which takes their clicks at that order too.
local Currency = require("ui.Currency")

local World = {}
World.__index = World

local MinZoom, MaxZoom = 0.6, 2.0
local HeroScale = 1.6
local WalkSpeed = 260      -- canvas units per second
local TapDistance = 12     -- a touch that moved less than this is a tap
local Bounds = { x = 1050, yMin = -520, yMax = 480 }
local HeroOrder, HudOrder = 5, 10
local BlowGold = 5

function World.Clone(script)
    return setmetatable({}, script)
end

local function Click()
    AudioManager.instance:PlaySound(AudioManager.Click, nil, false)
end

function World:OnLoad()
    self.zoom = 1
    LuaHelper.TrySetUISortingOrder(self.ui.HudGo, HudOrder, true)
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
    self.hero = LuaHelper.CreateRole(nil, self.ui.StageRectTf, 1, 1, {}, {}, 0, 0, {}, HeroOrder, function(role)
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

-- A blow landed: the view shakes and coins pop out of the hero and fly to the gold counter.
function World:OnBlow(kind)
    if kind ~= "atk" then return end
    LuaHelper.ShakeTransform(nil, 0.6, true)
    Currency.FlyGold(self.hero:GetSceneObject().transform.position, BlowGold)
end

function World:OnShow()
    Currency.Want("World", true)
end

function World:OnHide()
    Currency.Want("World", false)
end

return World
