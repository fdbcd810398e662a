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
/// A query allocates nothing: each candidate's place relative to the pointer is worked out once, and the
/// winner is kept while the candidates are visited (no list, no sort). Main thread only.
/// </remarks>
public class RadiusRaycaster : BaseRaycaster
{
    public const int kNoEventMaskSet = -1;

    private const float Far = 1000000f;

    private static readonly HostSlot<RaycastHit[]> BlockingHitsSlot = new(static () => new RaycastHit[16]);

    private static RaycastHit[] BlockingHits => BlockingHitsSlot.Value;

    public bool m_globalRadiusOverload;
    public float m_globalRadiusOverloadX = 10f;
    public float m_globalRadiusOverloadY = 10f;
    public bool m_IgnoreReversedGraphics = true;
    public BlockingObjects m_BlockingObjects = BlockingObjects.None;
    public int m_BlockingMask = kNoEventMaskSet;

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

        bool found = false;
        Candidate best = default;
        foreach (var entry in canvas.RaycastGraphics)
        {
            var graphic = entry.Graphic;
            if (entry.Depth == -1 || !graphic.RaycastTarget || graphic.RectTransform is not { } rect)
            {
                continue;
            }

            var touch = graphic.GetComponent<RadiusTouchUI>();
            bool onPlane = RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, pointer, camera, out var local);
            var extension = touch is not null || m_globalRadiusOverload ? GetRadius(touch, this, false) : Vector4.Zero;
            if (!Inside(onPlane, rect.Rect, extension, local) || !graphic.Raycast(pointer))
            {
                continue;
            }

            var candidate = new Candidate(entry, touch is not null, onPlane, rect.Rect, touch is not null ? GetRadius(touch, this, true) : Vector4.Zero, local);
            if (!found || candidate.Beats(best, m_globalRadiusOverload))
            {
                best = candidate;
                found = true;
            }
        }

        if (!found)
        {
            return;
        }

        var winner = best.Entry.Graphic;
        if (m_IgnoreReversedGraphics)
        {
            var forward = camera is Camera facing ? facing.Transform.Forward : Vector3.UnitZ;
            if (Vector3.Dot(forward, winner.Transform.Forward) <= 0f)
            {
                return;
            }
        }

        float distance = camera is Camera eye && !overlay ? Vector3.Distance(eye.Transform.Position, canvas.Transform.Position) : 0f;
        if (blockDistance <= distance)
        {
            return;
        }

        results.Add(new RaycastResult
        {
            SceneObject = winner.SceneObject,
            Module = this,
            Distance = distance,
            Index = results.Count,
            Depth = best.Entry.Depth,
            SortingLayer = canvas.SortingLayerId,
            SortingOrder = canvas.SortingOrder,
            ScreenPosition = viewport,
        });
    }

    // The element's rectangle grown by (left, top, right, bottom), tested at the pointer's point in its own coordinates.
    private static bool Inside(bool onPlane, Rect r, Vector4 extension, Vector2 local)
        => onPlane && local.X >= r.XMin - extension.X && local.X <= r.XMax + extension.Z
            && local.Y >= r.YMin - extension.W && local.Y <= r.YMax + extension.Y;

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
    private static double SquaredDistance(Rect r, Vector4 extension, Vector2 local)
    {
        float xMin = r.XMin - extension.X;
        float xMax = r.XMax + extension.Z;
        float yMin = r.YMin - extension.W;
        float yMax = r.YMax + extension.Y;
        float h = AxisDistance(xMin, xMax, local.X, xMax - xMin);
        float v = AxisDistance(yMin, yMax, local.Y, yMax - yMin);
        return ((double)h * h) + ((double)v * v);
    }

    /// <summary>
    /// An element holding the pointer, with what the choice reads of it: whether the pointer is in its rectangle
    /// grown by its inner borders only, how far from that rectangle it is, and whether it is in the plain rectangle.
    /// </summary>
    private readonly struct Candidate
    {
        public readonly CanvasGraphic Entry;
        public readonly bool HasTouch;
        public readonly bool InInner;
        public readonly bool InOwnRect;
        public readonly double InnerDistance;

        public Candidate(CanvasGraphic entry, bool hasTouch, bool onPlane, Rect rect, Vector4 inner, Vector2 local)
        {
            Entry = entry;
            HasTouch = hasTouch;
            InInner = Inside(onPlane, rect, inner, local);
            InOwnRect = inner == Vector4.Zero ? InInner : Inside(onPlane, rect, Vector4.Zero, local);
            InnerDistance = InInner ? 0d : SquaredDistance(rect, inner, local);
        }

        /// <summary>
        /// True when this one is chosen over <paramref name="other"/>: between two enlarged elements (or with the
        /// canvas-wide radii) the one whose own rectangle holds the pointer, else the nearer; an enlarged element
        /// only over a plain one holding the pointer; then the one drawn on top.
        /// </summary>
        public bool Beats(in Candidate other, bool globalRadius)
        {
            if ((HasTouch && other.HasTouch) || globalRadius)
            {
                if (InInner != other.InInner)
                {
                    return InInner;
                }

                if (!InInner && InnerDistance != other.InnerDistance)
                {
                    return InnerDistance < other.InnerDistance;
                }
            }
            else if (HasTouch)
            {
                // Its enlarged area holds the pointer (it is a candidate): it is weighed by depth only against a plain one holding it too.
                if (!other.InOwnRect)
                {
                    return false;
                }
            }
            else if (other.HasTouch)
            {
                if (!InOwnRect)
                {
                    return true;
                }
            }

            return Entry.Depth > other.Entry.Depth;
        }
    }
}
