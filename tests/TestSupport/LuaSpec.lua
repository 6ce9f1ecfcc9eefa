-- The Lua test runner, loaded into a test file's environment before the file runs. It gives the file describe/it,
-- before_each/after_each, assertions and `game`, the driver of the running app. A case runs as a coroutine: every
-- request to the app (a click, a frame, a text to read) is yielded to the managed side, which performs it between
-- frames and resumes the case with the answer, so a case never runs inside a frame of the game it drives.
local env = ...
local cases, names = {}, {}
local scope = { name = nil, before = {}, after = {} }

local function fullname(name)
  local parts, s = { name }, scope
  while s and s.name do table.insert(parts, 1, s.name); s = s.parent end
  return table.concat(parts, " ")
end

function env.describe(name, body)
  assert(type(name) == "string" and type(body) == "function", "describe(name, function)")
  local outer = scope
  scope = { name = name, parent = outer, before = {}, after = {} }
  for _, f in ipairs(outer.before) do scope.before[#scope.before + 1] = f end
  for _, f in ipairs(outer.after) do scope.after[#scope.after + 1] = f end
  body()
  scope = outer
end

function env.it(name, body)
  assert(type(name) == "string" and type(body) == "function", "it(name, function)")
  local full = fullname(name)
  if names[full] then error("two cases are named '" .. full .. "'", 2) end
  names[full] = true
  cases[#cases + 1] = { name = full, body = body, before = { table.unpack(scope.before) }, after = { table.unpack(scope.after) } }
end

function env.before_each(f) scope.before[#scope.before + 1] = f end
function env.after_each(f) table.insert(scope.after, 1, f) end

-- ----- assertions: luassert's names; each failure points at the test file's line -----

local function show(v)
  if type(v) == "string" then return string.format("%q", v) end
  return tostring(v)
end

local function same(a, b)
  if a == b then return true end
  if type(a) ~= "table" or type(b) ~= "table" then return false end
  for k, v in pairs(a) do if not same(v, b[k]) then return false end end
  for k in pairs(b) do if a[k] == nil then return false end end
  return true
end

-- Each check: how many values it takes (an optional message follows them), and the test with its failure text.
local checks = {
  equals = { 2, function(expected, actual) return expected == actual, "expected " .. show(expected) .. ", got " .. show(actual) end },
  same = { 2, function(expected, actual) return same(expected, actual), "expected the same contents as " .. show(expected) .. ", got " .. show(actual) end },
  matches = { 2, function(pattern, s) return type(s) == "string" and s:find(pattern) ~= nil, "expected " .. show(s) .. " to match " .. show(pattern) end },
  truthy = { 1, function(v) return not not v, "expected a truthy value, got " .. show(v) end },
  falsy = { 1, function(v) return not v, "expected a falsy value, got " .. show(v) end },
  is_true = { 1, function(v) return v == true, "expected true, got " .. show(v) end },
  is_false = { 1, function(v) return v == false, "expected false, got " .. show(v) end },
  is_nil = { 1, function(v) return v == nil, "expected nil, got " .. show(v) end },
  has_error = { 1, function(f) return not pcall(f), "expected the function to raise an error" end },
}
checks.equal = checks.equals

local function checker(negated)
  return setmetatable({}, { __index = function(_, key)
    local check = checks[key]
    if not check then error("assert has no '" .. tostring(key) .. "'", 2) end
    local arity, test = check[1], check[2]
    return function(...)
      local ok, why = test(...)
      if negated then ok, why = not ok, "expected the opposite of: " .. why end
      if not ok then
        local message = select(arity + 1, ...)
        error((message and (tostring(message) .. ": ") or "") .. why, 2)
      end
    end
  end })
end

local positive, negative = checker(false), checker(true)
env.assert = setmetatable({ is_not = negative, are_not = negative, no = negative }, {
  __index = function(_, key)
    if key == "is" or key == "are" or key == "has" then return positive end
    return positive[key]
  end,
  -- Plain assert(v, message) still works.
  __call = function(_, v, message, ...)
    if not v then error(message or "assertion failed!", 2) end
    return v, message, ...
  end,
})

-- ----- the app, through the managed side -----

local yield = coroutine.yield
local function ask(op, ...)
  local ok, answer = yield(op, ...)
  if not ok then error(answer, 3) end
  return answer
end

-- A driver function for one request; it is no tail call, so a failure's level 3 is the test file's line.
local function request(op, ...)
  local defaults, count = { ... }, select("#", ...)
  return function(...)
    local args = { ... }
    for i = 1, count do if args[i] == nil then args[i] = defaults[i] end end
    local answer = ask(op, table.unpack(args, 1, math.max(count, select("#", ...))))
    return answer
  end
end

local FrameSeconds = 1 / 30
env.game = {
  step = request("step", 1),
  click = request("click"),
  -- Clicks a text's link by its href: game.click_link("Shop", "ui.DescriptionTxtEx", "rules").
  click_link = request("click_link"),
  drag = request("drag", nil, nil, 0, 0, 10),
  type = request("type"),
  text = request("text"),
  active = request("active"),
  shown = request("shown"),
  current_window = request("current"),
  red_dot = request("reddot"),
  -- The first line logged since the app started that contains the text (plainly), or nil.
  logged = request("logged"),
  -- Steps frames until the condition gives a truthy value, which it returns; fails after the seconds of game time.
  wait_until = function(condition, seconds, what)
    local frames = math.ceil((seconds or 10) / FrameSeconds)
    for _ = 0, frames do
      local v = condition()
      if v then return v end
      env.game.step(1)
    end
    error("waited " .. (seconds or 10) .. " s for " .. (what or "the condition"), 2)
  end,
}
env.game.wait_for_window = function(window, seconds)
  return env.game.wait_until(function() return env.game.shown(window) end, seconds, "the window '" .. window .. "'")
end

-- ----- the runner, for the managed side -----

local running
local runner = {}

function runner.names()
  local list = {}
  for i, c in ipairs(cases) do list[i] = c.name end
  return table.concat(list, "\n")
end

local function traceback(m) return debug.traceback(tostring(m), 2) end

-- (true) or (false, message with traceback); the after_each functions run either way.
local function run(case)
  local ok, e = xpcall(function()
    for _, f in ipairs(case.before) do f() end
    case.body()
  end, traceback)
  local cleaned, e2 = xpcall(function()
    for _, f in ipairs(case.after) do f() end
  end, traceback)
  if not ok then return false, e end
  if not cleaned then return false, e2 end
  return true
end

function runner.start(name)
  for _, c in ipairs(cases) do
    if c.name == name then
      running = coroutine.create(function() return run(c) end)
      return true
    end
  end
  return false
end

-- ("yield", op, args...) for a request, ("passed") or ("failed", message) at the end.
function runner.resume(ok, answer)
  local results = { coroutine.resume(running, ok, answer) }
  if not results[1] then return "failed", tostring(results[2]) end
  if coroutine.status(running) ~= "dead" then return "yield", table.unpack(results, 2) end
  if results[2] then return "passed" end
  return "failed", tostring(results[3])
end

return runner
