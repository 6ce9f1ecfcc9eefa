-- The world screen from the lobby: the top bar's counters stay up over it, and the coins of the hero's blow fly to
-- the gold counter, which counts each as it lands.
describe("the world", function()
  before_each(function()
    game.wait_for_window("Login", 60)
    game.click("Login", "ui.SignInBtnEx")
    game.wait_for_window("Lobby")
    game.wait_for_window("Currency")
    game.click("Lobby", "ui.WorldBtnEx")
    game.wait_for_window("World")
    game.wait_until(function()
      local ok, active = pcall(game.active, "World", "xMap/xStage/Role1")
      return ok and active
    end, 5, "the hero")
  end)

  it("counts the coins of a blow on the top bar coin by coin", function()
    assert.is_true(game.shown("Currency"))
    assert.is_false(game.shown("Lobby"))
    assert.equals("50,000", game.text("Currency", "ui.GoldCountTxtEx"))
    game.click("World", "ui.AttackBtnEx")
    local seen = { "50,000" }
    game.wait_until(function()
      local now = game.text("Currency", "ui.GoldCountTxtEx")
      if now ~= seen[#seen] then seen[#seen + 1] = now end
      return now == "50,005"
    end, 10, "five coins on the counter")
    assert.is_true(#seen > 2, "the counter jumped: " .. table.concat(seen, ", "))
    assert.falsy(game.logged("Lua error"))
  end)

  it("closes back to the lobby with the counters still up", function()
    game.click("World", "ui.BackBtnEx")
    game.wait_until(function() return game.current_window() == "Lobby" end, 5, "the lobby")
    assert.is_false(game.shown("World"))
    assert.is_true(game.shown("Currency"))
  end)
end)
