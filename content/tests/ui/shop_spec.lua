-- The shop's grid of goods: a goods' buy button buys one and the gold goes down by its price.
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
end)
