-- The language table: language id -> the text in each language the game ships ("en", "zh"). Templates name a text
-- by its id (a TextEx's language id) and scripts by the same ids, so a new language is one more column here.
-- Placeholders {0}, {1}, ... are filled by the text's format arguments.
return {
    -- notice
    [1001] = { en = "Notice", zh = "公告" },
    [1002] = { en = "Sign in every day: each day in a row adds {0} coins to the reward.", zh = "每天签到：连续签到每天多得 {0} 金币。" },
    -- sign-in
    [1101] = { en = "Sign in", zh = "登录" },
    [1102] = { en = "Signing in...", zh = "正在登录……" },
    [1103] = { en = "Sign-in cancelled: try again", zh = "登录已取消，请重试" },
    [1104] = { en = "Sign in to play", zh = "登录后开始游戏" },
    -- main city
    [2001] = { en = "Main City", zh = "主城" },
    [2002] = { en = "Shop", zh = "商店" },
    [2003] = { en = "Notice", zh = "公告" },
    [2004] = { en = "Settings", zh = "设置" },
    [2005] = { en = "Battle", zh = "战斗" },
    [2006] = { en = "Free", zh = "免费" },
    [2007] = { en = "Bag", zh = "背包" },
    [2008] = { en = "World", zh = "世界" },
    [2010] = { en = "+{0} diamonds for watching!", zh = "看完广告，获得 {0} 钻石！" },
    [2011] = { en = "The advert was skipped: no diamonds", zh = "广告没有看完，没有钻石" },
    -- battle
    [4001] = { en = "Attack", zh = "攻击" },
    [4002] = { en = "Leave", zh = "离开" },
    -- shop
    [4101] = { en = "Buy 60 gems", zh = "购买 60 钻石" },
    [4102] = { en = "Sort by", zh = "排序" },
    -- settings
    [3001] = { en = "Settings", zh = "设置" },
    [3002] = { en = "Music", zh = "音乐" },
    [3003] = { en = "Sound", zh = "音效" },
    [3004] = { en = "Language", zh = "语言" },
    [3005] = { en = "English", zh = "中文" },
    [3006] = { en = "Close", zh = "关闭" },
}
