namespace Farshot.Sdk.Navigation;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Sdk.Log;
using Farshot.Sdk.Routines;

/// <summary>
/// The base of the panel, popup and overlay managers: the definition tables from content type to view, the content
/// now shown (at most one), the common first step of every opening and the bookkeeping of the view's open and close
/// reports.
/// </summary>
public abstract class ContentManagerBase : Behaviour
{
    /// <summary>The only variation the managers select.</summary>
    public const string DefaultVariation = "Default";

    // Scene data: variation name to definition table.
    [SerializeField] private UiVariationsDictionary _variations = CreateVariations();

    private readonly Dictionary<Type, string> _typeDictionary = new();
    private Action? _doAfterCloseAction;

    /// <summary>The definition tables by variation name (the scene's; <see cref="AddDefinition"/> extends them).</summary>
    public UiVariationsDictionary Variations => _variations;

    /// <summary>The parameters of the content now shown, or null.</summary>
    public ContentParams? ActiveParams { get; private set; }

    /// <summary>The view now shown, or null.</summary>
    public ContentBase? ActiveView { get; private set; }

    /// <summary>The definition table of the selected variation, which is always "Default".</summary>
    /// <exception cref="KeyNotFoundException">The scene defines no "Default" variation (the error is logged first).</exception>
    public ContentDefinitionDictionary Definitions
    {
        get
        {
            if (!_variations.TryGetValue(DefaultVariation, out var definitions))
            {
                Log.Error("Variation " + DefaultVariation + " definitions does not exist. Fallback to Default.");
                return _variations[DefaultVariation];
            }
            return definitions;
        }
    }

    /// <summary>Raised with the content type when an opening begins.</summary>
    public event Action<string>? Opening;

    /// <summary>Raised with the content type when the view reports itself fully shown.</summary>
    public event Action<string>? Opened;

    /// <summary>Raised with the content type when the active content is asked to close.</summary>
    public event Action<string>? Closing;

    /// <summary>Raised with the content type when the active content has closed.</summary>
    public event Action<string>? Closed;

    /// <summary>Raised with the content type when a new content became the active one.</summary>
    public event Action<string>? ActiveViewChanged;

    /// <summary>The manager's logger ("ContentManagerBase", level Info).</summary>
    protected TalLog Log { get; } = new("ContentManagerBase", DebugLevels.Info);

    /// <summary>The view of class <typeparamref name="T"/>, typed as T.</summary>
    /// <exception cref="KeyNotFoundException">No view of that class is defined (or the manager has not started yet).</exception>
    public T GetDefinition<T>() where T : ContentBase => (T)Definitions[_typeDictionary[typeof(T)]];

    /// <summary>Adds a view at run time; creates the variation with a warning when it is missing, and refuses a content
    /// type already defined there with an error.</summary>
    public void AddDefinition(string contentType, ContentBase content, string variation)
    {
        if (!_variations.TryGetValue(variation, out var definitions))
        {
            Log.Warning("Variation " + variation + " does not exist. Adding new.");
            definitions = new ContentDefinitionDictionary();
            _variations.Add(variation, definitions);
        }
        if (definitions.ContainsKey(contentType))
        {
            Log.Error(contentType + " alreadys EXISTS in definitions!");
            return;
        }
        definitions.Add(contentType, content);
        if (variation == DefaultVariation)
        {
            _typeDictionary[content.GetType()] = contentType;
        }
    }

    /// <summary>Raises <see cref="Closing"/> when a content is shown; each manager adds its own closing.</summary>
    public virtual void Close()
    {
        if (ActiveView is { } view)
        {
            Guard.RunEach(Closing, view.ContentType, "Closing listener");
        }
    }

    /// <summary>
    /// Closes the active content and then runs <paramref name="onClosed"/>: at once when nothing is shown, otherwise one
    /// physics step length of real time after the content reported closed. A later call replaces a pending action.
    /// </summary>
    public void CloseAndDo(Action onClosed)
    {
        if (ActiveView is null)
        {
            Guard.Run(onClosed, "close-and-do action");
            return;
        }
        _doAfterCloseAction = onClosed;
        Closed += OnClosedThenDo;
        Close();
    }

    /// <summary>Whether a content is shown and its content type is <paramref name="contentType"/>.</summary>
    public bool CompareActiveContentType(string contentType) => ActiveView is { } view && view.ContentType == contentType;

    /// <summary>The start-up hook: registers each defined view's class under its content type.</summary>
    protected override void Start()
    {
        foreach (var (contentType, view) in Definitions)
        {
            if (view is not null)
            {
                _typeDictionary[view.GetType()] = contentType;
            }
        }
    }

    /// <summary>
    /// The common first step of every opening: checks the parameters and the definition, raises <see cref="Opening"/>,
    /// makes the view the active one and follows its reports.
    /// </summary>
    /// <returns>The view, or null when the parameters are missing or the content type is not defined.</returns>
    protected virtual ContentBase? Initialize(ContentParams? contentParams)
    {
        if (contentParams is null)
        {
            Log.Error("Content Params could NOT be found!");
            return null;
        }
        if (!Definitions.TryGetValue(contentParams.ContentType ?? string.Empty, out var view) || !Exists(view))
        {
            Log.Error("Content Definition could NOT be found!");
            return null;
        }
        Guard.RunEach(Opening, contentParams.ContentType!, "Opening listener");
        ActiveParams = contentParams;
        ActiveView = view;
        Guard.RunEach(ActiveViewChanged, contentParams.ContentType!, "ActiveViewChanged listener");
        view.Opened -= ContentOpened;
        view.Closed -= ContentClosed;
        view.Opened += ContentOpened;
        view.Closed += ContentClosed;
        return view;
    }

    /// <summary>Follows the active view's report that it is fully shown.</summary>
    protected virtual void ContentOpened()
    {
        if (ActiveView is not { } view)
        {
            Log.Error("ActiveView is NULL!");
            return;
        }
        view.Opened -= ContentOpened;
        var contentType = ActiveParams!.ContentType;
        Guard.RunEach(Opened, contentType, "Opened listener");
        Log.Info("Content Opened: " + contentType);
    }

    /// <summary>Follows the active view's report that it has closed: the manager shows nothing from then on.</summary>
    protected virtual void ContentClosed(bool isSuccess)
    {
        if (ActiveView is not { } view)
        {
            Log.Error("ActiveView is NULL!");
            return;
        }
        var contentType = view.ContentType;
        view.Closed -= ContentClosed;
        ActiveView = null;
        ActiveParams = null;
        Guard.RunEach(Closed, contentType, "Closed listener");
    }

    private void OnClosedThenDo(string contentType)
    {
        Closed -= OnClosedThenDo;
        CoroutineController.DoAfterFixedUpdate(RunPendingAction, ignoreTimeScale: true);
    }

    private void RunPendingAction()
    {
        var action = _doAfterCloseAction;
        _doAfterCloseAction = null;
        if (action is not null && IsAlive)
        {
            Guard.Run(action, "close-and-do action");
        }
    }

    private static UiVariationsDictionary CreateVariations()
    {
        var variations = new UiVariationsDictionary();
        variations.Add(DefaultVariation, new ContentDefinitionDictionary());
        return variations;
    }
}
