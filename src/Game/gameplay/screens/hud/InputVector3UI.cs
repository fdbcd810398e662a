using System.Globalization;
using System.Numerics;
using Engine.UI;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// Three number inputs edited as one vector: each edit replaces its component when the text is a number
/// (invariant culture, so "1.5" is one and a half everywhere) and reports the whole vector either way.
/// </summary>
public sealed class InputVector3UI : KruneBehaviour
{
    public InputField? inputX;
    public InputField? inputY;
    public InputField? inputZ;

    private Vector3 _currentValue;
    private bool _isLoaded;
    private Action<Vector3>? _onValueUpdated;

    public Vector3 Value => _currentValue;

    /// <summary>Wires the inputs and keeps <paramref name="callback"/>; only the first call counts.</summary>
    public void Init(Action<Vector3> callback)
    {
        if (_isLoaded)
        {
            return;
        }

        _isLoaded = true;
        inputX?.OnValueChanged.AddListener(OnValueXChanged);
        inputY?.OnValueChanged.AddListener(OnValueYChanged);
        inputZ?.OnValueChanged.AddListener(OnValueZChanged);
        SetValue(Vector3.Zero);
        _onValueUpdated = callback;
    }

    /// <summary>Shows <paramref name="value"/> without reporting it.</summary>
    public void SetValue(Vector3 value)
    {
        _currentValue = value;
        inputX?.SetTextWithoutNotify(Format(value.X));
        inputY?.SetTextWithoutNotify(Format(value.Y));
        inputZ?.SetTextWithoutNotify(Format(value.Z));
    }

    public void OnValueXChanged(string x) => Changed(x, 0);

    public void OnValueYChanged(string y) => Changed(y, 1);

    public void OnValueZChanged(string z) => Changed(z, 2);

    internal static string Format(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private void Changed(string text, int component)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float number))
        {
            _currentValue = component switch
            {
                0 => _currentValue with { X = number },
                1 => _currentValue with { Y = number },
                _ => _currentValue with { Z = number },
            };
        }

        _onValueUpdated?.Invoke(_currentValue);
    }
}
