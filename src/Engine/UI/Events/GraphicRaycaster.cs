using System.Numerics;

namespace Engine.UI.Events;

/// <summary>
/// Hits the graphics of its canvas (and of nested canvases without a raycaster of their own) that
/// are raycast targets, as drawn in the latest draw list: inside their quads and their masks'
/// clips, not under a canvas group that stops raycasts. Transparent graphics still hit.
/// </summary>
public sealed class GraphicRaycaster : BaseRaycaster
{
    /// <summary>The camera of the canvas, for camera and world canvases.</summary>
    public override IUiCamera? EventCamera
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            if (canvas is null)
            {
                return null;
            }

            var root = canvas.RootCanvas;
            return root.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? null : root.WorldCamera;
        }
    }

    /// <summary>All graphic raycasters share one priority: the draw depth orders their hits.</summary>
    public override int SortOrderPriority => 0;

    /// <inheritdoc/>
    public override int RenderOrderPriority => 0;

    /// <inheritdoc/>
    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is null || !canvas.IsActiveAndEnabled || canvas.RenderOrder < 0)
        {
            return;
        }

        var position = eventData.Position;
        var targets = Runtime.HitTargets;
        int index = 0;
        for (int i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (target.Canvas != canvas || !target.BlocksRaycasts || !target.Contains(position))
            {
                continue;
            }

            var graphic = target.Graphic;
            if (graphic.IsDestroyed || !graphic.IsActiveAndEnabled || !graphic.RaycastTarget || !RunFilter(graphic, position))
            {
                continue;
            }

            results.Add(new RaycastResult
            {
                SceneObject = graphic.SceneObject,
                Module = this,
                Distance = 0f,
                Index = index++,
                Depth = target.Depth,
                SortingLayer = canvas.SortingLayerId,
                SortingOrder = canvas.SortingOrder,
                ScreenPosition = position,
            });
        }
    }

    private bool RunFilter(Graphic graphic, Vector2 position)
    {
        try
        {
            return graphic.Raycast(position);
        }
        catch (Exception e)
        {
            Host.ReportCallbackException(e, graphic);
            return false;
        }
    }
}
