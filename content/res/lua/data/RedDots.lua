-- The game's red dots by name. The game-logic module builds the tree at sign-in (src/HotUpdate/Badges.cs): the
-- lobby's shop and bag badges are parents of what waits behind them, so the scripts switch only the leaves, each on
-- the game event that answers it, and a parent goes down by itself with its last leaf. Like the player's counts,
-- they live in memory: every sign-in starts from what a new player has waiting.
local RedDots = {}

-- Parents (never switched directly).
RedDots.Shop = "lobby.shop"
RedDots.Bag = "lobby.bag"
-- Leaves.
RedDots.FreeGood = "shop.free" -- the shop's free good of the day, until it is taken
RedDots.NewGoods = "shop.new" -- goods the player has not seen, until the shop is opened
RedDots.NewItems = "bag.new" -- items the player has not looked at, until the bag is opened
RedDots.Advert = "lobby.ad" -- the free diamonds of an advert, until one is watched to the end
RedDots.Notice = "lobby.notice" -- the notice, until it is read

local Waiting = { RedDots.FreeGood, RedDots.NewGoods, RedDots.NewItems, RedDots.Advert, RedDots.Notice }

-- A new tree for the player who signed in, with everything a new player has waiting raised.
function RedDots.SignIn()
    LuaHelper.RedDotInit()
    for _, leaf in ipairs(Waiting) do LuaHelper.NoticeRedDot(leaf, true) end
end

function RedDots.On(name)
    return LuaHelper.GetRedDotState(name)
end

function RedDots.Set(leaf, on)
    LuaHelper.NoticeRedDot(leaf, on)
end

-- Ties a badge image to its badge, shown and hidden from then on with the badge's state.
function RedDots.Show(name, image)
    LuaHelper.AddRedDot(name, image, nil, nil)
end

return RedDots
