require("ui.Login")
function Start() end
