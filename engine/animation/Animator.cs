using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Engine.Animation;

/// <summary>
/// The animation controller of a figure: named bool, integer and float parameters and a current
/// state, which the figure's procedural pose code reads every frame. There are no clips; a
/// state is a name and the time spent in it.
/// </summary>
/// <remarks>
/// Parameters are declared by the figure's builder (<see cref="AddBool"/> and the others), or
/// on first set. <see cref="Parameters"/> lists them in declaration order, so "set every bool to
/// false" is a loop over it. Reading or setting by name is a dictionary lookup and allocates
/// nothing; <see cref="IndexOf"/> and the index overloads skip even that. Reading an unknown name
/// gives the kind's zero; setting a name as another kind than declared is refused with a warning.
/// </remarks>
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<AnimatorParameter> _parameters = new();
    private float[] _values = new float[8]; // bools as 0/1, integers exactly (to 2^24), floats

    /// <summary>The parameters in declaration order.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The state last played, or "" before any.</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>Seconds of game time (times <see cref="Speed"/>) spent in the current state while enabled.</summary>
    public float StateTime { get; private set; }

    /// <summary>Multiplies how fast <see cref="StateTime"/> runs; the pose code may scale its motion by it too. Default 1.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Bumped on every change of a parameter's value or of the state, so pose code can skip unchanged frames.</summary>
    public int Version { get; private set; }

    /// <summary>Raised when <see cref="Play"/> enters a state (also when it re-enters the same one).</summary>
    public event Action<string>? StateEntered;

    public int AddBool(string name, bool value = false) => Add(name, AnimatorParameterKind.Bool, value ? 1f : 0f);

    public int AddInteger(string name, int value = 0) => Add(name, AnimatorParameterKind.Integer, value);

    public int AddFloat(string name, float value = 0f) => Add(name, AnimatorParameterKind.Float, value);

    /// <summary>Index of a parameter for the index overloads, or −1 when there is none by that name.</summary>
    public int IndexOf(string name) => _index.TryGetValue(name, out int i) ? i : -1;

    public bool HasParameter(string name) => _index.ContainsKey(name);

    public bool GetBool(string name) => Get(name, AnimatorParameterKind.Bool) != 0f;
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterKind.Integer);
    public float GetFloat(string name) => Get(name, AnimatorParameterKind.Float);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterKind.Bool, value ? 1f : 0f);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterKind.Integer, value);
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterKind.Float, value);

    public bool GetBool(int index) => _values[Check(index)] != 0f;
    public int GetInteger(int index) => (int)_values[Check(index)];
    public float GetFloat(int index) => _values[Check(index)];

    public void SetBool(int index, bool value) => Write(Check(index), AnimatorParameterKind.Bool, value ? 1f : 0f);
    public void SetInteger(int index, int value) => Write(Check(index), AnimatorParameterKind.Integer, value);
    public void SetFloat(int index, float value) => Write(Check(index), AnimatorParameterKind.Float, value);

    /// <summary>Sets every bool parameter to <paramref name="value"/>.</summary>
    public void SetAllBools(bool value)
    {
        for (int i = 0; i < _parameters.Count; i++)
            if (_parameters[i].Kind == AnimatorParameterKind.Bool) Write(i, AnimatorParameterKind.Bool, value ? 1f : 0f);
    }

    /// <summary>Enters <paramref name="state"/> from its start (state time 0).</summary>
    public void Play(string state)
    {
        ArgumentNullException.ThrowIfNull(state);
        CurrentState = state;
        StateTime = 0f;
        Version++;
        StateEntered?.Invoke(state);
    }

    /// <summary>True when the current state is <paramref name="state"/>.</summary>
    public bool IsInState(string state) => string.Equals(CurrentState, state, StringComparison.Ordinal);

    protected internal override void OnFrame()
    {
        StateTime += GameTime.FrameTime * Speed;
    }

    private int Add(string name, AnimatorParameterKind kind, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_index.TryGetValue(name, out int existing))
        {
            if (_parameters[existing].Kind != kind)
                throw new InvalidOperationException($"animator parameter '{name}' is a {_parameters[existing].Kind}, not a {kind}");
            return existing;
        }
        int i = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, kind));
        _index.Add(name, i);
        if (i >= _values.Length) Array.Resize(ref _values, _values.Length * 2);
        _values[i] = value;
        Version++;
        return i;
    }

    private float Get(string name, AnimatorParameterKind kind)
    {
        if (!_index.TryGetValue(name, out int i)) return 0f;
        if (_parameters[i].Kind != kind) return 0f;
        return _values[i];
    }

    private void Set(string name, AnimatorParameterKind kind, float value)
    {
        if (!_index.TryGetValue(name, out int i))
        {
            Add(name, kind, value);
            return;
        }
        Write(i, kind, value);
    }

    private void Write(int i, AnimatorParameterKind kind, float value)
    {
        var p = _parameters[i];
        if (p.Kind != kind)
        {
            Log.Warning($"animator on '{Object?.Name}': parameter '{p.Name}' is a {p.Kind}, not a {kind}; not set");
            return;
        }
        if (_values[i] == value) return;
        _values[i] = value;
        Version++;
    }

    private int Check(int index)
    {
        if ((uint)index >= (uint)_parameters.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "no animator parameter at this index");
        return index;
    }
}
