using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;

namespace OrvaneFramework;

/// <summary>Toasts, OK alerts and the one loading overlay, on a persistent canvas above the dialogs.</summary>
public sealed class AlertManager
{
    private static AlertManager? _instance;

    public readonly Canvas AlertCanvas;
    private AlertLoading? _loadingPanel;
    private Routine? _loadingRoutine;
    // OK alerts asked for while one is open wait here instead of losing their callbacks.
    private readonly Queue<PendingAlert> _pendingAlerts = new();

    private sealed record PendingAlert(string Message, Action? Ok, Action? Cancel, bool WithCancel);

    public static AlertManager Instance => _instance ?? new AlertManager();

    private AlertManager()
    {
        _instance = this;
        FrameworkTemplates.Register();
        Utility.Debug.LogFM("AlertManager init");
        AlertCanvas = FrameworkCanvas.Create("AlertCanvas", FrameworkConfig.AlertSortingOrder, FrameworkConfig.AlertPlaneDistance);
        AlertCanvas.transform.position = new Vector3(0f, 0f, 90f);
        // The alert canvas outlives scenes: only its camera follows each new scene.
        Engine.SceneManager.sceneLoaded += _ =>
        {
            if (EngineObject.IsAlive(AlertCanvas)) AlertCanvas.worldCamera = FrameworkCanvas.CanvasCamera();
        };
    }

    /// <summary>A toast of the text that closes itself after <paramref name="_time"/> seconds.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public Alert Show(string _str, float _time)
    {
        var template = Resources.Load<SceneObject>(FrameworkTemplates.Alert)
            ?? throw new InvalidOperationException("not find alert " + FrameworkTemplates.Alert);
        var go = EngineObject.Instantiate(template, AlertCanvas.transform);
        var alert = go.GetComponent<Alert>() ?? go.AddComponent<Alert>();
        alert.Init(_str, _time);
        return alert;
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
    public Alert ShowLan(string _lanKey, float _time) => Show(LanguageManager.Instance.GetText(_lanKey), _time);

    /// <summary>An OK alert; while another is open it waits and opens when that one closes, and null is returned.</summary>
    public AlertOK? AlertOK(string message, Action? okBtnClick)
        => OpenAlert(new PendingAlert(message, okBtnClick, null, false));

    public AlertOK? AlertOkAndCancel(string message, Action? okBtnClick, Action? cancelBtnClick)
        => OpenAlert(new PendingAlert(message, okBtnClick, cancelBtnClick, true));

    private AlertOK? OpenAlert(PendingAlert a)
    {
        var path = GetPath();
        if (DialogManager.Instance.HasDialog(path))
        {
            _pendingAlerts.Enqueue(a);
            return null;
        }
        var dialog = DialogManager.Instance.Create(path, null, AlertCanvas.transform, result =>
        {
            bool ok = result is UIResult.OK;
            if (ok) a.Ok?.Invoke();
            else if (a.WithCancel) a.Cancel?.Invoke();
            OpenNextAlert();
        }) as AlertOK;
        if (dialog == null) return null;
        if (a.WithCancel) dialog.ShowAlertAndCancel(a.Message);
        else dialog.ShowAlertOK(a.Message);
        return dialog;
    }

    private void OpenNextAlert()
    {
        // The closing alert leaves its path at the end of its close; open the next one a frame later.
        if (_pendingAlerts.Count == 0) return;
        RoutineManager.Instance.Delay(0f, () =>
        {
            if (_pendingAlerts.Count > 0 && !DialogManager.Instance.HasDialog(GetPath())) OpenAlert(_pendingAlerts.Dequeue());
        });
    }

    /// <summary>Shows the overlay and (re)starts its time-out; a second call restarts it and replaces the message.</summary>
    public AlertLoading ShowLoading(float timeut, string? msg)
    {
        StopLoadingRoutine();
        if (!EngineObject.IsAlive(_loadingPanel))
        {
            var template = Resources.Load<SceneObject>(FrameworkConfig.FMLoadingPanelPath)
                ?? throw new InvalidOperationException("not find loading panel " + FrameworkConfig.FMLoadingPanelPath);
            var go = EngineObject.Instantiate(template, AlertCanvas.transform);
            _loadingPanel = go.GetComponent<AlertLoading>() ?? go.AddComponent<AlertLoading>();
        }
        _loadingPanel.Show(msg);
        _loadingRoutine = RoutineManager.Instance.Delay(timeut, HideLoading);
        return _loadingPanel;
    }

    public void HideLoading()
    {
        StopLoadingRoutine();
        if (EngineObject.IsAlive(_loadingPanel)) _loadingPanel.Hide();
    }

    private void StopLoadingRoutine()
    {
        RoutineManager.Instance.Stop(_loadingRoutine);
        _loadingRoutine = null;
    }

    public void SetCamera(Component? camera) => AlertCanvas.worldCamera = camera;

    public string GetPath()
    {
        if (!string.IsNullOrEmpty(FrameworkConfig.FMAlertOKPath)) return FrameworkConfig.FMAlertOKPath;
        return FrameworkConfig.IsLandscape ? FrameworkTemplates.LandscapeAlertOK : FrameworkTemplates.PortraitAlertOK;
    }

    internal static void ResetForTests() => _instance = null;
}
