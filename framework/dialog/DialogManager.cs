namespace OrvaneFramework;

/// <summary>Opens dialogs by template path on a persistent canvas, one per path, with masks and a queue.</summary>
public sealed class DialogManager
{
    private static DialogManager? _instance;

    public static DialogManager Instance => _instance ?? new DialogManager();

    private DialogManager()
    {
        _instance = this;
        Utility.Debug.LogFM("DialogManager init");
    }

    internal static void ResetForTests() => _instance = null;
}
