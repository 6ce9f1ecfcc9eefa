namespace HotUpdate;

/// <summary>
/// The game's red-dot tree. A lobby button's badge is a parent of what waits behind it, so it goes down by itself
/// when the last of those is dealt with; the scripts switch only the leaves and tie the badge images to the buttons.
/// The scripts' copy of these names is res/lua/data/RedDots.lua.
/// </summary>
public static class Badges
{
    /// <summary>The lobby's shop button: the day's free good or goods not seen yet.</summary>
    public const string Shop = "lobby.shop";
    public const string FreeGood = "shop.free";
    public const string NewGoods = "shop.new";

    /// <summary>The lobby's bag button: items the player has not looked at yet.</summary>
    public const string Bag = "lobby.bag";
    public const string NewItems = "bag.new";

    /// <summary>
    /// Builds the relations, all cleared just before; the leaves start down. A parent added here has no image yet:
    /// the lobby ties its images to the badges each time it shows.
    /// </summary>
    public static void Build()
    {
        RedDot.Add(Shop, [FreeGood, NewGoods]);
        RedDot.Add(Bag, [NewItems]);
    }
}
