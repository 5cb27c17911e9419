namespace Engine;

/// <summary>
/// The Android side: answers calls of static methods of named classes. On a device this is the platform's own
/// plug-in; on the desktop an in-process stand-in; in tests a <see cref="ScriptedAndroidPlugin"/>.
/// Messages back go through <see cref="AndroidBridge.SendMessage"/>, from any thread.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "A call into the Android side is what the bridge makes; the libraries are used from C#, where Call is no keyword.")]
public interface IAndroidPlugin
{
    object? Call(string className, string method, object?[] args);
}

/// <summary>A call of the plug-in failed; the message is the plug-in's own.</summary>
public sealed class AndroidBridgeException : Exception
{
    public AndroidBridgeException(string message, Exception? inner = null) : base(message, inner) { }
}
