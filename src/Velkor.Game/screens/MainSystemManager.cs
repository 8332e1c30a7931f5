using Velkor.Data;
using Velkor.Engine.Platform;
using Velkor.Engine.Scene;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

/// <summary>
/// Owns the screen templates (by <see cref="SCREEN_INDEX"/>), creates and removes the screen
/// instances, remembers the current screen and performs the shared screen changes.
/// </summary>
public sealed class MainSystemManager : Component
{
    public static MainSystemManager? I => GameServices.Find<MainSystemManager>();
    public static MainSystemManager? Instance => I;

    /// <summary>
    /// Within this class only LoadScreen and ChangeScreen write this; removing screens or Boot's
    /// first load leaves it as it was.
    /// </summary>
    public SCREEN_INDEX curScreenIndex = SCREEN_INDEX.NONE;
    public SCREEN_INDEX startScreenIndex = SCREEN_INDEX.INTRO;
    /// <summary>
    /// The enum value is the slot, so an index outside 0 to 21 throws. A null slot means no such
    /// screen: loading it logs an error and gives null.
    /// </summary>
    public Template?[] arrayScreen = new Template?[22];
    /// <summary>
    /// In order of creation, oldest first. One template may have several instances here.
    /// </summary>
    public readonly List<Node> arrayActiveInstance = [];

    /// <summary>Where screen instances hang (the UI root).</summary>
    public Node? screenParent;

    /// <summary>
    /// Runs after every removal of screens: the memory the old screens let go is given back once the
    /// new one has settled, and only where that is worth a collection (<see cref="MemoryTrim"/>).
    /// </summary>
    public Action CleanUp { get; set; }

    /// <summary>How long after a screen change the clean-up waits (the new screen loads in its first frames).</summary>
    public const double CLEAN_UP_DELAY = 1.5;
    private double _cleanUpAt = double.NaN;

    public MainSystemManager() => CleanUp = () => _cleanUpAt = (Engine?.Time.RealTime ?? 0) + CLEAN_UP_DELAY;

    protected override void Update()
    {
        // Never in a play: a collection there would be a hitch in the notes.
        if (double.IsNaN(_cleanUpAt) || Engine is not { } engine || engine.Time.RealTime < _cleanUpAt || engine.DrawEveryFrame) return;
        _cleanUpAt = double.NaN;
        MemoryTrim.IfWorthIt();
    }

    protected override void Awake()
    {
        if (GameServices.Find<MainSystemManager>() is { } existing && existing != this)
        {
            DEBUG.Log("Discarding unnecessary MainSystemManager instance.");
            Node.Destroy();
            return;
        }
        GameServices.Register(this);
    }

    /// <summary>The creation steps once the templates are in place: first screen, tables, camera fit, screen size.</summary>
    public void Boot(int screenWidth, int screenHeight)
    {
        if (Node.Children.Count > 0) DEBUG.LogError("You should not attach anything to the MainSystemManager object.");
        // Calls the instance method directly, so curScreenIndex is not set here, and the screen is
        // instantiated before the tables below are loaded.
        if (startScreenIndex != SCREEN_INDEX.NONE) LoadScreenInstance(startScreenIndex);
        GameDataManager.I.LoadGameData();
        var user = UserInfo.I;
        user._screenWidth = screenWidth;
        user._screenHeight = screenHeight;
    }

    // ---- static forms ----

    public static Node? LoadScreen(SCREEN_INDEX screenIndex)
    {
        var m = I;
        if (m == null) return null;
        // Indexes past RESULT open on top without becoming the current screen.
        if (screenIndex <= SCREEN_INDEX.RESULT) m.curScreenIndex = screenIndex;
        return m.LoadScreenInstance(screenIndex);
    }

    public static Node? ChangeScreen(SCREEN_INDEX screenIndex)
    {
        var m = I;
        if (m == null) return null;
        PopupManager.I?.RemovePopupAll();
        // Recorded for any index, without the RESULT limit of LoadScreen, and before it is known
        // whether a template exists.
        m.curScreenIndex = screenIndex;
        return m.ChangeScreenInstance(screenIndex);
    }

    public static void RemoveScreen(SCREEN_INDEX screenIndex) => I?.RemoveScreenInstance(screenIndex);

    public static void RemoveScreenAll()
    {
        PopupManager.I?.RemovePopupAll();
        I?.RemoveScreenAllInstance();
    }

    /// <summary>
    /// Only matters before Boot, which reads the start index once.
    /// </summary>
    public static void InitScreen(SCREEN_INDEX screenIndex)
    {
        if (I is { } m) m.startScreenIndex = screenIndex;
    }

    public static void MoveScene(SCREEN_INDEX eScene)
    {
        // Any other target is ignored before anything is removed, so the screens on show stay.
        if (eScene != SCREEN_INDEX.ALBUM && eScene != SCREEN_INDEX.READY_ALBUM) return;
        RemoveScreenAll();
        LoadScreen(SCREEN_INDEX.MAIN_INFO);
        LoadScreen(SCREEN_INDEX.BOTTOM_INFO);
        LoadScreen(eScene);
        BGM.Instance?.Play(BGM_INDEX.BASE);
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.POPUP_CLOSE);
        if (eScene == SCREEN_INDEX.READY_ALBUM) BGManager.Instance?.SetBG(MODE_INDEX.ALBUM);
    }

    public static void LoginFinish()
    {
        Indicator.I?.HideAll();
        RemoveScreenAll();
        LoadScreen(SCREEN_INDEX.MAIN_INFO);
        LoadScreen(SCREEN_INDEX.BOTTOM_INFO);
        LoadScreen(SCREEN_INDEX.ALBUM);
        BGM.Instance?.Play(BGM_INDEX.BASE);
    }

    /// <summary>The live instance of a screen (the last one made from its template), or null.</summary>
    public Node? FindScreen(SCREEN_INDEX screenIndex)
    {
        var template = arrayScreen[(int)screenIndex];
        if (template == null) return null;
        // Searches from the end so that the newest of several instances wins.
        for (var i = arrayActiveInstance.Count - 1; i >= 0; i--)
            if (BaseName(arrayActiveInstance[i].Name) == template.Name) return arrayActiveInstance[i];
        return null;
    }

    // ---- instance operations ----

    private Node? LoadScreenInstance(SCREEN_INDEX screenIndex)
    {
        var template = arrayScreen[(int)screenIndex];
        DEBUG.Log("[LoadScreen] {0}", screenIndex);
        if (template == null)
        {
            DEBUG.LogError("[obj] is null.");
            return null;
        }
        var instance = template.Instantiate(screenParent ?? Node.World?.Root);
        instance.SetActive(true);
        arrayActiveInstance.Add(instance);
        Node.World?.Engine.LogNextFrame("[Shown] " + screenIndex);
        return instance;
    }

    private Node? ChangeScreenInstance(SCREEN_INDEX screenIndex)
    {
        DEBUG.Log("[ChangeScreen] {0}", screenIndex);
        RemoveScreenAllInstance();
        return LoadScreenInstance(screenIndex);
    }

    private void RemoveScreenAllInstance()
    {
        DEBUG.Log("[RemoveScreenAll]");
        while (arrayActiveInstance.Count > 0)
        {
            arrayActiveInstance[0].Destroy();
            arrayActiveInstance.RemoveAt(0);
        }
        CleanUp();
    }

    private void RemoveScreenInstance(SCREEN_INDEX screenIndex)
    {
        var template = arrayScreen[(int)screenIndex];
        var match = -1;
        // No break: the last match overwrites earlier ones, so just the newest instance goes and
        // older ones of the same template stay.
        if (template != null)
            for (var i = 0; i < arrayActiveInstance.Count; i++)
                if (BaseName(arrayActiveInstance[i].Name) == template.Name) match = i;
        if (match >= 0)
        {
            arrayActiveInstance[match].Destroy();
            arrayActiveInstance.RemoveAt(match);
            DEBUG.Log("[RemoveScreen] {0}", screenIndex);
        }
        // Runs even when nothing matched.
        CleanUp();
    }

    /// <summary>An instance's name up to the first "(".</summary>
    public static string BaseName(string name)
    {
        // "Album(2)" gives "Album", and a name without a bracket is returned whole. A template
        // whose own name holds "(" could therefore never be matched.
        var p = name.IndexOf('(');
        return p < 0 ? name : name[..p];
    }

    protected override void OnDestroy() => GameServices.Unregister(this);
}
