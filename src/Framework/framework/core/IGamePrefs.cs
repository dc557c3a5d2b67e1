/// <summary>What owners of a typed preference see: its value and whether the store holds it.</summary>
public interface IGamePrefs<T>
{
    T Value { get; set; }

    bool HasSavedKey { get; }
}
