namespace Engine;

/// <summary>A state machine of clips: parameters and layers of states with transitions. Loads from JSON through <see cref="Resources"/> (see <see cref="AnimationJson"/>).</summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    public List<AnimatorControllerParameter> parameters = new();
    public List<AnimatorControllerLayer> layers = new();

    public AnimatorController() { }
    public AnimatorController(string name) => this.name = name;

    public override AnimationClip[] animationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var l in layers)
                foreach (var s in l.states)
                    if (s.motion != null && !list.Contains(s.motion)) list.Add(s.motion);
            return list.ToArray();
        }
    }

    internal override AnimatorController? baseController => this;

    public void AddParameter(string parameterName, AnimatorControllerParameterType type) =>
        parameters.Add(new AnimatorControllerParameter { name = parameterName, type = type });

    /// <summary>Adds a state to layer 0 (made when missing); the first state added becomes the default.</summary>
    public AnimatorState AddState(string stateName, AnimationClip? clip, int layer = 0)
    {
        while (layers.Count <= layer) layers.Add(new AnimatorControllerLayer { name = layers.Count == 0 ? "Base Layer" : "Layer " + layers.Count });
        var s = new AnimatorState { name = stateName, motion = clip };
        layers[layer].states.Add(s);
        if (string.IsNullOrEmpty(layers[layer].defaultState)) layers[layer].defaultState = stateName;
        return s;
    }
}
