using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// A parameter and layer store that animation code writes and a pose reads: named float, int, bool
/// and trigger parameters, weighted layers named on the template, and the state last played. It
/// plays no clips; a component on the same object turns the values into a pose.
/// </summary>
/// <remarks>
/// A write by a name already in the store allocates nothing, so constant names cost nothing per
/// frame once each has been written once. Reading a name never written gives the type's default.
/// Layer 0 starts at weight 1 and the others at 0. Main thread only.
/// </remarks>
public sealed class Animator : Behaviour
{
    // Sized up front: a pooled unit's first hit or death writes its first parameters in the middle of a
    // battle, where growing a table from nothing would allocate.
    private const int ParameterCapacity = 8;

    private readonly Dictionary<string, float> _floats = new(ParameterCapacity, StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(ParameterCapacity, StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(ParameterCapacity, StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _triggers = new(ParameterCapacity, StringComparer.Ordinal);
    private readonly Dictionary<string, int> _triggerCounts = new(ParameterCapacity, StringComparer.Ordinal);

    [DesignerValue]
    private string[] _layerNames = ["Base Layer"];

    private float[] _layerWeights = [1f];
    private bool _warnedLayerIndex;

    /// <summary>The layer names in index order; setting them resets every weight (layer 0 to 1, the rest to 0).</summary>
    public IReadOnlyList<string> LayerNames
    {
        get => _layerNames;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var names = new string[value.Count];
            for (int i = 0; i < names.Length; i++)
            {
                names[i] = value[i] ?? throw new ArgumentException($"Layer {i} has no name.", nameof(value));
            }

            _layerNames = names;
            ResetLayerWeights();
        }
    }

    /// <summary>Number of layers.</summary>
    public int LayerCount => _layerNames.Length;

    /// <summary>The state last passed to <see cref="Play"/>; empty before any.</summary>
    public string CurrentState { get; private set; } = string.Empty;

    /// <summary>Counts <see cref="Play"/> calls, so a pose can tell a replay of the same state.</summary>
    public int PlayCount { get; private set; }

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetInteger(string name, int value) => _ints[name] = value;

    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>Sets the trigger until a pose consumes it or <see cref="ResetTrigger"/> clears it, and counts the firing.</summary>
    public void SetTrigger(string name)
    {
        _triggers[name] = true;
        _triggerCounts[name] = _triggerCounts.GetValueOrDefault(name) + 1;
    }

    /// <summary>Clears the trigger; its firing count stays.</summary>
    public void ResetTrigger(string name)
    {
        if (_triggers.ContainsKey(name))
        {
            _triggers[name] = false;
        }
    }

    /// <summary>True while the trigger is set.</summary>
    public bool IsTriggerSet(string name) => _triggers.GetValueOrDefault(name);

    /// <summary>Clears the trigger and tells whether it was set: a pose reacts once per firing.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!_triggers.GetValueOrDefault(name))
        {
            return false;
        }

        _triggers[name] = false;
        return true;
    }

    /// <summary>How many times the trigger has been fired since the object was created.</summary>
    public int GetTriggerCount(string name) => _triggerCounts.GetValueOrDefault(name);

    /// <summary>The index of the layer called <paramref name="name"/>, or -1 when there is none.</summary>
    public int GetLayerIndex(string name) => Array.IndexOf(_layerNames, name);

    /// <summary>The layer's weight; 0 for an index out of range (with one warning per animator).</summary>
    public float GetLayerWeight(int layerIndex) => IsLayer(layerIndex) ? _layerWeights[layerIndex] : 0f;

    /// <summary>Sets the layer's weight clamped to 0..1 (a non-finite weight counts as 0); an index out of range is ignored with one warning per animator.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (IsLayer(layerIndex))
        {
            _layerWeights[layerIndex] = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
        }
    }

    /// <summary>Enters the named state.</summary>
    public void Play(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        CurrentState = stateName;
        PlayCount++;
    }

    private void ResetLayerWeights()
    {
        _layerWeights = new float[_layerNames.Length];
        if (_layerWeights.Length > 0)
        {
            _layerWeights[0] = 1f;
        }
    }

    private bool IsLayer(int layerIndex)
    {
        if (_layerWeights.Length != _layerNames.Length)
        {
            // A clone or a loaded template brings names without weights.
            ResetLayerWeights();
        }

        if ((uint)layerIndex < (uint)_layerWeights.Length)
        {
            return true;
        }

        if (!_warnedLayerIndex)
        {
            _warnedLayerIndex = true;
            Log.Warning($"[Animator] Layer index {layerIndex} is out of range (0..{_layerWeights.Length - 1}) on {Name}; ignored.", this);
        }

        return false;
    }
}
