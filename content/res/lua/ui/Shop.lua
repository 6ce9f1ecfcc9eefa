-- The shop, a second full-screen window: a grid of a thousand goods in a recycling list, sorted by the drop-down;
-- a goods' buy button buys one with the player's gold, and held it goes on buying. Closing returns to the window it
-- was opened over; "Buy 60 gems" pays through the phone's payment service, shows the outcome in the title and adds
-- the diamonds of a paid order to the player. The first goods is the day's free good, taken once (its red dot goes
-- with it); whatever is bought goes to the bag as a new item, and opening the shop shows the player its new goods.
local Player = require("data.Player")
local RedDots = require("data.RedDots")

local Shop = {}
Shop.__index = Shop

local Icons = { "gem", "coin", "potion", "sword", "shield", "heart", "star", "scroll", "key", "chest" }
local Kinds = { "Gem", "Coin", "Potion", "Sword", "Shield", "Heart", "Star", "Scroll", "Key", "Chest" }
local Adjectives = { "Azure", "Golden", "Verdant", "Iron", "Royal", "Crimson", "Lucky", "Ancient", "Shadow", "Sturdy" }
local RarityColors = { Color(0.85, 0.85, 0.85, 1), Color(0.55, 0.9, 0.55, 1), Color(0.5, 0.75, 1, 1), Color(0.85, 0.6, 1, 1), Color(1, 0.75, 0.3, 1) }
local GoodsCount = 1000

-- Entry order of the sort menu: price (cheapest first), name, rarity (rarest first).
local Sorts = {
    function(a, b) if a.price ~= b.price then return a.price < b.price end return a.id < b.id end,
    function(a, b) if a.name ~= b.name then return a.name < b.name end return a.id < b.id end,
    function(a, b) if a.rarity ~= b.rarity then return a.rarity > b.rarity end return a.id < b.id end,
}

function Shop.Clone(script)
    return setmetatable({}, script)
end

local function MakeGoods()
    local goods = {}
    for i = 1, GoodsCount do
        local kind = (i * 7) % #Icons + 1
        goods[i] = {
            id = i,
            icon = Icons[kind],
            name = Adjectives[(i * 3) % #Adjectives + 1] .. " " .. Kinds[kind],
            price = 10 + (i * 37) % 490,
            rarity = math.floor(i / 3) % 5 + 1,
            owned = 0,
        }
    end
    goods[1].price = 0
    goods[1].daily = true
    return goods
end

function Shop:OnLoad()
    self.goods = MakeGoods()
    self.sprites = {}
    local atlas = self.uiBase:GetParamObject("icons", nil)
    for _, name in ipairs(Icons) do self.sprites[name] = atlas:GetSprite(name) end
    -- A cell's widgets by the view's instance id: looked up once per view, since the views are reused.
    self.cells = {}
    self.ui.GoodsScrollEx.onItemUpdate = function(view, index) self:Fill(view, index) end
    self.ui.SortDdMenuEx:AddDropdownListener(function(entry) self:Sort(entry + 1) end)
    self.uiBase:AddClickAndClear(self.ui.CloseBtnEx, function()
        LuaHelper.HideUI("Shop")
    end)
    self.uiBase:AddClickAndClear(self.ui.BuyBtnEx, function()
        SDKManager.instance:Pay('{"item":"gem_60","price":6}', function(msg)
            local order = string.match(msg, '"orderId":"([^"]*)"')
            if order then Player.Add(Player.Diamond, 60) end
            self.ui.TitleTxtEx.text = order and ("Thank you! Order " .. order) or "Payment cancelled"
        end)
    end)
    self:ShowGold()
    self:Sort(1)
end

function Shop:Cell(view)
    local id = view:GetInstanceID()
    local cell = self.cells[id]
    if cell then return cell end
    local ref = view:GetComponent(UIReference):GetReferenceTable()
    cell = { ref = ref, icon = ref.IconImgEx }
    -- The view's name is the data index it shows now.
    self.uiBase:AddClickAndClear(ref.BuyBtnEx, function() self:Buy(tonumber(view.name)) end)
    self.cells[id] = cell
    return cell
end

function Shop:Fill(view, index)
    local goods = self.goods[index + 1]
    local cell = self:Cell(view)
    cell.icon.sprite = self.sprites[goods.icon]
    cell.ref.NameTxtEx.text = goods.name
    cell.ref.NameTxtEx.color = RarityColors[goods.rarity]
    cell.ref.PriceTxtEx.text = goods.price .. " g"
    cell.ref.OwnedTxtEx.text = "Owned " .. goods.owned
    cell.ref.DotGo:SetActive(goods.daily == true and RedDots.On(RedDots.FreeGood))
end

function Shop:Buy(index)
    local goods = self.goods[index + 1]
    if goods == nil or Player.Count(Player.Gold) < goods.price then return end
    if goods.daily then
        if not RedDots.On(RedDots.FreeGood) then return end
        RedDots.Set(RedDots.FreeGood, false)
    end
    Player.Add(Player.Gold, -goods.price)
    goods.owned = goods.owned + 1
    RedDots.Set(RedDots.NewItems, true)
    self.ui.GoodsScrollEx:UpdateOne(index)
    self:ShowGold()
end

function Shop:ShowGold()
    self.ui.GoldTxtEx.text = "Gold " .. Player.Count(Player.Gold)
end

function Shop:Sort(entry)
    table.sort(self.goods, Sorts[entry])
    self.ui.GoodsScrollEx:Init(#self.goods)
end

-- Shown with its title; shown again by the history, it keeps the one it has. The gold may have changed meanwhile.
function Shop:OnShow(title)
    if title then self.ui.TitleTxtEx.text = title end
    RedDots.Set(RedDots.NewGoods, false)
    self:ShowGold()
end

return Shop
