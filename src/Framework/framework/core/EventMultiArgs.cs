namespace EventManager;

/// <summary>
/// The argument bag of an event: string keys to boxed values. The bus stamps the event's id under
/// <see cref="EVENT_ID"/>. Typed reads never throw: a missing key or a value of another type gives the
/// type's default (with an error line, for the form without a default).
/// </summary>
public class EventMultiArgs : EventArgs
{
    public const string EVENT_ID = "EVENT_ID";

    public Dictionary<string, object?> dicArgsValue;

    /// <summary>An empty bag, or a shallow copy of <paramref name="other"/>.</summary>
    public EventMultiArgs(EventMultiArgs? other = null)
    {
        dicArgsValue = other == null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(other.dicArgsValue);
    }

    // ---- lent bags ----

    private static readonly Stack<EventMultiArgs> _lendable = new();
    private bool _lent;

    /// <summary>
    /// An empty bag lent from a pool: the bus takes it back, emptied, once its event's listeners have run
    /// (or at once when the event has none), so a listener must not keep it (copy it with
    /// <c>new EventMultiArgs(args)</c> to keep it). For events raised on every clear, whose listeners read
    /// the bag and let it go: a new bag and its table for each made garbage on every clear.
    /// </summary>
    public static EventMultiArgs Rent()
    {
        EventMultiArgs? bag = null;
        lock (_lendable) if (_lendable.Count > 0) bag = _lendable.Pop();
        bag ??= new EventMultiArgs();
        bag._lent = true;
        return bag;
    }

    /// <summary>Whether the bag was lent by <see cref="Rent"/> and not given back yet.</summary>
    public bool IsLent => _lent;

    /// <summary>Empties the pool (a new host starts with no bags made).</summary>
    internal static void ForgetLent()
    {
        lock (_lendable) _lendable.Clear();
    }

    /// <summary>A lent bag goes back to the pool, emptied; any other bag is left as it is.</summary>
    internal static void GiveBack(EventMultiArgs bag)
    {
        if (!bag._lent) return;
        bag._lent = false;
        bag.dicArgsValue.Clear();
        lock (_lendable) _lendable.Push(bag);
    }

    public void AddArg(string key, object? value) => dicArgsValue[key] = value;

    /// <summary>As <see cref="AddArg(string, object?)"/>; small numbers go in as boxes made once (counts ride on events every clear).</summary>
    public void AddArg(string key, int value) => dicArgsValue[key] = Boxed(value);

    private const int BoxedMin = -128, BoxedMax = 1023;
    private static readonly object[] _boxedInts = MakeBoxes();

    private static object[] MakeBoxes()
    {
        var boxes = new object[BoxedMax - BoxedMin + 1];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = i + BoxedMin;
        return boxes;
    }

    /// <summary>A boxed int: one made once for small numbers, else a new box.</summary>
    public static object Boxed(int value) => value >= BoxedMin && value <= BoxedMax ? _boxedInts[value - BoxedMin] : value;

    public bool ContainsKey(string key) => dicArgsValue.ContainsKey(key);

    public Dictionary<string, object?> GetDictionary() => dicArgsValue;

    /// <summary>
    /// The value under <paramref name="key"/> as a T; an enum T also accepts a boxed int. A missing key
    /// or a value of another type (null included) logs an error and gives T's default; for the id key
    /// itself both cases are silent.
    /// </summary>
    public T? GetArg<T>(string key)
    {
        if (!dicArgsValue.TryGetValue(key, out object? value))
        {
            if (key != EVENT_ID) LogSys.LogError("GetArg Error!! the event args['" + key + "'] not exist");
            return default;
        }
        if (TryConvert(value, out T? result)) return result;
        if (key == EVENT_ID) return default;

        uint id = GetArg<uint>(EVENT_ID);
        if (value != null)
            LogSys.LogError("GetArg Error!! the event " + id + " args['" + key + "'] == " + value + ", value type is " + value.GetType().FullName + ", not " + typeof(T).Name);
        else
            LogSys.LogError("GetArg Error!! the event " + id + " args['" + key + "'] == null");
        return default;
    }

    /// <summary>The value under <paramref name="key"/> as a T (an enum T also from a boxed int), else <paramref name="defaultValue"/>; silent.</summary>
    public T GetArg<T>(string key, T defaultValue)
    {
        return dicArgsValue.TryGetValue(key, out object? value) && TryConvert(value, out T? result) ? result! : defaultValue;
    }

    /// <summary>True with the value when <paramref name="key"/> is non-empty, present and holds a T (no enum conversion); else false with <paramref name="fallback"/>.</summary>
    public bool TryGetArg<T>(string key, out T value, T fallback)
    {
        if (!string.IsNullOrEmpty(key) && dicArgsValue.TryGetValue(key, out object? v) && v is T t)
        {
            value = t;
            return true;
        }
        value = fallback;
        return false;
    }

    private static bool TryConvert<T>(object? value, out T? result)
    {
        if (value is T t)
        {
            result = t;
            return true;
        }
        // A boxed int is not an enum to the type test, though events often carry enums as ints.
        if (typeof(T).IsEnum && value is int i)
        {
            result = (T)Enum.ToObject(typeof(T), i);
            return true;
        }
        result = default;
        return false;
    }
}
