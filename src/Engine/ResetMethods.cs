// The engine's static resets, as a new host runs them, and the assemblies the engine is built on (both kept equal
// to what they name by the tests).
[assembly: Engine.ResetMethods(
    "Engine.Application:ResetPlatform",
    "Engine.Application:ResetPaths",
    "Engine.Screen:ResetPlatform",
    "Engine.Input:ResetExtras",
    "Engine.InputSwitch:Reset",
    "Engine.Web.NetworkState:Reset",
    "Engine.Web.WebRequest:ResetDefaults",
    "Engine.UI.RadialFillCache:Reset",
    "Engine.UI.UIFonts:Reset",
    "Engine.Tweening.DOTween:ResetDefaults",
    "Engine.Storage.PlayerPrefs:ResetForNewHost",
    "Engine.Pools.PoolManager:ResetPools",
    "Engine.Platform.PlatformSystem:RegisterWithNewHost",
    "Engine.Drawing.Camera:ResetCameras",
    BuiltOn = new[] { "FFMpegCore", "Instances", "System.IO.Compression" })]
