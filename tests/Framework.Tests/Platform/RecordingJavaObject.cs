/*
 * Stands in for the native side: all four call forms go through one recorder, which stores the
 * call and then looks up its answer by method name alone, static or not.
 */
namespace Framework.Tests.Platform;

/// <summary>A native object that records every call (kind, method, arguments) and answers from a table.</summary>
public sealed class RecordingJavaObject : IJavaObject
{
    public readonly List<(bool isStatic, string method, object?[] args)> Calls = new();
    public readonly Dictionary<string, Func<object?>> Answers = new();

    public void Call(string method, params object?[] args) => Record(false, method, args);
    /// <summary>
    /// With no answer the result is null, which casts to a reference type but throws for a value
    /// type such as int.
    /// </summary>
    public T Call<T>(string method, params object?[] args) => (T)Record(false, method, args)!;
    public void CallStatic(string method, params object?[] args) => Record(true, method, args);
    public T CallStatic<T>(string method, params object?[] args) => (T)Record(true, method, args)!;

    private object? Record(bool isStatic, string method, object?[] args)
    {
        Calls.Add((isStatic, method, args));
        return Answers.TryGetValue(method, out var a) ? a() : null;
    }

    public int Count(string method) => Calls.Count(c => c.method == method);
}
