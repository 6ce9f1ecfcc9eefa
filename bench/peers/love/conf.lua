-- The peer scene of the drawing benchmarks: a window like the engine's, no vsync (the bench paces or not).
function love.conf(t)
    t.identity = "nimbo-bench-peer"
    t.window.title = "peer benchmark"
    t.window.width = 1280
    t.window.height = 720
    t.window.vsync = 0
    t.modules.audio = false
    t.modules.sound = false
    t.modules.joystick = false
    t.modules.physics = false
end
