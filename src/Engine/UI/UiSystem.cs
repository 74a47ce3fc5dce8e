using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Input;
using Armworks.Engine.Physics;
using Armworks.Engine.Rendering;

namespace Armworks.Engine.UI;

/// <summary>
/// The world's UI: canvases in draw order, the layout pass (screen canvases take the screen size, rectangles
/// keep their anchored positions, layout groups place their children), hit testing (the topmost raycast-target
/// graphic under a screen point, screen canvases only) and pointer routing. Pointer routing runs in the input
/// stage after the input actions: a press goes to the nearest object at or above the hit element that has a
/// pointer handler or a button; the release goes to that same object, and clicks its button when the release
/// is over it too. Presses also reach the input actions (see <see cref="InputSystem"/>).
/// </summary>
public sealed class UiSystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private readonly List<UiRect> children = new();
    private readonly List<Component> handlers = new();
    private readonly List<Graphic> drawList = new();
    private SceneObject? pressTarget;
    private Vector2 pressPosition;
    private bool laidOut;
    private Vector2 laidOutSize;
    private long laidOutChanges;

    internal UiSystem(World world)
    {
        this.world = world;
    }

    /// <summary>The enabled canvases, in creation order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Lays out every enabled canvas for the world's screen size. Runs at the end of each frame (and before
    /// drawing when objects were made, destroyed or (de)activated since, or the screen size changed); call it after
    /// changing layout when the result is needed within the same frame.</summary>
    public void UpdateLayout()
    {
        var size = world.Screen.Size;
        laidOut = true;
        laidOutSize = size;
        Order();
        for (int i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            var rect = canvas.Rect;
            if (rect is null || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            if (canvas.IsScreenSpace)
            {
                rect.Pivot = new Vector2(0.5f, 0.5f);
                float scale = canvas.MinimumWidth > size.X && size.X > 0f ? size.X / canvas.MinimumWidth : 1f;
                var layoutSize = size / scale;
                if (rect.SizeDelta != layoutSize)
                {
                    rect.SizeDelta = layoutSize;
                }

                var t = canvas.Transform;
                t.Position = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
                t.Rotation = Quaternion.Identity;
                if (t.Parent is null)
                {
                    t.LocalScale = new Vector3(scale, scale, 1f);
                }
            }

            LayoutChildren(canvas.Transform, rect.ParentSize);
        }

        ordered.Clear();
        laidOutChanges = world.Lifecycle.Changes;
    }

    internal void UpdateLayoutIfStale()
    {
        if (!laidOut || laidOutSize != world.Screen.Size || laidOutChanges != world.Lifecycle.Changes)
        {
            UpdateLayout();
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the visible graphics of the active canvases in draw order (canvases
    /// by sorting order, then each tree depth first in sibling order); later entries are drawn on top.
    /// </summary>
    public void CollectGraphics(List<Graphic> results)
    {
        results.Clear();
        Order();
        for (int i = 0; i < ordered.Count; i++)
        {
            if (ordered[i].IsActiveAndEnabled)
            {
                Collect(ordered[i].Transform, results);
            }
        }

        ordered.Clear();
    }

    /// <summary>The topmost raycast-target graphic of a screen canvas under a screen point, or null. Lays out first,
    /// so it sees changes made earlier in the frame.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        UpdateLayout();
        drawList.Clear();
        Order();
        for (int i = 0; i < ordered.Count; i++)
        {
            if (ordered[i].IsActiveAndEnabled && ordered[i].IsScreenSpace)
            {
                Collect(ordered[i].Transform, drawList);
            }
        }

        ordered.Clear();
        Graphic? hit = null;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            if (g.RaycastTarget && g.Rect!.ContainsWorldPoint(screenPoint))
            {
                hit = g;
                break;
            }
        }

        drawList.Clear();
        return hit;
    }

    /// <summary>True when a screen point lies on a raycast-target graphic of a screen canvas: a press there belongs
    /// to the UI, and what stands in the world behind it should leave it alone.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>
    /// Converts a screen point into the local space of a rectangle (relative to its pivot). Under a screen
    /// canvas this is exact and needs no camera; under a world canvas the point's ray from the camera (the given
    /// one, else the canvas's, else the main camera) meets the rectangle's plane. False when that fails.
    /// </summary>
    public bool ScreenPointToLocalPoint(UiRect rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        var canvas = rect.Object.GetComponentInParent<Canvas>();
        if (canvas is null || canvas.IsScreenSpace)
        {
            var p = rect.WorldToLocal(new Vector3(screenPoint, 0f));
            if (p is null)
            {
                return false;
            }

            localPoint = p.Value;
            return true;
        }

        var cam = camera ?? canvas.WorldCamera ?? Camera.FindMain(world);
        if (cam is null)
        {
            return false;
        }

        var ray = cam.ScreenPointToRay(screenPoint);
        var normal = rect.Transform.Forward;
        float denom = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-6f)
        {
            return false;
        }

        float t = Vector3.Dot(rect.Transform.Position - ray.Origin, normal) / denom;
        if (t < 0f)
        {
            return false;
        }

        var local = rect.WorldToLocal(ray.GetPoint(t));
        if (local is null)
        {
            return false;
        }

        localPoint = local.Value;
        return true;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void ProcessPointer(IReadOnlyList<PointerTransition> transitions)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var tr = transitions[i];
            if (tr.Down)
            {
                PointerDown(tr.Position);
            }
            else
            {
                PointerUp(tr.Position);
            }
        }
    }

    private void PointerDown(Vector2 position)
    {
        var hit = Raycast(position);
        pressTarget = hit is null ? null : FindHandlerObject(hit.Object);
        pressPosition = position;
        if (pressTarget is null)
        {
            return;
        }

        var data = new PointerEventData(position, position, pressTarget, hit?.Object);
        GatherHandlers(pressTarget);
        for (int i = 0; i < handlers.Count; i++)
        {
            if (handlers[i] is IPointerDownHandler down && handlers[i].IsActiveAndEnabled)
            {
                Guard(handlers[i], () => down.OnPointerDown(data));
            }
        }

        handlers.Clear();
    }

    private void PointerUp(Vector2 position)
    {
        var target = pressTarget;
        pressTarget = null;
        if (!target.Exists())
        {
            return;
        }

        var hit = Raycast(position);
        var over = hit is null ? null : FindHandlerObject(hit.Object);
        var data = new PointerEventData(position, pressPosition, target, hit?.Object);
        GatherHandlers(target);
        for (int i = 0; i < handlers.Count; i++)
        {
            if (handlers[i] is IPointerUpHandler up && handlers[i].IsActiveAndEnabled)
            {
                Guard(handlers[i], () => up.OnPointerUp(data));
            }
        }

        handlers.Clear();
        if (over == target)
        {
            target.GetComponent<Button>()?.Click();
        }
    }

    private static SceneObject? FindHandlerObject(SceneObject start)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsActiveAndEnabled && (c is IPointerDownHandler || c is IPointerUpHandler || c is Button))
                {
                    return t.Object;
                }
            }

            if (t.Object.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private void GatherHandlers(SceneObject obj)
    {
        handlers.Clear();
        handlers.AddRange(obj.Components);
    }

    private void Guard(Component c, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            world.Log.Error($"Pointer handler {c} threw {e.GetType().Name}: {e.Message}", e);
        }
    }

    private void Order()
    {
        ordered.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int at = ordered.Count;
            while (at > 0 && ordered[at - 1].SortingOrder > c.SortingOrder)
            {
                at--;
            }

            ordered.Insert(at, c);
        }
    }

    // Sizes are handed down the tree: asking each rectangle for its size would walk up to the canvas every time.
    private void LayoutChildren(Transform parent, Vector2 parentSize)
    {
        var self = parent.Object.UiRect;
        var selfSize = self is null ? Vector2.Zero : self.SizeIn(parentSize);
        UiRectangle? selfRect = self?.RectOfSize(selfSize);
        for (int i = 0; i < parent.ChildCount; i++)
        {
            parent.GetChild(i).Object.UiRect?.SyncToParent(selfRect);
        }

        var group = parent.Object.LayoutGroup;
        if (group is not null && self is not null && group.IsActiveAndEnabled)
        {
            children.Clear();
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i).Object;
                if (child.ActiveSelf && child.UiRect is UiRect r)
                {
                    children.Add(r);
                }
            }

            group.Arrange(self, children);
            children.Clear();
        }

        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Object.ActiveSelf)
            {
                LayoutChildren(child, selfSize);
            }
        }
    }

    private static void Collect(Transform node, List<Graphic> results)
    {
        if (!node.Object.ActiveInHierarchy)
        {
            return;
        }

        var comps = node.Object.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsVisible)
            {
                results.Add(g);
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), results);
        }
    }
}
