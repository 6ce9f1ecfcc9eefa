-- The bag's grid of items from the lobby: its views are reused as it scrolls, locked items are gray under a padlock,
-- and a click shows an item's detail.
describe("the bag", function()
  before_each(function()
    game.wait_for_window("Login", 60)
    game.click("Login", "ui.SignInBtnEx")
    game.wait_for_window("Lobby")
    game.click("Lobby", "ui.BagBtnEx")
    game.wait_for_window("Bag")
  end)

  -- A view of the grid is named after the item it shows now.
  local function item(index, part) return "xItems/Content/" .. index .. (part and ("/" .. part) or "") end

  it("shows a locked item under its padlock and its detail on a click", function()
    assert.equals("locked", game.text("Bag", item(4, "xCount")))
    assert.is_true(game.active("Bag", item(4, "xLock")))
    assert.matches("^x%d+$", game.text("Bag", item(0, "xCount")))
    assert.is_false(game.active("Bag", item(0, "xLock")))

    game.click("Bag", item(4))
    assert.is_true(game.active("Bag", "ui.DetailGo"))
    assert.equals(game.text("Bag", item(4, "xName")), game.text("Bag", "ui.DetailNameTxtEx"))
    assert.equals("Locked: reach level 20", game.text("Bag", "ui.DetailInfoTxtEx"))
    game.click("Bag", "ui.DetailCloseBtnEx")
    assert.is_false(game.active("Bag", "ui.DetailGo"))
  end)

  it("scrolls to later rows when dragged up, and closes back to the lobby", function()
    game.drag("Bag", "ui.ItemsScrollEx", 0, 480, 20)
    local name = game.wait_until(function()
      local ok, text = pcall(game.text, "Bag", item(40, "xName"))
      return ok and text
    end, 5, "the sixth row in view")
    assert.equals("Sword 41", name)
    assert.falsy(game.logged("Lua error"))
    game.click("Bag", "ui.CloseBtnEx")
    game.wait_until(function() return game.current_window() == "Lobby" end, 5, "the lobby")
  end)

  it("names the items and shows the detail in Chinese once the language changes", function()
    local refreshed = false
    require("data.Language").Set("zh", function() refreshed = true end)
    game.wait_until(function() return refreshed end, 10, "the texts to be laid out again")
    assert.equals("长剑 1号", game.text("Bag", item(0, "xName")))
    assert.equals("未解锁", game.text("Bag", item(4, "xCount")))
    assert.matches("^x%d+$", game.text("Bag", item(0, "xCount")))
    game.click("Bag", item(4))
    assert.equals("红心 5号", game.text("Bag", "ui.DetailNameTxtEx"))
    assert.equals("未解锁：20 级开放", game.text("Bag", "ui.DetailInfoTxtEx"))
    game.click("Bag", "ui.DetailCloseBtnEx")
    game.click("Bag", item(0))
    assert.matches("^拥有 %d+ 个$", game.text("Bag", "ui.DetailInfoTxtEx"))
    game.click("Bag", "ui.DetailCloseBtnEx")
    -- Views filled after the change are Chinese too.
    game.drag("Bag", "ui.ItemsScrollEx", 0, 480, 20)
    local later = game.wait_until(function()
      local ok, text = pcall(game.text, "Bag", item(40, "xName"))
      return ok and text
    end, 5, "the sixth row in view")
    assert.equals("长剑 41号", later)
  end)
end)
