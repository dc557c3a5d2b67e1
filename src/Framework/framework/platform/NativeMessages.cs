using Engine;

/// <summary>
/// Delivers the native layer's messages the way the native side addresses them: to the object of a
/// given name, to a callback of a given name, with one string. Main thread only.
/// </summary>
public static class NativeMessages
{
    /// <summary>
    /// Hands the message to every receiver on the named object; false (with an error line) when no
    /// active object has that name or none of its receivers knows the method.
    /// </summary>
    public static bool Send(string objectName, string method, string message)
    {
        var target = string.IsNullOrEmpty(objectName) ? null : GameObject.Find(objectName);
        if (target == null)
        {
            LogSys.LogError("native message " + method + ": no object named \"" + objectName + "\"");
            return false;
        }
        bool taken = false;
        foreach (var receiver in target.GetComponents<INativeMessageReceiver>())
            taken |= receiver.OnNativeMessage(method, message ?? "");
        if (!taken) LogSys.LogError("native message " + method + ": \"" + objectName + "\" has no such callback");
        return taken;
    }
}
