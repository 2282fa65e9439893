using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.UI;

namespace Halvix;

/// <summary>
/// The screen stack: the current state with a history of state classes for going back, and the popups open over it
/// (topmost first). Screens come from the templates at <see cref="StatesPath"/> + class name. Closing a screen hides
/// its panels first and destroys it once they are gone. Every frame, after all updates, the platform back key calls
/// <see cref="GameState.Back"/> on the topmost popup, else on the current state.
/// </summary>
public class GameManager : Component
{
    private static List<Type> typeStack = new();
    private static List<GameState> stateStack = new();
    private static GameState? currentState;
    private static long lastBackFrame = -1;

    static GameManager()
    {
        GameWorld.RegisterReset(ResetState);
    }

    private static void ResetState()
    {
        typeStack = new List<Type>();
        stateStack = new List<GameState>();
        currentState = null;
        lastBackFrame = -1;
        StatesPath = "States/";
        Canvas = null;
        MainCamera = null;
        OnBackButton = static _ => { };
        OnOpenState = static _ => { };
    }

    /// <summary>Resource folder of every screen template.</summary>
    public static string StatesPath { get; set; } = "States/";

    /// <summary>The scene's main UI canvas, set by <see cref="GameCanvas"/>.</summary>
    public static Canvas? Canvas { get; set; }

    /// <summary>The camera given to screens that bring a camera-space canvas of their own; none until a camera exists.</summary>
    public static Component? MainCamera { get; set; }

    /// <summary>Raised after a back step with the screen now on top.</summary>
    public static event Action<GameState> OnBackButton = static _ => { };

    /// <summary>Raised after a screen opened; each subscriber is called on its own.</summary>
    public static event Action<GameState> OnOpenState = static _ => { };

    public static GameState? CurrentState => currentState is { IsDestroyed: false } ? currentState : null;

    public static GameState? CurrentPopup
    {
        get
        {
            Prune();
            return stateStack.Count > 0 ? stateStack[0] : null;
        }
    }

    /// <summary>History of opened state classes, most recent first.</summary>
    public static IReadOnlyList<Type> History => typeStack;

    /// <summary>Open popups, topmost first.</summary>
    public static IReadOnlyList<GameState> Popups
    {
        get
        {
            Prune();
            return stateStack;
        }
    }

    public static bool IsEmpty => CurrentState is null && CurrentPopup is null && typeStack.Count == 0;

    // ---- states ----

    /// <summary>Opens the state of class <typeparamref name="T"/>; the old one hides and goes. None when there is no template.</summary>
    public static T? OpenState<T>(bool resetStack = false) where T : GameState
    {
        var path = StatesPath + typeof(T).Name;
        if (!GameWorld.World.Resources.HasTemplate(path))
        {
            ReportMisuse("GameManager could not find " + typeof(T).Name);
            return null;
        }
        if (CurrentState is { } old) Close(old);
        if (resetStack) typeStack.Clear();
        if (typeStack.Count == 0 || typeStack[0] != typeof(T)) typeStack.Insert(0, typeof(T));
        var state = Instantiate(path, typeof(T)) as T;
        currentState = state;
        if (state is null) return null;
        Attach(state);
        RaiseOpened(state);
        return state;
    }

    /// <summary>Goes back one state in the history; with one entry or none nothing happens. Answers the current state.</summary>
    public static GameState? CloseCurrentState()
    {
        if (typeStack.Count <= 1) return CurrentState;
        typeStack.RemoveAt(0);
        if (CurrentState is { } old) Close(old);
        var type = typeStack[0];
        var path = StatesPath + type.Name;
        if (!GameWorld.World.Resources.HasTemplate(path))
        {
            ReportMisuse("GameManager could not find " + type.Name);
            currentState = null;
            return null;
        }
        var state = Instantiate(path, type);
        currentState = state;
        if (state is null) return null;
        Attach(state);
        RaiseOpened(state);
        return state;
    }

    // ---- popups ----

    public static T? OpenPopup<T>() where T : GameState
    {
        var path = StatesPath + typeof(T).Name;
        if (!GameWorld.World.Resources.HasTemplate(path))
        {
            ReportMisuse("game could not find " + typeof(T).Name);
            return null;
        }
        return OpenPopup<T>(path);
    }

    /// <summary>Opens a popup from the template at <paramref name="templatePath"/>, over everything open.</summary>
    public static T? OpenPopup<T>(string? templatePath) where T : GameState
    {
        if (string.IsNullOrEmpty(templatePath)) return null;
        if (Instantiate(templatePath, typeof(T)) is not T popup) return null;
        stateStack.Insert(0, popup);
        // What the screens below no longer draw need not stay on the graphics card.
        GameWorld.World.UnloadUnusedAssets();
        Attach(popup);
        RaiseOpened(popup);
        return popup;
    }

    /// <summary>Closes <paramref name="popup"/> when it is open; answers whether it was.</summary>
    public static bool ClosePopup(GameState? popup)
    {
        if (popup is null || !stateStack.Remove(popup)) return false;
        Close(popup);
        return true;
    }

    /// <summary>Closes the topmost popup, or all of them; answers how many stay open.</summary>
    public static int ClosePopup(bool closeAll = false)
    {
        Prune();
        if (stateStack.Count == 0) return 0;
        do
        {
            var top = stateStack[0];
            stateStack.RemoveAt(0);
            Close(top);
        }
        while (closeAll && stateStack.Count > 0);
        return stateStack.Count;
    }

    /// <summary>One back step from <paramref name="gameState"/>: closes it if it is an open popup, else goes back a state if it is the current one.</summary>
    public static void Back(GameState gameState)
    {
        if (gameState is not null && stateStack.Contains(gameState)) ClosePopup(gameState);
        else if (gameState is not null && gameState == CurrentState) CloseCurrentState();
        else return;
        var top = CurrentPopup ?? CurrentState;
        if (top is not null) OnBackButton(top);
    }

    // ---- frame ----

    protected override void OnLateUpdate()
    {
        // One back step per key press, however many managers there are.
        if (!World.Input.BackPressed || lastBackFrame == Time.FrameCount) return;
        // An ad on screen owns it: the back key must not act on the game underneath.
        if (Infrastructure.Ad.Showing is not null) return;
        lastBackFrame = Time.FrameCount;
        var top = CurrentPopup ?? CurrentState;
        top?.Back();
    }

    // ---- plumbing ----

    private static GameState? Instantiate(string path, Type type)
    {
        var obj = GameWorld.World.Resources.Instantiate(path);
        if (obj is null) return null;
        if (obj.GetComponent(type) is GameState screen) return screen;
        ReportMisuse($"GameManager: the template '{path}' has no {type.Name} on its root.");
        GameWorld.World.DestroyImmediate(obj);
        return null;
    }

    /// <summary>Hides a screen and destroys it once its panels are gone; the wait runs on unscaled time, like the panels.</summary>
    private static void Close(GameState screen)
    {
        if (screen.IsDestroyed) return;
        if (screen == currentState) currentState = null;
        var delay = screen.PreClose();
        if (delay <= 0f || !screen.IsActiveAndEnabled) GameWorld.World.Destroy(screen.Owner);
        else screen.StartRoutine(DestroyAfter(screen, delay));
    }

    private static IEnumerable<Wait> DestroyAfter(GameState screen, float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        screen.World.Destroy(screen.Owner);
    }

    private static void Attach(GameState screen)
    {
        if (screen.GetComponent<UiRect>() is null) return;
        var own = screen.GetComponent<Canvas>();
        if (own is null && Canvas is { IsDestroyed: false } main)
            screen.Transform.SetParent(main.Transform, worldPositionStays: false);
        else if (own is not null && own.RenderMode != CanvasRenderMode.ScreenSpaceOverlay && own.Camera is null)
            own.Camera = MainCamera;
    }

    /// <summary>
    /// A screen without its template is a programmer's mistake: besides its log line it counts as an error of the run,
    /// so the run ends with exit code 1 and a test sees it in the world's error count.
    /// </summary>
    private static void ReportMisuse(string message)
    {
        Log.Error(message);
        GameWorld.World.ReportError(new InvalidOperationException(message), "[GameManager] Screen stack misused");
    }

    private static void RaiseOpened(GameState screen) =>
        SafeInvoke.Each(OnOpenState, screen, "[GameManager] An open-state handler failed");

    private static void Prune() => stateStack.RemoveAll(static s => s.IsDestroyed);
}
