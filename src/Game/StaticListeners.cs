// The game's static fields that can hold listeners, in the order they stand (kept equal to them by the tests).
[assembly: Engine.StaticListeners(
    "Velmoraplay.CrossPromo.VelmoraplayCrossPromoEvent:Click",
    "Velmoraplay.CrossPromo.VelmoraplayCrossPromoEvent:Show",
    "Velmoraplay.CrossPromo.VelmoraplayCrossPromo:OnInitialize",
    "Game.Services.AnalyticsClock:UtcSource",
    "Game.Data.GameDataLoadManager:IsLevelInPlay",
    "Game.Data.GameDataLoadManager:IsLoadingScene",
    "Game.Data.NetCommonData:AccessTokenSource",
    "Game.Data.ServerDataTable:LevelDataArrived",
    "Game.App.UIManager:UtcNow")]
