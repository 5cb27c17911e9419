/*
 * Builds dialogs from templates, tracks the open ones by path and works through a queue of
 * requests. Create builds a dialog at once, while Open and Add enqueue a request that TryOpen
 * later takes out. A closing Dialog first runs its close callback, which frees the path here, and
 * then calls DialogClosed, which starts the next request. _openData ties these steps together:
 * while it is set, TryOpen leaves the queue alone.
 */
using System.Diagnostics.CodeAnalysis;
using Engine;

namespace OrvaneFramework;

/// <summary>
/// Opens dialogs by template path on a persistent canvas: one open dialog per path, an optional mask under each,
/// and a queue that opens requests one after another.
/// </summary>
public sealed class DialogManager
{
    public const string MaskPath = "Prefabs/ZR_UIMask";

    private static DialogManager? _instance;

    public Canvas? DialogCanvas;
    /// <summary>
    /// Holds a dialog from the end of CreateDialog until it closes; keys compare by exact case, so
    /// "A" and "a" count as two dialogs.
    /// </summary>
    public readonly Dictionary<string, Dialog> Dialogs = new(StringComparer.Ordinal);
    private readonly Queue<OpenData> _panelsQueue = new();
    private OpenData? _openData;

    public static DialogManager Instance => _instance ?? new DialogManager();

    /// <summary>A queued request.</summary>
    public sealed class OpenData
    {
        public string path = "";
        public object? data;
        public bool isOpen;
        public Action<object>? closCallback;
        public PanelMaskMode maskMode = PanelMaskMode.Block;
    }

    private DialogManager()
    {
        // Stored first, because the getter does not assign it: a read of Instance during the rest
        // of this constructor then finds this object and does not build a second manager.
        _instance = this;
        FrameworkTemplates.Register();
        Utility.Debug.LogFM("DialogManager init");
        SetupCanvas();
        // Qualified because the framework has a SceneManager of its own, which the bare name would
        // pick.
        Engine.SceneManager.sceneLoaded += _ => SetupCanvas();
    }

    private void SetupCanvas()
    {
        // A canvas that survived the scene load only follows the new scene's camera.
        if (EngineObject.IsAlive(DialogCanvas))
        {
            DialogCanvas.worldCamera = FrameworkCanvas.CanvasCamera();
            return;
        }
        DialogCanvas = FrameworkCanvas.Create("DialogCanvas", FrameworkConfig.DialogSortingOrder, FrameworkConfig.DialogPlaneDistance);
    }

    /// <summary>
    /// Bypasses the queue; returns null when the path is already open and throws when its template
    /// cannot be loaded.
    /// </summary>
    public Dialog? Create(string path, Action<object>? cb) => CreateDialog(path, null, null, PanelMaskMode.Block, cb);
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public Dialog? Create(string path, object? _param, Action<object>? cb) => CreateDialog(path, _param, null, PanelMaskMode.Block, cb);
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public Dialog? Create(string path, object? _param, Transform? parent, Action<object>? cb) => CreateDialog(path, _param, parent, PanelMaskMode.Block, cb);
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public Dialog? Create(string path, object? _param, PanelMaskMode _maskMode, Action<object>? cb) => CreateDialog(path, _param, null, _maskMode, cb);

    /// <summary>
    /// With nothing showing, Open of A and then B shows A and leaves B queued; closing A leads
    /// through DialogClosed to B.
    /// </summary>
    public void Open(string path, Action<object>? cb) { Add(path, null, PanelMaskMode.Block, cb); TryOpen(); }
    public void Open(string path, object? param, Action<object>? cb) { Add(path, param, PanelMaskMode.Block, cb); TryOpen(); }
    public void Open(string path, object? param, PanelMaskMode maskMode, Action<object>? cb) { Add(path, param, maskMode, cb); TryOpen(); }

    /// <summary>
    /// Only enqueues: nothing appears until TryOpen runs, either called directly or after a dialog
    /// closes.
    /// </summary>
    public void Add(string path, Action<object>? cb) => Add(path, null, PanelMaskMode.Block, cb);
    public void Add(string path, object? param, Action<object>? cb) => Add(path, param, PanelMaskMode.Block, cb);
    public void Add(string path, object? param, PanelMaskMode maskMode, Action<object>? cb)
        => _panelsQueue.Enqueue(new OpenData { path = path, data = param, maskMode = maskMode, closCallback = cb });

    /// <summary>Opens the next queued request unless one is being shown. A request that cannot open is logged and skipped.</summary>
    public void TryOpen()
    {
        while (_openData == null && _panelsQueue.Count > 0)
        {
            var next = _panelsQueue.Dequeue();
            // Set before Create because the dialog's start-up code may itself call Open; the
            // nested TryOpen then finds the slot taken and the new request just waits its turn.
            _openData = next;
            try
            {
                Create(next.path, next.data, next.maskMode, next.closCallback);
                return;
            }
            catch (Exception e)
            {
                // A missing template, or a fault in the dialog's own start-up (its components' Awake and its Init are the
                // game's code), must not hold the queue up for good: everything is logged and the next request opens.
                Log.Error(e.Message);
                _openData = null;
            }
        }
    }

    /// <summary>
    /// Frees the slot without closing the dialog or starting the next request; that takes a later
    /// TryOpen.
    /// </summary>
    public void DelOpenData() => _openData = null;

    /// <summary>
    /// Looks at the head of the queue only: with A and B waiting it is true for A and false for B.
    /// </summary>
    public bool NeedTryOpen(string prefPath) => _panelsQueue.Count > 0 && _panelsQueue.Peek().path == prefPath;

    public bool HasDialog(string path) => Dialogs.ContainsKey(path);
    public bool HasDialog() => Dialogs.Count > 0;

    public void ReleaseMask(SceneObject? mask)
    {
        if (EngineObject.IsAlive(mask)) EngineObject.Destroy(mask);
    }

    private Dialog? CreateDialog(string path, object? param, Transform? parent, PanelMaskMode maskMode, Action<object>? cb)
    {
        if (Dialogs.ContainsKey(path))
        {
            Log.Error("Dialog already exists，path:" + path);
            return null;
        }
        // The canvas can be destroyed between scene loads, so it is rebuilt here before its
        // transform is used as the default parent.
        if (!EngineObject.IsAlive(DialogCanvas)) SetupCanvas();
        var under = parent ?? DialogCanvas!.transform;
        SceneObject? mask = null;
        // Without a mask template the dialog still opens, just unmasked. The mask is made before
        // the dialog so that it can lie beneath it.
        if (maskMode != PanelMaskMode.None && Resources.Load<SceneObject>(MaskPath) is { } maskTemplate)
        {
            mask = EngineObject.Instantiate(maskTemplate, under);
            mask.transform.SetAsLastSibling();
        }
        var template = Resources.Load<SceneObject>(path);
        if (template == null)
        {
            // No dialog will exist to remove this mask on closing, so it must go before the throw.
            ReleaseMask(mask);
            throw new InvalidOperationException("not find dialog " + path);
        }
        var go = EngineObject.Instantiate(template, under);
        var dialog = go.GetComponent<Dialog>() ?? go.AddComponent<Dialog>();
        void Closed(object result)
        {
            // The path is freed before the caller's callback runs, so that callback can open the
            // same path again.
            Dialogs.Remove(path);
            cb?.Invoke(result);
        }
        dialog.Init(param);
        dialog.InitMask(mask, maskMode == PanelMaskMode.ClickDisappear);
        dialog.InitCallback(Closed);
        dialog.DialogPath = path;
        // Registered last, so a fault thrown by Init leaves the path free for another attempt.
        Dialogs[path] = dialog;
        return dialog;
    }

    /// <summary>After a dialog's close callback: the queue moves on.</summary>
    internal void DialogClosed(Dialog dialog)
    {
        // The close callback may already have reopened this path; comparing the instance keeps the
        // new dialog's entry from being removed on behalf of the old one.
        if (Dialogs.TryGetValue(dialog.DialogPath, out var d) && d == dialog) Dialogs.Remove(dialog.DialogPath);
        _openData = null;
        TryOpen();
    }

    internal static void ResetForTests() => _instance = null;
}
