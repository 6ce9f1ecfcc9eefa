-- Draws a scene written by the benchmark (bench/Bench) the plain way: one draw call per image from a shared
-- atlas, one print per text. Arguments: SCENE_FILE SECONDS [paced]. The scene file's first line is
-- "mode fontSize fontPath" (mode none, ten or one), then "I x y w h sprite r g b a" per image (sprite -1: a plain
-- rectangle) and "T x y size r g b a variants"
-- per text (y from the top, colour in bytes, variants separated by '|'). In mode ten, each frame the images and texts whose index
-- modulo 10 matches the frame's move or take their next string; in mode one the first text does; as in the engine's
-- run. Mode particles (font path "-") reads "P x y count" per particle system instead: each emits from a point in
-- every direction at 200 a second for 1 s lives, speed 50-150 px/s, 100 px/s² of gravity, 8 px sparks shrinking to a
-- fifth and fading from white to clear orange, as the engine's systems in the benchmark do; they are updated by the
-- frame's time and drawn one draw each. After a second of warming up it runs SECONDS and prints "frames seconds
-- mainThreadCpuSeconds".

local images, texts, systems, fonts = {}, {}, {}, {}
local atlas, quads, fontBytes
local mode, seconds, paced
local frame, started, cpuStarted = 0, nil, nil

local function threadCpu()
    local f = io.open("/proc/thread-self/stat", "r")
    if not f then return os.clock() end
    local line = f:read("*l")
    f:close()
    -- Fields after the command name (which ends with ")"): utime and stime are the 12th and 13th.
    local rest = line:match("%) (.*)")
    local fields = {}
    for v in rest:gmatch("%S+") do fields[#fields + 1] = v end
    return (tonumber(fields[12]) + tonumber(fields[13])) / 100
end

local function split(s, sep)
    local out = {}
    for part in (s .. sep):gmatch("(.-)" .. sep:gsub("%p", "%%%0")) do out[#out + 1] = part end
    return out
end

function love.load(args)
    local path = args[1]
    seconds = tonumber(args[2])
    paced = args[3] == "paced"
    local lines = {}
    for line in io.lines(path) do lines[#lines + 1] = line end
    local m, size, fontPath = lines[1]:match("^(%S+) (%S+) (.+)$")
    mode = m
    if fontPath ~= "-" then
        -- The font lies outside the game's folder, where love.filesystem does not reach: read it with plain io.
        local file = assert(io.open(fontPath, "rb"))
        fontBytes = file:read("*a")
        file:close()
    end
    -- The atlas of the engine's scene: four 32x32 squares of colour.
    local data = love.image.newImageData(64, 64)
    local tints = { { 230, 90, 70 }, { 90, 170, 230 }, { 120, 200, 110 }, { 240, 200, 80 } }
    data:mapPixel(function(x, y)
        local t = tints[math.floor(x / 32) + math.floor(y / 32) * 2 + 1]
        return t[1] / 255, t[2] / 255, t[3] / 255, 1
    end)
    atlas = love.graphics.newImage(data)
    quads = {}
    for i = 0, 3 do quads[i] = love.graphics.newQuad(i % 2 * 32, math.floor(i / 2) * 32, 32, 32, 64, 64) end
    for i = 2, #lines do
        local f = split(lines[i], " ")
        if f[1] == "I" then
            images[#images + 1] = { x0 = tonumber(f[2]), x = tonumber(f[2]), y = tonumber(f[3]), sx = tonumber(f[4]) / 32,
                sy = tonumber(f[5]) / 32, w = tonumber(f[4]), h = tonumber(f[5]), quad = quads[tonumber(f[6])], r = tonumber(f[7]) / 255, g = tonumber(f[8]) / 255,
                b = tonumber(f[9]) / 255, a = tonumber(f[10]) / 255 }
        elseif f[1] == "P" then
            local spark = love.image.newImageData(8, 8)
            spark:mapPixel(function() return 1, 1, 1, 1 end)
            local ps = love.graphics.newParticleSystem(love.graphics.newImage(spark), tonumber(f[4]))
            ps:setParticleLifetime(1, 1)
            ps:setEmissionRate(tonumber(f[4]))
            ps:setSpeed(50, 150)
            ps:setSpread(2 * math.pi)
            ps:setLinearAcceleration(0, 100, 0, 100)
            ps:setRotation(0, 2 * math.pi)
            ps:setSizes(1, 0.2)
            ps:setColors(1, 1, 1, 1, 1, 0.5, 0, 0)
            ps:start()
            systems[#systems + 1] = { ps = ps, x = tonumber(f[2]), y = tonumber(f[3]) }
        elseif f[1] == "T" then
            local variants = split(table.concat(f, " ", 9), "|")
            local px = tonumber(f[4])
            if not fonts[px] then fonts[px] = love.graphics.newFont(love.filesystem.newFileData(fontBytes, "font.ttf"), px) end
            texts[#texts + 1] = { x = tonumber(f[2]), y = tonumber(f[3]), variants = variants, text = variants[1], font = fonts[px],
                color = { tonumber(f[5]) / 255, tonumber(f[6]) / 255, tonumber(f[7]) / 255, tonumber(f[8]) / 255 } }
        end
    end
end

local function change(f)
    if mode == "one" then
        local t = texts[1]
        t.text = t.variants[f % #t.variants + 1]
        return
    end
    local m = f % 10
    for i = 1, #images do
        if (i - 1) % 10 == m then
            local img = images[i]
            img.x = img.x0 + 8 * math.sin(f * 0.1 + (i - 1))
        end
    end
    for j = 1, #texts do
        if (j - 1) % 10 == m then
            local t = texts[j]
            t.text = t.variants[(f + j - 1) % #t.variants + 1]
        end
    end
end

function love.draw()
    for i = 1, #images do
        local img = images[i]
        love.graphics.setColor(img.r, img.g, img.b, img.a)
        if img.quad then
            love.graphics.draw(atlas, img.quad, img.x, img.y, 0, img.sx, img.sy)
        else
            love.graphics.rectangle("fill", img.x, img.y, img.w, img.h)
        end
    end
    love.graphics.setColor(1, 1, 1, 1)
    for k = 1, #systems do love.graphics.draw(systems[k].ps, systems[k].x, systems[k].y) end
    for j = 1, #texts do
        local t = texts[j]
        love.graphics.setFont(t.font)
        love.graphics.setColor(t.color)
        love.graphics.print(t.text, t.x, t.y)
    end
end

-- A fault ends the run with its message instead of waiting on LÖVE's error screen.
function love.errorhandler(message)
    io.stderr:write(debug.traceback(tostring(message), 2), "\n")
end

function love.run()
    love.load(love.arg.parseGameArguments(arg))
    love.timer.step()
    local warm = 1.0
    local clock = love.timer.getTime
    local begin = clock()
    local nextFrame = begin
    return function()
        love.event.pump()
        for name in love.event.poll() do
            if name == "quit" then return 0 end
        end
        local now = clock()
        if started == nil and now - begin >= warm then
            started, cpuStarted, frame = now, threadCpu(), 0
        end
        if started ~= nil and now - started >= seconds then
            io.write(string.format("%d %.6f %.6f\n", frame, now - started, threadCpu() - cpuStarted))
            io.flush()
            return 0
        end
        local dt = love.timer.step()
        if mode == "particles" then
            for k = 1, #systems do systems[k].ps:update(dt) end
        elseif mode ~= "none" then
            change(frame)
        end
        love.graphics.origin()
        love.graphics.clear(0, 0, 0, 1)
        love.draw()
        love.graphics.present()
        frame = frame + 1
        if paced then
            nextFrame = nextFrame + 1 / 60
            local wait = nextFrame - clock()
            if wait > 0 then love.timer.sleep(wait) else nextFrame = clock() end
        end
    end
end
