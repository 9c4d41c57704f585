// The names of the game that keep the spelling its design gives them (fields and routines such as
// waitDynamicBoard or listTweenOpen, parameters such as NumOfItem, the maker's lower-case utility namespace)
// or the wire names of the records the server and the social network send (gid, pay_count, first_name, ...).
// Everything else in the game follows the naming rules of .editorconfig, checked at build. A new entry belongs
// here only for a name that the design or a wire format fixes.

using System.Diagnostics.CodeAnalysis;

// DynamicScrollRect
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.App.DynamicScrollRect.t", Justification = "a name the design or a wire format fixes")]
// PopupManager
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.App.PopupManager.CloseAllPopup(System.Boolean)", Justification = "a name the design or a wire format fixes")]
// SceneLobby
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.App.SceneLobby.waitRecvUserCSRewardItems(Game.Data.ResPacketUserCSReward)", Justification = "a name the design or a wire format fixes")]
// SceneReference
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.App.SceneReference.buildIndex", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.App.SceneReference.isInBuild", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.App.SceneReference.name", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.App.SceneReference.path", Justification = "a name the design or a wire format fixes")]
// TweenPunchPosition
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.App.TweenPunchPosition.position", Justification = "a name the design or a wire format fixes")]
// TweenPunchScale
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.App.TweenPunchScale.scale", Justification = "a name the design or a wire format fixes")]
// UIManager
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~E:Game.App.UIManager.eventCancelBooster", Justification = "a name the design or a wire format fixes")]
// UITweenList
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.App.UITweenList.listTweenOpen", Justification = "a name the design or a wire format fixes")]
// BoardManager
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Board.BoardManager.height", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Board.BoardManager.width", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Board.BoardManager.createTutorialOutlineEffect(System.Int32,System.Int32,Game.Core.Side)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Board.BoardManager.doTutorialCursorAnimation(System.Int32,System.Int32,System.Int32,System.Int32)", Justification = "a name the design or a wire format fixes")]
// SlotGenerator
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Board.SlotGenerator.slot", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Board.SlotGenerator.slotForChip", Justification = "a name the design or a wire format fixes")]
// MapBoardData
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Board.MapBoardData.SetBlock(System.Int32,System.Int32,Game.Board.IBlockType)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Board.MapBoardData.SetChip(System.Int32,System.Int32,Game.Board.ChipType,System.Int32)", Justification = "a name the design or a wire format fixes")]
// DictEnumKeyGenericVal`1
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Game.Core.DictEnumKeyGenericVal`1", Justification = "a name the design or a wire format fixes")]
// UtilManager
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Game.Core.UtilManager.strCurrencyHeader", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Core.UtilManager.Bezier(System.Single,Engine.Vector3,Engine.Vector3,Engine.Vector3)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Core.UtilManager.IsUGUIHit(Engine.Vector3)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Core.UtilManager.WaitFor(System.Func{System.Boolean},System.Single)", Justification = "a name the design or a wire format fixes")]
// AESWrapper
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Data.AESWrapper.AESDecrypt128(System.String,System.String)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Data.AESWrapper.AESDecryptByte128(System.String,System.String)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Data.AESWrapper.AESEncrypt128(System.Byte[],System.String)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Data.AESWrapper.AESEncrypt128(System.String,System.String)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Data.AESWrapper.AESEncryptByte128(System.String,System.String)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Data.AESWrapper.toByteArray(System.String)", Justification = "a name the design or a wire format fixes")]
// BundleInfo
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.BundleInfo.dependencies", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.BundleInfo.hash", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.BundleInfo.name", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.BundleInfo.size", Justification = "a name the design or a wire format fixes")]
// BundleManager
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.BundleManager.isReady", Justification = "a name the design or a wire format fixes")]
// BundleManifest
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.BundleManifest.bundles", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.BundleManifest.name", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.BundleManifest.variants", Justification = "a name the design or a wire format fixes")]
// FacebookUserData
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.all_clear_level", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.booster_1", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.booster_10", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.booster_2", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.booster_3", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.booster_4", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.booster_5", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.booster_6", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.booster_7", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.booster_8", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.booster_9", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.coin", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.count_fail_streak", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.etc_1", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.first_play", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.gid", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.last_daily_bonus", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.last_login_datetime", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.pay_count", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.pay_double_shop", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.pay_total", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.FacebookUserData.step_package_index", Justification = "a name the design or a wire format fixes")]
// IGeoLocationRequest
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.IGeoLocationRequest.isDone", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.IGeoLocationRequest.isError", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.IGeoLocationRequest.text", Justification = "a name the design or a wire format fixes")]
// IRVManager
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Data.IRVManager.netStatusChanged(Game.Data.NetStatus)", Justification = "a name the design or a wire format fixes")]
// LangSheet`1
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.LangSheet`1.dataArray", Justification = "a name the design or a wire format fixes")]
// RewardItemData
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Data.RewardItemData.#ctor(Game.Data.ServerItemIndex,System.Int32)", Justification = "a name the design or a wire format fixes")]
// VromGameSettings
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.VromGameSettings.amazonUrlID", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Data.VromGameSettings.iOSAppID", Justification = "a name the design or a wire format fixes")]
// AnimationController
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Game.Pieces.AnimationController.waitingNextAnimationTime", Justification = "a name the design or a wire format fixes")]
// Chip
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Pieces.Chip.isBouncePlaying", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Pieces.Chip.id", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Pieces.Chip.canMove", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Pieces.Chip.parentSlot", Justification = "a name the design or a wire format fixes")]
// LargeCandyMixEffect
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Pieces.LargeCandyMixEffect.preRollingProcess(Game.Core.Side)", Justification = "a name the design or a wire format fixes")]
// Booster
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.Booster.onSelect", Justification = "a name the design or a wire format fixes")]
// BoardMotions
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Game.Play.BoardMotions.waitingTimeMovingBoardByOne", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.BoardMotions.waitingTimeOfMoveBoard", Justification = "a name the design or a wire format fixes")]
// CPanelGameUI
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.CPanelGameUI.currentMoveCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.CPanelGameUI.currentScore", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.CPanelGameUI.FlyBoosters(Game.Pieces.SpawnStringEffectType,System.Int32,System.Int32,Game.Services.AppEventManager.ItemEarnedBy,System.Boolean,System.Boolean)", Justification = "a name the design or a wire format fixes")]
// RectInt
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Game.Play.CPanelGameUI.RectInt", Justification = "a name the design or a wire format fixes")]
// CPanelGameUI
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.CPanelGameUI.ShowBoughtBoosterFlight(Game.Pieces.SpawnStringEffectType,Game.Play.Booster.BoosterType,System.Int32)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.CPanelGameUI.ThrowPurchasedBoosterItemEffect(Game.Pieces.SpawnStringEffectType,System.Int32,System.Int32,Game.Services.AppEventManager.ItemEarnedBy,System.Boolean)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.CPanelGameUI.ThrowPurchasedItemEffect(Game.Pieces.SpawnStringEffectType,System.Int32,System.Boolean)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.CPanelGameUI.ThrowPurchasedItemEffectForDigging(Game.Pieces.SpawnStringEffectType,System.Int32,Engine.Vector3,System.Boolean)", Justification = "a name the design or a wire format fixes")]
// DiggingScroll
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.DiggingScroll.movingSlotEase", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.DiggingScroll.movingSlotTime", Justification = "a name the design or a wire format fixes")]
// GameMain
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.alredyGetMoveByAD", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.animate", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.bestMove", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.board", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.canBombCandyFactory", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.canMakeOreoCracker", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.chameleonColorChanged", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.countOfEachTargetCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.countOfEachTargetCountPreValue", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.createdBringDownCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.curOreoMilkHeight", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.currentTurn", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.doingStartCameraTween", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.dynamicPhaseLog", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.eventCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.failReason", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.fillingMilkEffectCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.firstChipGeneration", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.gravity", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.isBonusTime", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.isChecked", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.isCollectMode", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.isConnectedOnlyPlumtide", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.isConnectedPlumtide", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.isFirstBoardSetting", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.isGameResult", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.isJustGenerateChip", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.isLockDrop", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.isPlaying", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.isRecvLevelFailBonus", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.isTurnResultEnd", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.lastMovementId", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.levelWon", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.magicalCrowHitCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.matching", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.movingSlotEase", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.movingSlotTime", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.outOfGame", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.reachedTheTarget", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.remainMoveCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.rewardMove3ByADStart", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.rolling", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.sessionRoutine", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.showTextEffectBaseDelayTime", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.shuffleOccurredCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.shuffleOrder", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.swapEvent", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.targetBringDownCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.targetBringDownRemainCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.targetOreoMilkHeight", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.throwingCollectItemCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.throwingMoveEffectCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.GameMain.waitContinue", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.GameMain.ForceQuitProgress(System.Boolean)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.GameMain.ProcessGameQuit(System.Boolean)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.GameMain.firstDyanmicBoard(System.Single)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.GameMain.playWithBuffItems(System.Int32,System.Int32)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.GameMain.waitDynamicBoard(System.Boolean,System.Single)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.GameMain.waitDynamicBoardCommon(System.Boolean)", Justification = "a name the design or a wire format fixes")]
// InGameUIOrientationVariable
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.InGameUIOrientationVariable.BuyEffect(Game.Pieces.SpawnStringEffectType,Engine.GameObject,System.Int32,Game.Services.AppEventManager.ItemEarnedBy,System.Boolean,Engine.Vector3)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.InGameUIOrientationVariable.BuyEffect(Game.Pieces.SpawnStringEffectType,Engine.GameObject,System.Int32,Game.Services.AppEventManager.ItemEarnedBy,System.Boolean,Engine.Vector3,System.Boolean)", Justification = "a name the design or a wire format fixes")]
// LevelGoals
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelGoals.canMakeOreoCracker", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelGoals.countOfEachTargetCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelGoals.countOfEachTargetCountPreValue", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelGoals.createdBringDownCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelGoals.curOreoMilkHeight", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelGoals.isCollectMode", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelGoals.reachedTheTarget", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelGoals.targetBringDownCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelGoals.targetBringDownRemainCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelGoals.targetOreoMilkHeight", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelGoals.throwingCollectItemCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelGoals.throwingIntervalTime", Justification = "a name the design or a wire format fixes")]
// LevelResults
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelResults.alredyGetMoveByAD", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelResults.endSound", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelResults.failReason", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelResults.isBonusTime", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelResults.isGameResult", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelResults.isRecvLevelFailBonus", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelResults.levelWon", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelResults.loopSound", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelResults.outOfGame", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelResults.remainMoveCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelResults.showTextEffectBaseDelayTime", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelResults.waitContinue", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.LevelResults.ForceQuitProgress(System.Boolean)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.LevelResults.ProcessGameQuit(System.Boolean)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.LevelResults.playWithBuffItems(System.Int32,System.Int32)", Justification = "a name the design or a wire format fixes")]
// LevelStart
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.LevelStart.doingStartCameraTween", Justification = "a name the design or a wire format fixes")]
// MilkRoad
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.MilkRoad.waitConnectedPlumtide", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.MilkRoad.isConnectedOnlyPlumtide", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.MilkRoad.isConnectedPlumtide", Justification = "a name the design or a wire format fixes")]
// MoveFinder
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.MoveFinder.bestMove", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.MoveFinder.shuffleOccurredCount", Justification = "a name the design or a wire format fixes")]
// ObstacleTurn
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.ObstacleTurn.canBombCandyFactory", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.ObstacleTurn.canMakeChocolateJail", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.ObstacleTurn.magicalCrowHitCount", Justification = "a name the design or a wire format fixes")]
// TurnFlow
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.animate", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.chameleonColorChanged", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.currentTurn", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.eventCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.fillingMilkEffectCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.firstChipGeneration", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.gravity", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.isFirstBoardSetting", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.isJustGenerateChip", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.isLockDrop", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.isPlaying", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.isTurnResultEnd", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.lastMovementId", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.matching", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.rolling", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.sessionRoutine", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.shuffleOrder", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.swapEvent", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Play.TurnFlow.throwingMoveEffectCount", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.TurnFlow.firstDyanmicBoard(System.Single)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.TurnFlow.waitDynamicBoard(System.Boolean,System.Single)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Play.TurnFlow.waitDynamicBoardCommon(System.Boolean)", Justification = "a name the design or a wire format fixes")]
// AdManager
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Services.AdManager.checkCountryAD", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Services.AdManager.ShowRewardedAd(System.Action{System.Boolean})", Justification = "a name the design or a wire format fixes")]
// AppEventManager
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Services.AppEventManager.SendAppEventInGameItemEarned(Game.Play.Booster.BoosterType,Game.Services.AppEventManager.ItemEarnedBy,System.Int32,System.Int32,System.Int32)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Services.AppEventManager.SendAppEventMISCUpdatePopup(System.Boolean)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Services.AppEventManager.SendAppEventMISCUpdateSlideConversionRate(System.Boolean,System.String)", Justification = "a name the design or a wire format fixes")]
// FB_Friends
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Services.FB_Friends.data", Justification = "a name the design or a wire format fixes")]
// FB_Friends_Data
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Services.FB_Friends_Data.first_name", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Services.FB_Friends_Data.id", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Services.FB_Friends_Data.picture", Justification = "a name the design or a wire format fixes")]
// FB_Friends_Pictrue_Data
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Services.FB_Friends_Pictrue_Data.is_silhouette", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Services.FB_Friends_Pictrue_Data.url", Justification = "a name the design or a wire format fixes")]
// FB_Friends_Picture
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Services.FB_Friends_Picture.data", Justification = "a name the design or a wire format fixes")]
// FB_Request
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Services.FB_Request.request", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Services.FB_Request.to", Justification = "a name the design or a wire format fixes")]
// FacebookManager
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Services.FacebookManager.waitSendAppEventPushRemoteNoti(System.String,System.String,System.String,System.Collections.Generic.Dictionary{System.String,System.String})", Justification = "a name the design or a wire format fixes")]
// LogReporterToParse
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Services.LogReporterToParse.instance", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Services.LogReporterToParse.SetUserInfo(System.String,System.String)", Justification = "a name the design or a wire format fixes")]
// MarketVersionChecker
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Services.MarketVersionChecker.versionReady(System.String)", Justification = "a name the design or a wire format fixes")]
// XB_main
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Services.XB_main.instance", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Services.XB_main.callAppInfo(System.String,System.String,System.String)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Services.XB_main.jsonParsingForCrossPromotion(System.String)", Justification = "a name the design or a wire format fixes")]
// iOSIDFAManager
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Game.Services.iOSIDFAManager", Justification = "a name the design or a wire format fixes")]
// PackRow
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Game.Shop.PopupBoosterPack.PackRow", Justification = "a name the design or a wire format fixes")]
// PopupSeasonSpinEventBase
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Game.Shop.PopupSeasonSpinEventBase.coinCategory", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Shop.PopupSeasonSpinEventBase.spinDiscountItemData", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Shop.PopupSeasonSpinEventBase.spinDiscountItemDataFirst", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Shop.PopupSeasonSpinEventBase.spinItemDataFirst", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Shop.PopupSeasonSpinEventBase.spinItemDataOver50Coin", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Shop.PopupSeasonSpinEventBase.spinItemDataUnder50Coin", Justification = "a name the design or a wire format fixes")]
// SpinItemData
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Game.Shop.PopupSeasonSpinEventBase.SpinItemData", Justification = "a name the design or a wire format fixes")]
// PopupSeasonSpinEventBase
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Shop.PopupSeasonSpinEventBase.waitSpinResultEffect(System.Int32)", Justification = "a name the design or a wire format fixes")]
// SpinWheelPopup
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Shop.SpinWheelPopup.doSpinResult", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Game.Shop.SpinWheelPopup.waitSpinResult", Justification = "a name the design or a wire format fixes")]
// dailySpinItemData
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Game.Shop.dailySpinItemData", Justification = "a name the design or a wire format fixes")]
// PopupFFGoogleFamiliesPolicy
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Velmora.FF.PopupFFGoogleFamiliesPolicy.checkGameServer(System.Boolean)", Justification = "a name the design or a wire format fixes")]
// GamePromo
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Velmoraplay.CrossPromo.GamePromo.exist_mediafile", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Velmoraplay.CrossPromo.GamePromo.exist_store_url", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Velmoraplay.CrossPromo.GamePromo.json_url", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Velmoraplay.CrossPromo.GamePromo.link", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Velmoraplay.CrossPromo.GamePromo.media_url", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Velmoraplay.CrossPromo.GamePromo.mefiafile_fullpath", Justification = "a name the design or a wire format fixes")]
// DataEncryption
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:velmora.DataEncryption.key", Justification = "a name the design or a wire format fixes")]
// Util
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:velmora.Util.RandomRange(System.Int32,System.Int32)", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:velmora.Util.RandomRange(System.Single,System.Single)", Justification = "a name the design or a wire format fixes")]
// MapToolGeneratorSpecialMenu
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:velmora.tq.maptool.MapToolGeneratorSpecialMenu.blockListNames", Justification = "a name the design or a wire format fixes")]
// Slot
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Board.Slot.canBeCrush", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Board.Slot.x", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Board.Slot.y", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Board.Slot.slotForChip", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Board.SlotGravity.slot", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Board.SlotGravity.slotForChip", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Board.Slot.gravity", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Board.Slot.isPausingGravity", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Board.Slot.dropDirection", Justification = "a name the design or a wire format fixes")]
// SlotForChip
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Board.SlotForChip.chip", Justification = "a name the design or a wire format fixes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~P:Game.Board.SlotForChip.slot", Justification = "a name the design or a wire format fixes")]
