using System.Numerics;
using Engine;
using Engine.Physics;
using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// A prop that breaks into a pooled broken version (<see cref="NatureDestructionPiece"/>) when a
/// car or an explosion pushes it; the intact prop is hidden until <see cref="OnGameReset"/>.
/// </summary>
/// <remarks>
/// Without a broken version the prop logs one error naming itself and is pushed like a plain
/// physics prop.
/// </remarks>
public class NatureDestructibleObject : NaturePhysicObject
{
    /// <summary>Template of the broken version, carrying a <see cref="NatureDestructionPiece"/>.</summary>
    public SceneObject? destroyedVersion;

    /// <summary>The broken version shown now, or null.</summary>
    protected NatureDestructionPiece? _destroyPieceInstance;

    /// <summary>The broken version shown now, or null.</summary>
    public NatureDestructionPiece? DestroyPieceInstance => _destroyPieceInstance;

    public override void OnReset()
    {
        base.OnReset();
        if (_destroyPieceInstance is not null)
        {
            _destroyPieceInstance.OnReset();
            ZEQ.SceneObjectUtils.ReturnPool(_destroyPieceInstance.SceneObject);
            _destroyPieceInstance = null;
        }

        SceneObject.SetActive(true);
    }

    /// <summary>Breaks the prop, the pieces pushed by <paramref name="force"/>.</summary>
    public override void DoForce(Vector3 force)
    {
        if (!HasBrokenVersion())
        {
            base.DoForce(force);
            return;
        }

        Break(force);
    }

    /// <summary>
    /// Breaks the prop, the pieces pushed by the offset from the blast's centre times its force (not
    /// normalised: farther props fly harder). Nothing without a body or once triggered.
    /// </summary>
    public override void AddExplosionForce(DamageInfo info, float radius)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (_rigid is null || _hasTriggered)
        {
            return;
        }

        if (!HasBrokenVersion())
        {
            base.AddExplosionForce(info, radius);
            return;
        }

        Break((Transform.Position - info.StartPosition) * info.Force);
    }

    protected override void OnCollisionEnter(Collision collision) => ReactToCollision(collision);

    /// <summary>Puts the broken version where the prop stands, at its scale, and pushes its pieces.</summary>
    protected void ShowDestroyPieces(Vector3 force)
    {
        var piece = ZEQ.SceneObjectUtils.GetFromPool<NatureDestructionPiece>(destroyedVersion!, Transform.Parent);
        if (piece is null)
        {
            FDebug.LogError("[NatureDestructibleObject] The broken version has no NatureDestructionPiece: " + Name);
            return;
        }

        var pieceTransform = piece.Transform;
        pieceTransform.LocalScale = Transform.LocalScale;
        pieceTransform.Position = Transform.Position;
        pieceTransform.Rotation = Transform.Rotation;
        _destroyPieceInstance = piece;
        piece.DoForce(force);
    }

    private void Break(Vector3 force)
    {
        ShowDestroyPieces(force);
        SceneObject.SetActive(false);
        _hasTriggered = true;
    }

    private bool HasBrokenVersion()
    {
        if (destroyedVersion is not null)
        {
            return true;
        }

        FDebug.LogError("[NatureDestructibleObject] No broken version set: " + Name);
        return false;
    }
}
