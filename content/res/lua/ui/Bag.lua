-- The bag, a full-screen window opened from the lobby: three thousand items in a recycling grid. Every ninth item
-- is locked: gray under a padlock. A click on an item shows its detail over the grid; a click on the detail's
-- close button or beside its panel hides it again. Opened, it has shown the player the new items.
local RedDots = require("data.RedDots")
local Language = require("data.Language")

local Bag = {}
Bag.__index = Bag

local Icons = { "gem", "coin", "potion", "sword", "shield", "heart", "star", "scroll", "key", "chest" }
-- Language id of the first kind's name; the others follow in the order of the icons.
local KindText = 5011
local Text = { Name = 5001, Locked = 5002, Count = 5003, LockedInfo = 5004, Have = 5005 }
local UnlockLevel = 20
local ItemCount = 3000

function Bag.Clone(script)
    return setmetatable({}, script)
end

local function MakeItems()
    local items = {}
    for i = 1, ItemCount do
        local kind = (i * 3) % #Icons + 1
        items[i] = { number = i, icon = Icons[kind], kind = Language.Id(KindText + kind - 1), count = (i * 17) % 99 + 1, locked = i % 9 == 5 }
    end
    return items
end

function Bag:OnLoad()
    self.items = MakeItems()
    self.sprites = {}
    local atlas = self.uiBase:GetParamObject("icons", nil)
    for _, name in ipairs(Icons) do self.sprites[name] = atlas:GetSprite(name) end
    self.cells = {}
    self.ui.ItemsScrollEx.onItemUpdate = function(view, index) self:Fill(view, index) end
    self.uiBase:AddClickAndClear(self.ui.CloseBtnEx, function() LuaHelper.HideUI("Bag") end)
    local hide = function() self.ui.DetailGo:SetActive(false) end
    self.uiBase:AddClickAndClear(self.ui.DetailBtnEx, hide)
    self.uiBase:AddClickAndClear(self.ui.DetailCloseBtnEx, hide)
    self.ui.ItemsScrollEx:Init(#self.items)
end

function Bag:Cell(view)
    local id = view:GetInstanceID()
    local cell = self.cells[id]
    if cell then return cell end
    local ref = view:GetComponent(UIReference):GetReferenceTable()
    cell = { ref = ref, icon = ref.IconImgEx }
    -- The view's name is the data index it shows now.
    self.uiBase:AddClickAndClear(view:GetComponent(ButtonEx), function() self:ShowDetail(tonumber(view.name)) end)
    self.cells[id] = cell
    return cell
end

function Bag:Fill(view, index)
    local item = self.items[index + 1]
    local cell = self:Cell(view)
    cell.icon.sprite = self.sprites[item.icon]
    cell.icon:SetGray(item.locked, 1)
    cell.ref.LockGo:SetActive(item.locked)
    Language.Show(cell.ref.NameTxtEx, Text.Name, item.kind, item.number)
    if item.locked then Language.Show(cell.ref.CountTxtEx, Text.Locked) else Language.Show(cell.ref.CountTxtEx, Text.Count, item.count) end
end

function Bag:OnShow()
    RedDots.Set(RedDots.NewItems, false)
end

function Bag:ShowDetail(index)
    local item = self.items[index + 1]
    if item == nil then return end
    local icon = self.ui.DetailIconImgEx
    icon.sprite = self.sprites[item.icon]
    icon:SetGray(item.locked, 1)
    Language.Show(self.ui.DetailNameTxtEx, Text.Name, item.kind, item.number)
    Language.Show(self.ui.DetailInfoTxtEx, item.locked and Text.LockedInfo or Text.Have, item.locked and UnlockLevel or item.count)
    self.ui.DetailGo:SetActive(true)
end

return Bag
