namespace Engine;

/// <summary>Named animation parameters of a figure; drawing reads them (walk bob, idle pose).</summary>
public sealed class Animator : Component
{
    private enum Kind : byte { Float, Int, Bool, Trigger }

    private struct Param { public Kind Kind; public float Value; }

    private readonly Dictionary<string, Param> _params = new(StringComparer.Ordinal);

    /// <summary>The name of the state last asked for with <see cref="Play"/>.</summary>
    public string? currentState { get; private set; }
    public float speed { get; set; } = 1f;

    /// <summary>Declares a parameter as an authored controller would; setting an undeclared one declares it.</summary>
    public Animator Define(string name, object initial)
    {
        _params[name] = initial switch
        {
            bool b => new Param { Kind = Kind.Bool, Value = b ? 1 : 0 },
            int i => new Param { Kind = Kind.Int, Value = i },
            float f => new Param { Kind = Kind.Float, Value = f },
            _ => new Param { Kind = Kind.Trigger },
        };
        return this;
    }

    public bool HasParameter(string name) => _params.ContainsKey(name);

    public void SetFloat(string name, float value) => Set(name, Kind.Float, value);
    public void SetInteger(string name, int value) => Set(name, Kind.Int, value);
    public void SetBool(string name, bool value) => Set(name, Kind.Bool, value ? 1 : 0);
    public void SetTrigger(string name) => Set(name, Kind.Trigger, 1);
    public void ResetTrigger(string name) => Set(name, Kind.Trigger, 0);

    public float GetFloat(string name) => _params.TryGetValue(name, out var p) ? p.Value : 0f;
    public int GetInteger(string name) => _params.TryGetValue(name, out var p) ? (int)p.Value : 0;
    public bool GetBool(string name) => _params.TryGetValue(name, out var p) && p.Value != 0;

    /// <summary>Reads a trigger and clears it, as a state machine consuming it would.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!_params.TryGetValue(name, out var p) || p.Value == 0) return false;
        p.Value = 0;
        _params[name] = p;
        return true;
    }

    public void Play(string stateName) => currentState = stateName;

    private void Set(string name, Kind kind, float value)
    {
        if (name == null) return;
        _params[name] = new Param { Kind = kind, Value = value };
    }
}
