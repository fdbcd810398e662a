namespace Engine.Tweening;

/// <summary>How a tweened value type interpolates; implemented by small structs so the JIT inlines it.</summary>
internal interface ITweenValueOps<T>
{
    static abstract T LerpUnclamped(T from, T to, float t);
}
