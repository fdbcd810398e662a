using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Gameplay.Screens.Hud;

/// <summary>One pooled rising cash number; it returns itself to its pool when its rise ends.</summary>
public class CashCollectedEffectUI : Behaviour
{
    /// <summary>Seconds of the rise.</summary>
    public const float RiseSeconds = 0.5f;

    /// <summary>Shows the amount.</summary>
    public Label? _text;

    /// <summary>How far it rises, in screen units.</summary>
    public float _moveDistance = 20f;

    /// <summary>Start offset from the given point.</summary>
    public Vector3 offset = new(0f, 10f, 0f);

    private RectTransform? _rectTransform;
    private Action? _returnToPool;
    private Func<float>? _localY;
    private Action<float>? _setLocalY;

    /// <summary>Its own rectangle, looked up on first use.</summary>
    public RectTransform? RectTransform => _rectTransform ??= GetComponent<RectTransform>();

    /// <summary>Shows <paramref name="quantity"/> at <paramref name="point"/> plus <see cref="offset"/> and rises by <see cref="_moveDistance"/>.</summary>
    public void DoAnim(Vector3 point, int quantity)
    {
        var rect = RectTransform;
        Transform moved = rect is not null ? rect : Transform;
        moved.Position = point + offset;
        if (_text is not null)
        {
            _text.Text = CachedTexts.Number(quantity);
        }

        _returnToPool ??= ReturnToPool;
        _localY ??= LocalY;
        _setLocalY ??= SetLocalY;
        // Its own getter and setter, made once for the pooled number: a pickup's rise allocates nothing.
        moved.SceneObject.Host.Tweens.To(_localY, _setLocalY, moved.LocalPosition.Y + _moveDistance, RiseSeconds).SetTarget(moved).OnComplete(_returnToPool);
    }

    private float LocalY() => Transform.LocalPosition.Y;

    private void SetLocalY(float y)
    {
        var moved = Transform;
        if (moved.IsNotDestroyed)
        {
            var local = moved.LocalPosition;
            moved.LocalPosition = new Vector3(local.X, y, local.Z);
        }
    }

    private void ReturnToPool() => ZEQ.SceneObjectUtils.ReturnPool(SceneObject);
}
