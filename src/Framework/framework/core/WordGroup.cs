namespace FoundationHelper;

/// <summary>
/// The words of the lexicon that begin with one character. Each word is stored normalised
/// (half-width, lower case) and without its first character, with a flag marking English words.
/// </summary>
public class WordGroup
{
    public readonly List<string> groupList = new();
    public readonly List<bool> groupEnglish = new();

    public int Count => groupList.Count;

    public void Add(string remainder, bool english)
    {
        groupList.Add(remainder);
        groupEnglish.Add(english);
    }

    public string GetWord(int index) => groupList[index];

    public bool IsEnglish(int index) => groupEnglish[index];
}
