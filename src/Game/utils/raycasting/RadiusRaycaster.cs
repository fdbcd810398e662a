using Kestrune.Core;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Events;

namespace Game.Utils.Raycasting;

/// <summary>
/// A pointer raycaster for touch screens: each raycast target of its canvas takes touches within a radius
/// around its rectangle (the canvas-wide radii, or an element's own <see cref="RadiusTouchUI"/>), and of
/// the elements holding the pointer one is chosen: the one whose own rectangle holds it, else the nearer
/// one, else the one drawn on top. At most one hit is reported per query.
/// </summary>
/// <remarks>
/// Blocking objects: 3D colliders nearer than a world or camera canvas stop the hit. The game has no 2D
/// physics, so the 2D blocking query finds nothing and <see cref="BlockingObjects.TwoD"/> blocks nothing.
/// A query allocates nothing: the candidate list is shared by every raycaster of this kind (queries run
/// one at a time on the main thread) and the result list is reused. Main thread only.
/// </remarks>
public class RadiusRaycaster : BaseRaycaster
{
    public const int kNoEventMaskSet = -1;

    private const float Far = 1000000f;

    private static readonly HostSlot<List<CanvasGraphic>> SortedGraphicsSlot = new(static () => new());

    private static List<CanvasGraphic> SortedGraphics => SortedGraphicsSlot.Value;
    private static readonly HostSlot<RaycastHit[]> BlockingHitsSlot = new(static () => new RaycastHit[16]);

    private static RaycastHit[] BlockingHits => BlockingHitsSlot.Value;
    private static readonly HostSlot<CandidateOrder> OrderSlot = new(static () => new CandidateOrder());

    private static CandidateOrder Order => OrderSlot.Value;

    public bool m_globalRadiusOverload;
    public float m_globalRadiusOverloadX = 10f;
    public float m_globalRadiusOverloadY = 10f;
    public bool m_IgnoreReversedGraphics = true;
    public BlockingObjects m_BlockingObjects = BlockingObjects.None;
    public int m_BlockingMask = kNoEventMaskSet;

    private readonly List<CanvasGraphic> _raycastResults = new();
    private Canvas? _canvas;

    /// <summary>Whether elements facing away are skipped.</summary>
    public bool IgnoreReversedGraphics
    {
        get => m_IgnoreReversedGraphics;
        set => m_IgnoreReversedGraphics = value;
    }

    /// <summary>Which physics objects block the UI.</summary>
    public BlockingObjects BlockingObjectsMode
    {
        get => m_BlockingObjects;
        set => m_BlockingObjects = value;
    }

    /// <summary>The canvas on this object, looked up once.</summary>
    public Canvas? Canvas => _canvas ??= GetComponent<Canvas>();

    /// <summary>None for an overlay canvas or a camera canvas without a camera; else the canvas's camera, or the main camera.</summary>
    public override IUiCamera? EventCamera
    {
        get
        {
            var canvas = Canvas;
            if (canvas is null || canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay
                || (canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && canvas.WorldCamera is null))
            {
                return null;
            }

            return canvas.WorldCamera ?? Camera.Main;
        }
    }

    /// <summary>An overlay canvas's sorting order; else the default.</summary>
    public override int SortOrderPriority =>
        Canvas is { RenderMode: CanvasRenderMode.ScreenSpaceOverlay } canvas ? canvas.SortingOrder : base.SortOrderPriority;

    /// <summary>An overlay canvas's render order; else the default.</summary>
    public override int RenderOrderPriority =>
        Canvas is { RenderMode: CanvasRenderMode.ScreenSpaceOverlay } canvas ? canvas.RenderOrder : base.RenderOrderPriority;

    /// <summary>
    /// The four extensions (left, top, right, bottom) of an element: the outer radii (the canvas-wide ones,
    /// replaced by the element's own when it overrides them; none when <paramref name="withoutOuter"/>) plus
    /// the element's inner border offsets when it uses them.
    /// </summary>
    public static Vector4 GetRadius(RadiusTouchUI? touch, RadiusRaycaster? caster, bool withoutOuter)
    {
        float left = 0f;
        float top = 0f;
        float right = 0f;
        float bottom = 0f;
        if (caster is not null && caster.m_globalRadiusOverload)
        {
            left = right = caster.m_globalRadiusOverloadX;
            top = bottom = caster.m_globalRadiusOverloadY;
        }

        if (touch is not null && touch.m_overloadGlobalTouchRadius)
        {
            left = touch.m_touchRadiusLeft;
            top = touch.m_touchRadiusTop;
            right = touch.m_touchRadiusRight;
            bottom = touch.m_touchRadiusBottom;
        }

        bool inner = touch is not null && touch.m_useInnerBorderOffset;
        return new Vector4(
            (withoutOuter ? 0f : left) + (inner ? touch!.m_innerBorderOffsetLeft : 0f),
            (withoutOuter ? 0f : top) + (inner ? touch!.m_innerBorderOffsetTop : 0f),
            (withoutOuter ? 0f : right) + (inner ? touch!.m_innerBorderOffsetRight : 0f),
            (withoutOuter ? 0f : bottom) + (inner ? touch!.m_innerBorderOffsetBottom : 0f));
    }

    /// <summary>A screen rectangle with a top-left origin for a UI node.</summary>
    public static Rect RectTransformToScreenSpace(RectTransform node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var scale = node.LossyScale;
        float width = node.Rect.Width * scale.X;
        float height = node.Rect.Height * scale.Y;
        var position = node.Position;
        return new Rect(position.X - (width * node.Pivot.X), Screen.Height - position.Y - (height * (1f - node.Pivot.Y)), width, height);
    }

    /// <inheritdoc/>
    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var canvas = Canvas;
        if (canvas is null)
        {
            return;
        }

        var camera = EventCamera;
        var pointer = eventData.Position;
        var viewport = camera is Camera viewCamera
            ? ToVector2(viewCamera.ScreenToViewportPoint(new Vector3(pointer, 0f)))
            : new Vector2(pointer.X / Screen.Width, pointer.Y / Screen.Height);
        if (viewport.X < 0f || viewport.X > 1f || viewport.Y < 0f || viewport.Y > 1f)
        {
            return;
        }

        bool overlay = canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
        float blockDistance = float.MaxValue;
        if (camera is Camera rayCamera && !overlay && m_BlockingObjects != BlockingObjects.None)
        {
            float reach = rayCamera.FarClipPlane - rayCamera.NearClipPlane;
            if (m_BlockingObjects is BlockingObjects.ThreeD or BlockingObjects.All)
            {
                var ray = rayCamera.ScreenPointToRay(pointer);
                int count = Physics.RaycastNonAlloc(ray, BlockingHits, reach, m_BlockingMask);
                if (count > 0)
                {
                    blockDistance = BlockingHits[0].Distance;
                }
            }
        }

        SortedGraphics.Clear();
        foreach (var entry in canvas.RaycastGraphics)
        {
            var graphic = entry.Graphic;
            if (entry.Depth == -1 || !graphic.RaycastTarget || graphic.RectTransform is not { } rect)
            {
                continue;
            }

            var touch = graphic.GetComponent<RadiusTouchUI>();
            var extension = touch is not null || m_globalRadiusOverload ? GetRadius(touch, this, false) : Vector4.Zero;
            if (!Contains(rect, extension, pointer, camera) || !graphic.Raycast(pointer))
            {
                continue;
            }

            SortedGraphics.Add(entry);
        }

        _raycastResults.Clear();
        if (SortedGraphics.Count > 0)
        {
            Order.Begin(this, pointer, camera);
            SortedGraphics.Sort(Order);
            _raycastResults.Add(SortedGraphics[0]);
        }

        SortedGraphics.Clear();
        foreach (var kept in _raycastResults)
        {
            var graphic = kept.Graphic;
            if (m_IgnoreReversedGraphics)
            {
                var forward = camera is Camera facing ? facing.Transform.Forward : Vector3.UnitZ;
                if (Vector3.Dot(forward, graphic.Transform.Forward) <= 0f)
                {
                    continue;
                }
            }

            float distance = camera is Camera eye && !overlay ? Vector3.Distance(eye.Transform.Position, canvas.Transform.Position) : 0f;
            if (blockDistance <= distance)
            {
                continue;
            }

            results.Add(new RaycastResult
            {
                SceneObject = graphic.SceneObject,
                Module = this,
                Distance = distance,
                Index = results.Count,
                Depth = kept.Depth,
                SortingLayer = canvas.SortingLayerId,
                SortingOrder = canvas.SortingOrder,
                ScreenPosition = viewport,
            });
        }

        _raycastResults.Clear();
    }

    // The element's rectangle grown by (left, top, right, bottom), tested in its own coordinates.
    private static bool Contains(RectTransform rect, Vector4 extension, Vector2 pointer, IUiCamera? camera)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, pointer, camera, out var local))
        {
            return false;
        }

        var r = rect.Rect;
        return local.X >= r.XMin - extension.X && local.X <= r.XMax + extension.Z
            && local.Y >= r.YMin - extension.W && local.Y <= r.YMax + extension.Y;
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    // Distance along one axis to a rectangle's span, as the older hit tester measured it: the gap to the
    // nearer edge outside the span, 0 inside it, and a large value exactly on the centre line.
    private static float AxisDistance(float min, float max, float point, float size)
    {
        float below = min - point;
        float above = point - max;
        float f = below >= 0f ? below : (below > -0.5f * size ? 0f : Far);
        return above >= 0f && above < f ? above : (above > -0.5f * size ? 0f : f);
    }

    // In double precision: on a centre line both distances carry the large value, and float would lose the gaps beside it.
    private static double SquaredDistance(RectTransform rect, Vector4 extension, Vector2 pointer, IUiCamera? camera)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, pointer, camera, out var local);
        var r = rect.Rect;
        float xMin = r.XMin - extension.X;
        float xMax = r.XMax + extension.Z;
        float yMin = r.YMin - extension.W;
        float yMax = r.YMax + extension.Y;
        float h = AxisDistance(xMin, xMax, local.X, xMax - xMin);
        float v = AxisDistance(yMin, yMax, local.Y, yMax - yMin);
        return ((double)h * h) + ((double)v * v);
    }

    /// <summary>The winner-first order of candidates for one query; set up by <see cref="Begin"/> before each sort.</summary>
    private sealed class CandidateOrder : IComparer<CanvasGraphic>
    {
        private RadiusRaycaster? _caster;
        private Vector2 _pointer;
        private IUiCamera? _camera;

        public void Begin(RadiusRaycaster caster, Vector2 pointer, IUiCamera? camera)
        {
            _caster = caster;
            _pointer = pointer;
            _camera = camera;
        }

        public int Compare(CanvasGraphic g1, CanvasGraphic g2)
        {
            if (ReferenceEquals(g1.Graphic, g2.Graphic))
            {
                return 0;
            }

            var rect1 = g1.Graphic.RectTransform!;
            var rect2 = g2.Graphic.RectTransform!;
            var t1 = g1.Graphic.GetComponent<RadiusTouchUI>();
            var t2 = g2.Graphic.GetComponent<RadiusTouchUI>();
            if ((t1 is not null && t2 is not null) || _caster!.m_globalRadiusOverload)
            {
                var inner1 = t1 is not null ? GetRadius(t1, _caster, true) : Vector4.Zero;
                var inner2 = t2 is not null ? GetRadius(t2, _caster, true) : Vector4.Zero;
                bool in1 = Contains(rect1, inner1, _pointer, _camera);
                bool in2 = Contains(rect2, inner2, _pointer, _camera);
                if (in1 != in2)
                {
                    return in1 ? -1 : 1;
                }

                if (!in1)
                {
                    return SquaredDistance(rect2, inner2, _pointer, _camera) > SquaredDistance(rect1, inner1, _pointer, _camera) ? -1 : 1;
                }
            }
            else if (t1 is not null)
            {
                if (!(Contains(rect1, GetRadius(t1, _caster, false), _pointer, _camera) && Contains(rect2, Vector4.Zero, _pointer, _camera)))
                {
                    return 1;
                }
            }
            else if (t2 is not null)
            {
                if (!(Contains(rect2, GetRadius(t2, _caster, false), _pointer, _camera) && Contains(rect1, Vector4.Zero, _pointer, _camera)))
                {
                    return -1;
                }
            }

            return g2.Depth.CompareTo(g1.Depth);
        }
    }
}
