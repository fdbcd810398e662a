using Engine.UI;
using Kestrune.Core;

namespace Game.Gameplay.Screens.Debug;

/// <summary>One row of the developer menu: a button with a label that reports its click with the row.</summary>
public sealed class DebugRowScript : KruneBehaviour
{
    public Button? btnClick;
    public Label? textLabel;

    /// <summary>The entry the row stands for.</summary>
    public DebugMenuEntry? entryData;

    private Action<DebugRowScript>? _callback;

    /// <summary>The row's label text; empty without a label.</summary>
    public string Label => textLabel?.Text ?? string.Empty;

    /// <summary>Shows <paramref name="label"/> and calls <paramref name="callback"/> with the row when it is clicked.</summary>
    public void Setup(DebugMenuEntry entry, string label, Action<DebugRowScript> callback)
    {
        entryData = entry;
        _callback = callback;
        if (textLabel is not null)
        {
            textLabel.Text = label;
        }

        btnClick?.OnClick.RemoveListener(OnClick);
        btnClick?.OnClick.AddListener(OnClick);
    }

    /// <summary>What a click does: reports the row.</summary>
    public void OnClick() => _callback?.Invoke(this);
}
