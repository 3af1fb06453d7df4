namespace Gildmoor.Engine;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

public sealed class AnimatorControllerParameter
{
    public string name;
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

/// <summary>
/// One test of a transition: a bool or trigger is set (If) or clear (IfNot), or a number compares
/// with <see cref="threshold"/>.
/// </summary>
public sealed class AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter;
    public float threshold;
    [NonSerialized] internal int paramIndex = -1;
}

/// <summary>
/// A move to <see cref="destinationState"/> (null: back to the default state). It is taken when all
/// conditions hold and, with <see cref="hasExitTime"/>, when the source's normalised time reaches
/// <see cref="exitTime"/> (below 1 on a looping state: each time a loop passes that point). A
/// transition with neither conditions nor exit time is ignored. Triggers it tests are consumed when
/// it is taken. <see cref="duration"/> seconds of cross-fade; <see cref="offset"/> is the normalised
/// start time in the destination.
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState destinationState;
    public bool hasExitTime;
    public float exitTime = 1f;
    public float duration;
    public float offset;
    /// <summary>Only for transitions from any state: may it restart the state already playing.</summary>
    public bool canTransitionToSelf = true;
    public readonly List<AnimatorCondition> conditions = new();
    [NonSerialized] internal AnimatorController owner;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        if (string.IsNullOrEmpty(parameter)) throw new ArgumentException("condition parameter name is empty", nameof(parameter));
        conditions.Add(new AnimatorCondition { mode = mode, threshold = threshold, parameter = parameter });
        owner?.MarkChanged();
        return this;
    }

    /// <summary>Shorthand for the common trigger or bool test.</summary>
    public AnimatorStateTransition When(string parameter, bool set = true)
        => AddCondition(set ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f, parameter);

    internal bool IsUsable => hasExitTime || conditions.Count > 0;
}

public sealed class AnimatorState
{
    public string name;
    public string tag = "";
    /// <summary>The clip played; null is an empty state that lasts one second for exit times.</summary>
    public AnimationClip motion;
    public float speed = 1f;
    /// <summary>Properties this state's clip does not key are held at their rest values while it plays.</summary>
    public bool writeDefaultValues = true;
    public readonly List<AnimatorStateTransition> transitions = new();
    [NonSerialized] internal int index;
    [NonSerialized] internal AnimatorController owner;

    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        var t = new AnimatorStateTransition { destinationState = destination, hasExitTime = hasExitTime, owner = owner };
        transitions.Add(t);
        owner?.MarkChanged();
        return t;
    }

    /// <summary>A transition back to the controller's default state.</summary>
    public AnimatorStateTransition AddExitTransition(bool hasExitTime = false) => AddTransition(null, hasExitTime);
}

/// <summary>
/// States, transitions and parameters of a state machine (one layer). A plain object shared by every
/// animator that uses it: per-object time and parameter values live in the <see cref="Animator"/>.
/// Changing the graph after animators started using it resets them on their next step.
/// </summary>
public sealed class AnimatorController
{
    public string name;
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    public readonly List<AnimatorControllerParameter> parameters = new();
    private AnimatorState _default;
    private readonly Dictionary<string, int> _paramIndex = new();
    private readonly Dictionary<string, int> _stateIndex = new();
    private int _compiledVersion = -1;
    private int _version;

    public AnimatorController(string name = "Controller") { this.name = name; }

    public AnimatorState defaultState
    {
        get => _default ?? (states.Count > 0 ? states[0] : null);
        set
        {
            if (value != null && !states.Contains(value)) throw new ArgumentException($"state '{value.name}' is not part of controller '{name}'");
            _default = value;
            _version++;
        }
    }

    internal int version => _version;

    public AnimatorState AddState(string stateName, AnimationClip motion = null)
    {
        if (string.IsNullOrEmpty(stateName)) throw new ArgumentException("state name is empty", nameof(stateName));
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == stateName) throw new ArgumentException($"controller '{name}' already has a state '{stateName}'");
        var s = new AnimatorState { name = stateName, motion = motion, owner = this };
        states.Add(s);
        _version++;
        return s;
    }

    public AnimatorControllerParameter AddParameter(string paramName, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        if (string.IsNullOrEmpty(paramName)) throw new ArgumentException("parameter name is empty", nameof(paramName));
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].name == paramName) throw new ArgumentException($"controller '{name}' already has a parameter '{paramName}'");
        var p = new AnimatorControllerParameter
        {
            name = paramName, type = type,
            defaultFloat = defaultValue, defaultInt = (int)defaultValue, defaultBool = type == AnimatorControllerParameterType.Bool && defaultValue != 0f,
        };
        parameters.Add(p);
        _version++;
        return p;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination, owner = this };
        anyStateTransitions.Add(t);
        _version++;
        return t;
    }

    /// <summary>Call after editing lists directly (states, transitions, conditions) so animators pick it up.</summary>
    public void MarkChanged() => _version++;

    internal int ParameterIndex(string paramName)
    {
        Compile();
        return paramName != null && _paramIndex.TryGetValue(paramName, out int i) ? i : -1;
    }

    internal int StateIndex(string stateName)
    {
        Compile();
        return stateName != null && _stateIndex.TryGetValue(stateName, out int i) ? i : -1;
    }

    /// <summary>Name lookups and condition indices, rebuilt when the graph changed.</summary>
    internal void Compile()
    {
        if (_compiledVersion == _version) return;
        _paramIndex.Clear();
        _stateIndex.Clear();
        for (int i = 0; i < parameters.Count; i++) _paramIndex[parameters[i].name] = i;
        for (int i = 0; i < states.Count; i++) { states[i].index = i; _stateIndex[states[i].name] = i; }
        CompileTransitions(anyStateTransitions, "Any State");
        for (int i = 0; i < states.Count; i++) CompileTransitions(states[i].transitions, states[i].name);
        _compiledVersion = _version;
    }

    private void CompileTransitions(List<AnimatorStateTransition> list, string from)
    {
        for (int t = 0; t < list.Count; t++)
        {
            var tr = list[t];
            if (tr.destinationState != null && !states.Contains(tr.destinationState))
                throw new InvalidOperationException($"controller '{name}': a transition from '{from}' leads to '{tr.destinationState.name}', which is not one of its states");
            if (!tr.IsUsable)
                Debug.LogWarning($"controller '{name}': the transition from '{from}' to '{tr.destinationState?.name ?? "exit"}' has no condition and no exit time; it is ignored");
            for (int c = 0; c < tr.conditions.Count; c++)
            {
                var cond = tr.conditions[c];
                cond.paramIndex = _paramIndex.TryGetValue(cond.parameter, out int pi) ? pi : -1;
                if (cond.paramIndex < 0)
                    Debug.LogWarning($"controller '{name}': the transition from '{from}' tests unknown parameter '{cond.parameter}'; it never passes");
            }
        }
    }
}
