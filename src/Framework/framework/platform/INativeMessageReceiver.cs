/// <summary>
/// A component that takes the native layer's string messages, addressed to its object by name and
/// to one of its callbacks by method name. Returns false for a method it does not have.
/// </summary>
public interface INativeMessageReceiver
{
    bool OnNativeMessage(string method, string message);
}
