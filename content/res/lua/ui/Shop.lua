-- The shop, a second full-screen window: a grid of a thousand goods in a recycling list, sorted by the drop-down;
-- a goods' buy button buys one with the player's gold, and held it goes on buying. A click on a goods (or on its
-- buy button) chooses it: the side panel describes it in rich text, whose link opens the shop's rules over the
-- grid. Closing returns to the window it was opened over; "Buy 60 gems" pays through the phone's payment service,
-- shows the outcome in the title and adds the diamonds of a paid order to the player. The first goods is the day's
-- free good, taken once (its red dot goes with it); whatever is bought goes to the bag as a new item, and opening
-- the shop shows the player its new goods. Every text is a language text, so a change of language lays the open
-- shop out again.
local Player = require("data.Player")
local RedDots = require("data.RedDots")
local Language = require("data.Language")

local Shop = {}
Shop.__index = Shop

local Icons = { "gem", "coin", "potion", "sword", "shield", "heart", "star", "scroll", "key", "chest" }
-- Language ids of the first kind (the others follow in the order of the icons), of its description line and of
-- the names' first adjective.
local KindText = 5011
local KindLineText = 5031
local AdjectiveText = 4111
local Adjectives = 10
local Rarities = {
    { text = 4131, color = Color(0.85, 0.85, 0.85, 1), hex = "D9D9D9" },
    { text = 4132, color = Color(0.55, 0.9, 0.55, 1), hex = "8CE68C" },
    { text = 4133, color = Color(0.5, 0.75, 1, 1), hex = "80BFFF" },
    { text = 4134, color = Color(0.85, 0.6, 1, 1), hex = "D999FF" },
    { text = 4135, color = Color(1, 0.75, 0.3, 1), hex = "FFBF4D" },
}
local Text = {
    Thanks = 4104, Cancelled = 4105, Gold = 4106, Price = 4107, Owned = 4108, Name = 4110, Description = 4140,
    -- the sort menu's entries, in menu order
    Sorts = { 4121, 4122, 4123 },
}
local CellColor, ChosenColor = Color(0.357, 0.173, 0.435, 1), Color(0.49, 0.235, 0.596, 1)
local RulesLink = "rules"
local GoodsCount = 1000

-- Entry order of the sort menu: price (cheapest first), name in the player's language, rarity (rarest first).
local Sorts = {
    function(a, b) if a.price ~= b.price then return a.price < b.price end return a.id < b.id end,
    function(a, b) if a.sortName ~= b.sortName then return a.sortName < b.sortName end return a.id < b.id end,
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
            kind = kind,
            adjective = Language.Id(AdjectiveText + (i * 3) % Adjectives),
            price = 10 + (i * 37) % 490,
            rarity = math.floor(i / 3) % 5 + 1,
            owned = 0,
        }
    end
    goods[1].price = 0
    goods[1].daily = true
    return goods
end

-- Shows a goods' name (adjective and kind) in a text.
local function ShowName(text, goods)
    return Language.Show(text, Text.Name, goods.adjective, Language.Id(KindText + goods.kind - 1))
end

function Shop:OnLoad()
    self.goods = MakeGoods()
    self.sprites = {}
    local atlas = self.uiBase:GetParamObject("icons", nil)
    for _, name in ipairs(Icons) do self.sprites[name] = atlas:GetSprite(name) end
    -- A cell's widgets by the view's instance id: looked up once per view, since the views are reused.
    self.cells = {}
    self.ui.GoodsScrollEx.onItemUpdate = function(view, index) self:Fill(view, index) end
    self.sortLabel = self.ui.SortDdMenuEx.transform:Find("Button/Label"):GetComponent(TextEx)
    self.ui.SortDdMenuEx:AddDropdownListener(function(entry) self:Sort(entry + 1) end)
    self.uiBase:AddClickAndClear(self.ui.CloseBtnEx, function()
        LuaHelper.HideUI("Shop")
    end)
    self.uiBase:AddClickAndClear(self.ui.BuyBtnEx, function()
        SDKManager.instance:Pay('{"item":"gem_60","price":6}', function(msg)
            local order = string.match(msg, '"orderId":"([^"]*)"')
            if order then Player.Add(Player.Diamond, 60) end
            if order then Language.Show(self.ui.TitleTxtEx, Text.Thanks, order) else Language.Show(self.ui.TitleTxtEx, Text.Cancelled) end
        end)
    end)
    self.ui.DescriptionTxtEx.onHrefClick:AddListener(function(href)
        if href == RulesLink then self.ui.ShopRulesGo:SetActive(true) end
    end)
    local hideRules = function() self.ui.ShopRulesGo:SetActive(false) end
    self.uiBase:AddClickAndClear(self.ui.ShopRulesBtnEx, hideRules)
    self.uiBase:AddClickAndClear(self.ui.ShopRulesCloseBtnEx, hideRules)
    self:ShowGold()
    self:Sort(1)
    self:Choose(self.goods[1])
end

function Shop:Cell(view)
    local id = view:GetInstanceID()
    local cell = self.cells[id]
    if cell then return cell end
    local ref = view:GetComponent(UIReference):GetReferenceTable()
    cell = { ref = ref, icon = ref.IconImgEx, back = view:GetComponent(ImageEx) }
    -- The view's name is the data index it shows now.
    self.uiBase:AddClickAndClear(view:GetComponent(ButtonEx), function() self:Choose(self.goods[tonumber(view.name) + 1]) end)
    self.uiBase:AddClickAndClear(ref.BuyBtnEx, function() self:Buy(tonumber(view.name)) end)
    self.cells[id] = cell
    return cell
end

function Shop:Fill(view, index)
    local goods = self.goods[index + 1]
    local cell = self:Cell(view)
    cell.icon.sprite = self.sprites[goods.icon]
    cell.back.color = goods == self.chosen and ChosenColor or CellColor
    ShowName(cell.ref.NameTxtEx, goods).color = Rarities[goods.rarity].color
    Language.Show(cell.ref.PriceTxtEx, Text.Price, goods.price)
    Language.Show(cell.ref.OwnedTxtEx, Text.Owned, goods.owned)
    cell.ref.DotGo:SetActive(goods.daily == true and RedDots.On(RedDots.FreeGood))
end

-- Describes a goods in the side panel and marks its cell.
function Shop:Choose(goods)
    if goods == nil then return end
    self.chosen = goods
    local rarity = Rarities[goods.rarity]
    Language.Show(self.ui.DescriptionTxtEx, Text.Description, goods.adjective, Language.Id(KindText + goods.kind - 1),
        rarity.hex, Language.Id(rarity.text), Language.Id(KindLineText + goods.kind - 1), goods.price)
    self.ui.GoodsScrollEx:UpdateAll(-1)
end

function Shop:Buy(index)
    local goods = self.goods[index + 1]
    if goods == nil then return end
    if goods ~= self.chosen then self:Choose(goods) end
    if Player.Count(Player.Gold) < goods.price then return end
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
    Language.Show(self.ui.GoldTxtEx, Text.Gold, Player.Count(Player.Gold))
end

-- Sorts by a menu entry; names are compared in the player's language of the moment.
function Shop:Sort(entry)
    if entry == 2 then
        for _, goods in ipairs(self.goods) do
            goods.sortName = Language.Text(goods.adjective.id) .. " " .. Language.Text(KindText + goods.kind - 1)
        end
    end
    table.sort(self.goods, Sorts[entry])
    -- The menu's label keeps the entry's language id, so that it follows a change of language.
    Language.Show(self.sortLabel, Text.Sorts[entry])
    self.ui.GoodsScrollEx:Init(#self.goods)
end

-- Shown with its title (a language id); shown again by the history, it keeps the one it has. The gold may have
-- changed meanwhile.
function Shop:OnShow(title)
    if title then Language.Show(self.ui.TitleTxtEx, title) end
    RedDots.Set(RedDots.NewGoods, false)
    self:ShowGold()
end

return Shop
