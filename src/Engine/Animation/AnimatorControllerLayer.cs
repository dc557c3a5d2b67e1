namespace Engine;

/// <summary>One layer of a controller: its states, the state it starts in, and the transitions that leave any state.</summary>
[Serializable]
public sealed class AnimatorControllerLayer
{
    public string name = "Base Layer";
    public string defaultState = "";
    public List<AnimatorState> states = new();
    public List<AnimatorStateTransition> anyStateTransitions = new();
    public float defaultWeight = 1f;

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }
}
