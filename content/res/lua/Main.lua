-- The game's main script: the Lua host runs it first and then calls these functions.

function Start()
    print("Main: started")
end

function Update(realtime, frameCount, deltaTime)
end

function OnApplicationPause(paused)
end

function Destroy()
end

-- The framework asks for window scripts and localised texts through these two.
function GetScript(path)
    return nil
end

function GetLanguage(id)
    return nil
end
