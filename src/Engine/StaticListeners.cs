// The engine's static fields that can hold listeners, in the order they stand (kept equal to them by the tests).
[assembly: Engine.StaticListeners(
    "Engine.Application:pauseChanged",
    "Engine.Application:focusHandlers",
    "Engine.Screen:orientationChanged",
    "Engine.Input:screenToWorld",
    "Engine.Input:worldToScreen",
    "Engine.SceneManager:sceneLoaded",
    "Engine.SceneManager:sceneUnloaded",
    "Engine.Debug:logMessageReceived",
    "Engine.Storage.PrefsStore:AfterWriteStep")]
