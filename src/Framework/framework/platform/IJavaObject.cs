/// <summary>
/// An object of the application's native layer, reached by method name. Static and instance methods
/// of the native class are told apart because the native side keeps them apart; an implementation
/// without that distinction treats both alike. Results are converted to the requested type.
/// </summary>
public interface IJavaObject
{
    void Call(string method, params object?[] args);
    T Call<T>(string method, params object?[] args);
    void CallStatic(string method, params object?[] args);
    T CallStatic<T>(string method, params object?[] args);
}
