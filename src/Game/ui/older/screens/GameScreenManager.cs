using System.Collections;
using System.Reflection;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scheduling;
using Kestrune.Core;
using Kestrune.DLC.Core;
using IScreenData = Kestrune.Engine.UI.IScreenData;
using UIModal = Kestrune.Engine.UI.UIModal;

namespace Game.Ui.Older.Screens;

/// <summary>
/// The older modal manager: a pool of modals by class name, a stack of the open ones, and show and
/// close routines that run one step per frame end and announce the current modal on the opening and
/// closing signals. It lives on the object "__GameScreenManager__" and survives scene loads.
/// </summary>
/// <remarks>
/// A modal not in the pool is loaded from the template its popup id names in the template-name
/// blueprint, looked up as a key of the local content catalogue only (never a path, an address or
/// downloaded code), made under the root and shown; a failure logs one error and calls back with none.
/// </remarks>
public sealed class GameScreenManager : Behaviour, IGameScreenManager
{
    /// <summary>The name of the object the start-up flow puts the manager on.</summary>
    public const string ObjectName = "__GameScreenManager__";

    private readonly Stack<UIModal> _currentPopupViews = new();
    private readonly Dictionary<string, UIModal> _poolPopupViews = new(StringComparer.Ordinal);
    private UIModal? _currentPopup;
    private ModalOpeningSignal? _modalOpeningSignal;
    private ModalClosingSignal? _modalClosingSignal;
    private UIModal? _nextPopup;
    private Transform? _root;
    private IScreenData? _popupData;
    private IAddressableManager? _bundleManager;

    /// <summary>Nothing fills it.</summary>
    public Stack<UIModal> CurrentOpeningModals { get; set; } = new();

    /// <summary>The parent object of shown modals, set on the first frame.</summary>
    public SceneObject? Root { get; set; }

    /// <summary>True while a modal that was not pooled is being loaded.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>The content service the manager fetched on its first frame (kept, not called).</summary>
    public IAddressableManager? BundleManager => _bundleManager;

    /// <inheritdoc/>
    public UIModal? CurrentModal => _currentPopup;

    /// <summary>The open modals, newest first.</summary>
    public IReadOnlyCollection<UIModal> OpenModals => _currentPopupViews;

    public void Init()
    {
    }

    public void Show<T>()
        where T : UIModal
    {
    }

    /// <summary>Shows the modal class <typeparamref name="T"/>, its popup id taken from its <see cref="UIModalAttribute"/>.</summary>
    public void Show<T>(IScreenData? data, Action<T?>? onPopupLoaded, bool keepOldModal, Transform? root)
        where T : UIModal
        => StartRoutine(ShowPopup(typeof(T), string.Empty, keepOldModal, false, data, root, modal => onPopupLoaded?.Invoke(modal as T)));

    /// <summary>Shows the modal class <typeparamref name="T"/> under the popup id <paramref name="modalId"/>, its attribute ignored.</summary>
    public void Show<T>(string modalId, IScreenData? data, Action<T?>? onPopupLoaded, bool keepOldModal, Transform? root)
        where T : UIModal
        => StartRoutine(ShowPopup(typeof(T), modalId, keepOldModal, true, data, root, modal => onPopupLoaded?.Invoke(modal as T)));

    /// <inheritdoc/>
    public void AddBasePopupView(UIModal basePopUp)
    {
        ArgumentNullException.ThrowIfNull(basePopUp);
        _poolPopupViews[basePopUp.GetType().Name] = basePopUp;
    }

    /// <inheritdoc/>
    public void CloseCurrentModal() => StartRoutine(CR_CloseCurrentPopup());

    /// <inheritdoc/>
    public void CloseAllPopup()
    {
        _currentPopup = null;
        while (_currentPopupViews.Count > 0)
        {
            var modal = _currentPopupViews.Pop();
            if (modal.IsNotDestroyed)
            {
                modal.Close();
            }
        }
    }

    /// <inheritdoc/>
    public void RemovePopup(UIModal basePopup)
    {
        ArgumentNullException.ThrowIfNull(basePopup);
        RemovePopup(basePopup.GetType().Name);
    }

    /// <inheritdoc/>
    public void RemovePopup<T>()
        where T : UIModal
        => RemovePopup(typeof(T).Name);

    /// <inheritdoc/>
    public T GetPopupInPool<T>()
        where T : UIModal
    {
        string name = typeof(T).Name;
        return _poolPopupViews.TryGetValue(name, out var modal)
            ? (T)modal
            : throw new InvalidOperationException("Unable to find popup type  " + name);
    }

    /// <summary>The object of the older root canvas, or null.</summary>
    public SceneObject? GetDefaultRoot() => Kestrune.Engine.UI.RootUICanvas.Instance?.SceneObject;

    /// <summary>
    /// Validates the popup id of <paramref name="poupType"/> (from its attribute unless
    /// <paramref name="ignoreAttribute"/>) and loads its template; <paramref name="onCompleted"/>
    /// receives the shown modal, or null when the id or the template fails.
    /// </summary>
    /// <exception cref="InvalidOperationException">The attribute is needed and the class has none.</exception>
    public void InitPopupView(Type poupType, Action<UIModal?>? onCompleted, bool ignoreAttribute, string modalId)
    {
        ArgumentNullException.ThrowIfNull(poupType);
        if (!ignoreAttribute)
        {
            var attribute = poupType.GetCustomAttribute<UIModalAttribute>()
                ?? throw new InvalidOperationException("Need to implement UIModalAttribute class");
            modalId = attribute.modalId;
        }

        Log.Info("Modal data " + modalId);
        var record = ServiceLocator.Get<TemplateNameCollection>().GetTemplateById(modalId);
        if (record is null)
        {
            Log.Error("Modal data is null");
            FinishLoading(null, onCompleted);
            return;
        }

        LoadTemplate(record.Prefab, onCompleted);
    }

    /// <summary>Places and opens <paramref name="uiModal"/> as the current modal, fills it and pushes it on the stack.</summary>
    public void InitBasePopupViewCompleted(UIModal? uiModal)
    {
        if (uiModal is null || !uiModal.IsNotDestroyed)
        {
            Log.Error("The popup isn't existing");
            return;
        }

        _nextPopup = uiModal;
        AddBasePopupView(uiModal);
        if (_root is not null)
        {
            uiModal.Transform.SetParent(_root, worldPositionStays: false);
            uiModal.Transform.LocalScale = System.Numerics.Vector3.One;
            uiModal.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }

        _currentPopup = uiModal;
        uiModal.Transform.SetAsLastSibling();
        uiModal.Open();
        uiModal.Populate(_popupData);
        (_modalOpeningSignal ?? ServiceLocator.Get<ModalOpeningSignal>()).Dispatch(uiModal);
        _currentPopupViews.Push(uiModal);
    }

    /// <summary>Closes the current modal: the next one on the stack becomes current before the outro runs, and the routine ends when the modal is closed or gone.</summary>
    public IEnumerator CR_CloseCurrentPopup()
    {
        var closing = _currentPopup;
        if (closing is null)
        {
            yield break;
        }

        if (_currentPopupViews.Count > 0)
        {
            _currentPopupViews.Pop();
        }

        var next = _currentPopupViews.Count > 0 ? _currentPopupViews.Peek() : null;
        _currentPopup = ReferenceEquals(next, closing) ? null : next;
        Log.Info("Closing " + closing.GetType().Name);
        (_modalClosingSignal ?? ServiceLocator.Get<ModalClosingSignal>()).Dispatch(_currentPopup);
        if (!closing.IsNotDestroyed)
        {
            yield break;
        }

        closing.Close();
        while (closing.IsNotDestroyed && !closing.IsClosed)
        {
            yield return null;
        }
    }

    /// <summary>The show routine: closes the old modal when asked, waits for an opening one, then shows the pooled modal or loads it.</summary>
    public IEnumerator ShowPopup(Type popupType, string bundleId, bool keepOldModal, bool ignoreAtt, IScreenData? data, Transform? root, Action<UIModal?>? onPopupLoaded)
    {
        ArgumentNullException.ThrowIfNull(popupType);
        Log.Info("show popup " + popupType.Name);
        if (!keepOldModal)
        {
            yield return CR_CloseCurrentPopup();
            yield return new WaitForEndOfFrame();
        }

        var current = _currentPopup;
        if (current is not null && current.IsOpening)
        {
            while (current.IsNotDestroyed && ReferenceEquals(current, _currentPopup) && !current.IsOpened)
            {
                yield return null;
            }

            yield return new WaitForEndOfFrame();
        }

        _root = root ?? GetDefaultRoot()?.Transform;
        Log.Info("Current popupData " + _popupData + ", set to " + data);
        _popupData = data;
        if (_poolPopupViews.TryGetValue(popupType.Name, out var pooled) && pooled.IsNotDestroyed)
        {
            InitBasePopupViewCompleted(pooled);
            onPopupLoaded?.Invoke(pooled);
        }
        else
        {
            IsLoading = true;
            InitPopupView(popupType, onPopupLoaded, ignoreAtt, bundleId);
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        ServiceLocator.Set<ModalOpeningSignal>();
        ServiceLocator.Set<ModalClosingSignal>();
        ServiceLocator.Set<IGameScreenManager>(this);
        SceneObject.KeepAcrossSceneLoads();
        StartRoutine(FinishSetUp());
    }

    private IEnumerator FinishSetUp()
    {
        yield return new WaitForEndOfFrame();
        Root = _root?.SceneObject;

        // The pool and the stack are kept, not replaced: a self-managed modal may have joined the
        // pool during this first frame, and dropping it would lose it for good.
        _modalOpeningSignal = ServiceLocator.Get<ModalOpeningSignal>();
        _modalClosingSignal = ServiceLocator.Get<ModalClosingSignal>();
        _bundleManager = ServiceLocator.IsSet<IAddressableManager>() ? ServiceLocator.Get<IAddressableManager>() : null;
    }

    private void RemovePopup(string name)
    {
        if (_poolPopupViews.Remove(name))
        {
            Log.Info("<color=red>Remove Popup</color>");
        }
    }

    private void LoadTemplate(string key, Action<UIModal?>? onCompleted)
    {
        var content = ContentSystem.For(SceneObject.Host);
        if (!IsCatalogueKey(key) || !content.Contains(key, typeof(SceneObject)))
        {
            Log.Error("The popup template \"" + key + "\" is not in the local content catalogue.");
            FinishLoading(null, onCompleted);
            return;
        }

        ContentHandle<SceneObject> handle;
        try
        {
            handle = content.InstantiateAsync(key, _root, instantiateInWorldSpace: false);
        }
        catch (Exception error)
        {
            Log.Error("The popup template \"" + key + "\" could not be made: " + error.Message);
            FinishLoading(null, onCompleted);
            return;
        }

        // The completion callback runs in the content phase of a frame, on the main thread.
        handle.Completed += made => OnTemplateMade(made, key, onCompleted);
    }

    private void OnTemplateMade(ContentHandle<SceneObject> made, string key, Action<UIModal?>? onCompleted)
    {
        var copy = made.Result;
        var modal = copy?.GetComponent<UIModal>();
        if (modal is null)
        {
            if (copy is not null)
            {
                EngineObject.Destroy(copy);
            }

            Log.Error("The popup template \"" + key + "\" could not be made as a modal" + (made.OperationException is { } error ? ": " + error.Message : "."));
            FinishLoading(null, onCompleted);
            return;
        }

        try
        {
            InitBasePopupViewCompleted(modal);
        }
        catch (Exception error)
        {
            // The content system would keep the failure to itself: report it, and still answer the caller.
            Log.Error("The popup template \"" + key + "\" could not be opened: " + error.Message);
            FinishLoading(null, onCompleted);
            return;
        }

        FinishLoading(modal, onCompleted);
    }

    private void FinishLoading(UIModal? modal, Action<UIModal?>? onCompleted)
    {
        IsLoading = false;
        onCompleted?.Invoke(modal);
    }

    // Keys of the catalogue only: a path, an address or anything fetched from elsewhere is refused.
    private static bool IsCatalogueKey(string? key)
        => !string.IsNullOrWhiteSpace(key)
            && !key.Contains("://", StringComparison.Ordinal)
            && !key.Contains("..", StringComparison.Ordinal)
            && !key.Contains('\\')
            && !Path.IsPathRooted(key);
}
