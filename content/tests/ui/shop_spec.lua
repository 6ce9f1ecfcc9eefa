-- The shop's grid of goods: a goods' buy button buys one and the gold goes down by its price; a click on a goods
-- describes it in the side panel, whose link opens the shop's rules; every text follows the player's language.
describe("the shop", function()
  before_each(function()
    game.wait_for_window("Login", 60)
    game.click("Login", "ui.SignInBtnEx")
    game.wait_for_window("Lobby")
    game.click("Lobby", "ui.ShopBtnEx")
    game.wait_for_window("Shop")
  end)

  -- The second goods: the first, the day's free one, costs nothing.
  local function goods(part) return "xGoods/Content/1/" .. part end

  it("buys a goods with its button and takes its price from the gold", function()
    local gold = tonumber(game.text("Shop", "ui.GoldTxtEx"):match("^Gold (%d+)$"))
    local price = tonumber(game.text("Shop", goods("xPrice")):match("^(%d+) g$"))
    assert.is_true(price > 0)
    assert.equals("Owned 0", game.text("Shop", goods("xOwned")))
    game.click("Shop", goods("xBuy"))
    assert.equals("Owned 1", game.text("Shop", goods("xOwned")))
    assert.equals("Gold " .. (gold - price), game.text("Shop", "ui.GoldTxtEx"))
  end)

  local function description() return game.text("Shop", "ui.DescriptionTxtEx") end
  local function has(text, part) return text:find(part, 1, true) ~= nil end

  it("describes the chosen goods with its price, and the description's link opens the rules", function()
    -- The first goods is chosen as the shop opens.
    assert.is_true(has(description(), game.text("Shop", "xGoods/Content/0/xName")))
    game.click("Shop", "xGoods/Content/6")
    local name, price = game.text("Shop", "xGoods/Content/6/xName"), game.text("Shop", "xGoods/Content/6/xPrice"):match("^(%d+) g$")
    assert.is_true(has(description(), name), description())
    assert.is_true(has(description(), "Price: <size=22>" .. "Ⅷ" .. "</size> <b>" .. price .. "</b> gold"), description())
    -- Buying chooses too.
    game.click("Shop", goods("xBuy"))
    assert.is_true(has(description(), game.text("Shop", goods("xName"))))

    game.click_link("Shop", "ui.DescriptionTxtEx", "rules")
    assert.is_true(game.active("Shop", "ui.ShopRulesGo"))
    assert.matches("^Prices are in gold", game.text("Shop", "xShopRules/Panel/Text"))
    game.click("Shop", "ui.ShopRulesCloseBtnEx")
    assert.is_false(game.active("Shop", "ui.ShopRulesGo"))
  end)

  it("lays the open shop out again in Chinese, its description and rules included", function()
    game.click("Shop", goods("xBuy"))
    local refreshed = false
    require("data.Language").Set("zh", function() refreshed = true end)
    game.wait_until(function() return refreshed end, 10, "the texts to be laid out again")
    assert.equals("欢迎光临商店", game.text("Shop", "ui.TitleTxtEx"))
    assert.matches("^金币 %d+$", game.text("Shop", "ui.GoldTxtEx"))
    assert.matches("^%d+ 金$", game.text("Shop", goods("xPrice")))
    assert.equals("已有 1", game.text("Shop", goods("xOwned")))
    assert.equals("购买（按住连买）", game.text("Shop", goods("xBuy")))
    assert.equals("价格", game.text("Shop", "xSort/Button/Label"))
    assert.equals("排序", game.text("Shop", "xSortTitle"))
    local name = game.text("Shop", goods("xName"))
    assert.is_nil(name:find("%a"), name)
    assert.is_true(has(description(), name), description())
    assert.is_true(has(description(), "价格："), description())
    game.click_link("Shop", "ui.DescriptionTxtEx", "rules")
    assert.matches("^价格以金币", game.text("Shop", "xShopRules/Panel/Text"))
    assert.equals("商店规则", game.text("Shop", "xShopRules/Panel/Title"))
    assert.equals("关闭", game.text("Shop", "ui.ShopRulesCloseBtnEx"))
    assert.falsy(game.logged("has no text"))
  end)
end)
