using Game.Board;
using Game.Core;
using Game.Data;
using Game.Play;

namespace Game.App;

/// <summary>
/// The scene switcher. Scenes are engine scenes named after their <see cref="SceneType"/>, loaded
/// additively next to the boot scene (which holds this manager and stays loaded for the whole run).
/// A change runs behind the fade curtain with input switched off; the scene left is unloaded, or only
/// deactivated and cached when it is marked to stay. One change runs at a time: a change asked for
/// while another runs is refused.
/// </summary>
public class SceneControlManager : MonoSingleton<SceneControlManager>
{
    /// <summary>Engine scene of the pools of level play, loaded before the first game and never unloaded.</summary>
    public const string GamePoolSceneName = "GamePool";

    public SceneClass? CurrentScene;

    /// <summary>
    /// The level the next game scene starts: its number (its record is read from the level tables when the
    /// level starts), or a whole record handed over (the editor's test play). 0 while none was asked for.
    /// </summary>
    public int RequestedLevel { get; private set; }

    /// <summary>The record handed over for the next level start, or null when the level is read from the tables.</summary>
    public MapData? RequestedRecord { get; private set; }

    /// <summary>The next game scene starts level <paramref name="level"/>.</summary>
    public void RequestLevel(int level)
    {
        RequestedLevel = level;
        RequestedRecord = null;
    }

    /// <summary>The next game scene starts on <paramref name="record"/> as it stands.</summary>
    public void RequestLevel(MapData record)
    {
        RequestedRecord = record;
        RequestedLevel = record.gid;
    }
    public SceneType CurrentSceneType = SceneType.None;
    public readonly Dictionary<SceneType, SceneClass> dicAllSceneClass = new();
    public bool isLoadGamePool;
    public bool IsLoadingScene;
    /// <summary>True while this switcher holds input off (the engine's input switch).</summary>
    public bool MainEventSystem;
    public SceneClass? OldScene;
    public SceneType OldSceneType = SceneType.None;
    public UISceneLoading? sceneChangeLoading;

    /// <summary>Rows and level buttons of the lobby last left, for the next lobby.</summary>
    public readonly LobbyShelf LobbyParts = new();

    /// <summary>
    /// A change runs a full collection of the heap once the scene left is gone; a caller that changes scenes where
    /// no player sees it (the level bot bringing its game back to the lobby) may turn that off for its change.
    /// </summary>
    public bool CollectGarbageAtChange = true;

    /// <summary>How long the full collection of the last scene change took, zero when it ran none (for diagnostics and benchmarks).</summary>
    public TimeSpan LastCollectionTime { get; private set; }

    /// <summary>Changes refused because another change was running (for diagnostics and tests).</summary>
    public int RefusedChangeCount { get; private set; }

    /// <summary>The current scene type, None when no switcher exists yet (without creating one).</summary>
    public static SceneType CurrentTypeOrNone => HasInstance ? Instance.CurrentSceneType : SceneType.None;

    /// <summary>Engine scene name of a scene type.</summary>
    public static string SceneName(SceneType type) => type.ToString();

    /// <summary>
    /// Asks for a change to <paramref name="newSceneType"/>. Nothing happens when that type is already
    /// current, or when a change is still running (the request is refused and logged).
    /// </summary>
    public void LoadScene(SceneType newSceneType, SceneChangeEffect sceneChangeEffect, Color fadeColor)
    {
        if (newSceneType == CurrentSceneType) return;
        if (IsLoadingScene)
        {
            RefusedChangeCount++;
            Debug.LogWarning($"scene change to {newSceneType} refused: a change is still running");
            return;
        }
        IsLoadingScene = true;
        DisableInput();
        OldScene = CurrentScene;
        OldSceneType = CurrentSceneType;
        StartCoroutine(LoadSceneAsync(newSceneType, sceneChangeEffect, fadeColor));
    }

    /// <summary>Restarts the game scene (a retry of the level being played); refused while a change runs.</summary>
    public void ReloadGameScene()
    {
        if (IsLoadingScene)
        {
            RefusedChangeCount++;
            Debug.LogWarning("game scene reload refused: a scene change is still running");
            return;
        }
        IsLoadingScene = true;
        StartCoroutine(processReloadGameScene());
    }

    /// <summary>The editor scene registers itself: cached under MapTool and made current.</summary>
    public void SetFirstMapToolSet(SceneClass mapToolSceneClass)
    {
        dicAllSceneClass.Add(SceneType.MapTool, mapToolSceneClass);
        CurrentScene = mapToolSceneClass;
        CurrentSceneType = SceneType.MapTool;
    }

    protected override void Awake()
    {
        base.Awake();
        // The table refresh holds its lobby notice back while a change runs.
        GameDataLoadManager.IsLoadingScene = () => HasInstance && Instance.IsLoadingScene;
    }

    private void DisableInput()
    {
        InputSwitch.Disable(this);
        MainEventSystem = true;
    }

    private void EnableInput()
    {
        if (!MainEventSystem) return;
        InputSwitch.Enable(this);
        MainEventSystem = false;
    }

    protected override void OnDestroy()
    {
        // A switcher that goes away mid-change must not leave input off for good.
        EnableInput();
    }

    /// <summary>The change routine; <paramref name="nested"/> is set when a reload runs it inside its own change.</summary>
    public IEnumerator LoadSceneAsync(SceneType newSceneType, SceneChangeEffect sceneChangeEffect, Color fadeColor) =>
        ChangeRoutine(newSceneType, sceneChangeEffect, fadeColor, nested: false);

    private IEnumerator ChangeRoutine(SceneType newSceneType, SceneChangeEffect sceneChangeEffect, Color fadeColor, bool nested)
    {
        IsLoadingScene = true;

        if (CurrentSceneType != SceneType.FirstLoad)
        {
            PopupManager.Instance.CloseAllPopup(false);
            if (fadeColor == new Color(0, 0, 0, 0)) fadeColor.a = 1f;
            if (sceneChangeEffect != SceneChangeEffect.None && sceneChangeLoading.IsAlive())
            {
                yield return sceneChangeLoading!.FadeIn(newSceneType, sceneChangeEffect, null, fadeColor);
                while (sceneChangeLoading.IsAlive() && sceneChangeLoading!.CurFadeState == UISceneLoading.FadeState.FadeIn) yield return null;
            }
            if (OldScene.IsAlive()) OldScene!.OnSceneHideStart();
        }

        // Level play's per-frame search runs on the second scheduler; it must not outlive the game scene.
        if (CurrentSceneType == SceneType.Game) Timing.KillCoroutines();

        if (OldScene.IsAlive() && OldSceneType != SceneType.FirstLoad)
        {
            OldScene!.OnSceneHideEnd();
            if (!OldScene.DontDestroyAtSceneChange)
            {
                dicAllSceneClass.Remove(OldSceneType);
                yield return SceneManager.UnloadSceneAsync(SceneName(OldSceneType));
                OldScene = null;
                // The scene just unloaded is no longer current: it must not live through the collection below.
                if (!CurrentScene.IsAlive()) CurrentScene = null;
            }
            else OldScene.gameObject.SetActive(false);
        }

        // What the scene left behind goes with this collection (or the runtime's next): managers of that scene are
        // forgotten first.
        MonoSingletons.ReleaseDestroyed();
        long collectStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (CollectGarbageAtChange) GC.Collect();
        LastCollectionTime = CollectGarbageAtChange ? System.Diagnostics.Stopwatch.GetElapsedTime(collectStart) : TimeSpan.Zero;

        if (dicAllSceneClass.TryGetValue(newSceneType, out var cached))
        {
            CurrentScene = cached;
            CurrentSceneType = newSceneType;
            if (cached.IsAlive()) cached.gameObject.SetActive(true);
        }
        else
        {
            // The root of the loaded scene registers itself as CurrentScene while it is built.
            CurrentScene = null;
            switch (newSceneType)
            {
                case SceneType.Title:
                    if (SceneManager.IsRegistered(SceneName(SceneType.Title)))
                        yield return SceneManager.LoadSceneAsync(SceneName(SceneType.Title), LoadSceneMode.Additive);
                    break;
                case SceneType.Game:
                    if (!isLoadGamePool)
                    {
                        yield return SceneManager.LoadSceneAsync(GamePoolSceneName, LoadSceneMode.Additive);
                        isLoadGamePool = true;
                    }
                    yield return SceneManager.LoadSceneAsync(SceneName(SceneType.Game), LoadSceneMode.Additive);
                    break;
                case SceneType.Lobby:
                    SoundManager.Instance.StopAllEffects();
                    yield return SceneManager.LoadSceneAsync(SceneName(SceneType.Lobby), LoadSceneMode.Additive);
                    break;
            }
        }

        if (CurrentScene.IsAlive())
        {
            dicAllSceneClass.TryAdd(newSceneType, CurrentScene!);
            CurrentSceneType = newSceneType;
            if (newSceneType == SceneType.Lobby && OldSceneType == SceneType.Title && PlayerDataManager.Instance.CurrentLevelNo == 1)
            {
                // A first start from the title goes straight into level 1; the new change finishes the work.
                RequestLevel(1);
                GameMain.CompleteGameStart();
                EnableInput();
                IsLoadingScene = false;
                LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
                yield break;
            }
            yield return CurrentScene!.OnSceneShow();
        }

        if (sceneChangeEffect != SceneChangeEffect.None && sceneChangeLoading.IsAlive())
        {
            sceneChangeLoading!.FadeOut(null);
            while (sceneChangeLoading.IsAlive() && sceneChangeLoading.CurFadeState == UISceneLoading.FadeState.FadeOut) yield return null;
        }

        if (!nested)
        {
            EnableInput();
            IsLoadingScene = false;
        }
    }

    /// <summary>Hides and unloads (or deactivates) the current scene and makes the previous one current again.</summary>
    public IEnumerator RemoveCurrentScene()
    {
        if (CurrentScene.IsAlive())
        {
            CurrentScene!.OnSceneHideStart();
            CurrentScene.OnSceneHideEnd();
        }
        if (CurrentSceneType == SceneType.Game) Timing.KillCoroutines();
        if (CurrentScene.IsAlive() && CurrentScene!.DontDestroyAtSceneChange)
            CurrentScene.gameObject.SetActive(false);
        else
        {
            dicAllSceneClass.Remove(CurrentSceneType);
            if (CurrentScene.IsAlive())
            {
                yield return SceneManager.UnloadSceneAsync(SceneName(CurrentSceneType));
                CurrentScene = null;
            }
        }
        CurrentScene = OldScene;
        CurrentSceneType = OldSceneType;
    }

    /// <summary>Unloads the current scene by its type name; nothing starts it.</summary>
    public IEnumerator RemoveCurrentSceneAsync()
    {
        yield return SceneManager.UnloadSceneAsync(SceneName(CurrentSceneType));
        CurrentScene = null;
    }

    private IEnumerator processReloadGameScene()
    {
        DisableInput();
        PopupManager.Instance.CloseAllPopup(false);
        if (sceneChangeLoading.IsAlive())
        {
            yield return sceneChangeLoading!.FadeIn(SceneType.Game, SceneChangeEffect.Color, null, new Color(0, 0, 0, 1));
            while (sceneChangeLoading.IsAlive() && sceneChangeLoading!.CurFadeState == UISceneLoading.FadeState.FadeIn) yield return null;
        }
        yield return RemoveCurrentScene();
        OldScene = CurrentScene;
        OldSceneType = CurrentSceneType;
        yield return ChangeRoutine(SceneType.Game, SceneChangeEffect.None, new Color(0, 0, 0, 0), nested: true);
        if (sceneChangeLoading.IsAlive())
        {
            sceneChangeLoading!.FadeOut(null);
            while (sceneChangeLoading.IsAlive() && sceneChangeLoading!.CurFadeState == UISceneLoading.FadeState.FadeOut) yield return null;
        }
        EnableInput();
        IsLoadingScene = false;
    }
}
