using Engine;
using Engine.Scenes;
using Kestrune.Core;
using Screen = Kestrune.Engine.UI.Screen;

namespace Game.Ui.Older.Screens;

/// <summary>
/// Keeps the active older screens in ascending render order; the last one is the current screen.
/// It survives scene loads and registers itself in the service registry when created.
/// </summary>
/// <remarks>Deep links are heard but never acted on.</remarks>
public sealed class ScreenManager : Behaviour
{
    public const string SCENE = "scene";
    public const string SCREEN = "screen";
    public const string TAB = "tab";

    // The same text as TAB, as the older library had it.
    public const string ID = "tab";

    private readonly Action<Scene, Scene> _onSceneChange;
    private readonly DeepLinkHandler _deeplinkListener;
    private List<Screen> _activeScreens = [];
    private Screen? _currentActiveScreen;
    private Screen? _previousActiveScreen;
    private bool _listeningToScenes;

    public ScreenManager()
    {
        _onSceneChange = OnSceneChange;
        _deeplinkListener = DeeplinkListener;
    }

    /// <summary>The last active screen in render order, or null.</summary>
    public Screen? CurrentActiveScreen => _currentActiveScreen;

    /// <summary>The current screen before the last change, or null.</summary>
    public Screen? PreviousActiveScreen => _previousActiveScreen;

    /// <summary>The deep link being followed; nothing sets it.</summary>
    public IDeepLinkData? CurrentDeepLink { get; private set; }

    /// <summary>The active screens in ascending render order.</summary>
    public IReadOnlyList<Screen> ActiveScreens => _activeScreens;

    /// <summary>Adds <paramref name="screen"/> after every screen of lower or equal order, makes the last screen current and activates the screen's object.</summary>
    public void ShowScreen(Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        int index = _activeScreens.Count;
        while (index > 0 && _activeScreens[index - 1].RenderOrder > screen.RenderOrder)
        {
            index--;
        }

        _activeScreens.Insert(index, screen);
        _previousActiveScreen = _currentActiveScreen;
        _currentActiveScreen = _activeScreens[^1];
        screen.SceneObject.SetActive(true);
    }

    /// <summary>Removes <paramref name="screen"/>; when it was the last, the one before it becomes current. Deactivates it when <paramref name="disable"/>.</summary>
    public void HideScreen(Screen? screen, bool disable)
    {
        if (screen is null || _activeScreens is null)
        {
            return;
        }

        int index = _activeScreens.IndexOf(screen);
        if (index >= 0)
        {
            if (index == _activeScreens.Count - 1)
            {
                if (!ReferenceEquals(screen, _currentActiveScreen))
                {
                    _previousActiveScreen = screen;
                }

                _currentActiveScreen = index > 0 ? _activeScreens[index - 1] : null;
            }

            _activeScreens.RemoveAt(index);
        }

        if (disable)
        {
            screen.SceneObject.SetActive(false);
        }
    }

    /// <summary>Hears a deep link; does nothing with it.</summary>
    public void DeeplinkListener(IDeepLinkData l)
    {
    }

    /// <summary>Handles a deep link; does nothing with it.</summary>
    public void DeepLinkHandle(IDeepLinkData l)
    {
    }

    /// <summary>
    /// Compares the new scene with the scene a deep link asked for, and acts on nothing: a change
    /// that acts on it must first check the value against the game's fixed scene names.
    /// </summary>
    public void OnSceneChange(Scene oldScene, Scene newScene)
    {
        if (CurrentDeepLink is not null && newScene is not null)
        {
            _ = string.Equals(newScene.Name, CurrentDeepLink[SCENE], StringComparison.Ordinal);
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _activeScreens = [];
        ServiceLocator.Set(this);
        SceneManager.ActiveSceneChanged += _onSceneChange;
        _listeningToScenes = true;
        SceneObject.KeepAcrossSceneLoads();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (ServiceLocator.IsSet<IDeepLinkService>())
        {
            ServiceLocator.Get<IDeepLinkService>().Handler += _deeplinkListener;
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable() => StopHearingScenes();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        StopHearingScenes();
        if (ServiceLocator.IsSet<IDeepLinkService>())
        {
            ServiceLocator.Get<IDeepLinkService>().Handler -= _deeplinkListener;
        }
    }

    private void StopHearingScenes()
    {
        if (_listeningToScenes)
        {
            SceneObject.Host.Scenes.ActiveSceneChanged -= _onSceneChange;
            _listeningToScenes = false;
        }
    }
}
