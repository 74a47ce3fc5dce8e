using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;

namespace Armworks.Game.Scenes;

/// <summary>
/// The building blocks the scene builders share: coloured primitive blocks for the level, and rectangles, panels,
/// buttons and labels for the HUD. Each call creates its objects and components in a fixed order, so a scene built
/// with them is the same from run to run.
/// </summary>
internal static class SceneKit
{
    /// <summary>Anchor and pivot points of a parent rectangle.</summary>
    public static readonly Vector2 BottomLeft = Vector2.Zero, BottomCentre = new(0.5f, 0f), BottomRight = new(1f, 0f),
        Centre = new(0.5f, 0.5f), TopLeft = new(0f, 1f), TopCentre = new(0.5f, 1f), TopRight = Vector2.One;

    /// <summary>A primitive shape with its own coloured material (named after the object), posed in its parent's space;
    /// under a template it is a template too.</summary>
    public static SceneObject Block(World world, SceneObject parent, string name, PrimitiveMesh mesh, Vector3 localPosition, Vector3 scale,
        Color color)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, color);
        return obj;
    }

    /// <summary>A new rectangle anchored and pivoted at the same point of its parent, <paramref name="offset"/> away from it.</summary>
    public static UiRect Rect(World world, SceneObject parent, string name, Vector2 corner, Vector2 offset, Vector2 size) =>
        Rect(world, parent, name, corner, corner, offset, size);

    /// <summary>A new rectangle anchored at one point of its parent and placed there by its own <paramref name="pivot"/>.</summary>
    public static UiRect Rect(World world, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var rect = world.CreateObject(name, parent).AddComponent<UiRect>();
        rect.SetAnchors(anchor);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    /// <summary>Stretches a rectangle over the whole of its parent.</summary>
    public static UiRect Stretch(UiRect rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>A new rectangle covering the whole of its parent.</summary>
    public static UiRect FillRect(World world, SceneObject parent, string name) =>
        Stretch(world.CreateObject(name, parent).AddComponent<UiRect>());

    /// <summary>A rounded, coloured backing for an element.</summary>
    public static Image AddImage(SceneObject obj, Color color, float cornerRadius, bool raycastTarget = true)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>Makes an element a button on a rounded, coloured backing.</summary>
    public static Button AddButton(SceneObject obj, Color color, float cornerRadius)
    {
        AddImage(obj, color, cornerRadius);
        return obj.AddComponent<Button>();
    }

    /// <summary>A text label (<see cref="Text"/> or <see cref="RichText"/>); labels let taps through to what lies under them.</summary>
    public static T AddLabel<T>(SceneObject obj, float fontSize, Color color, string value = "")
        where T : Component, ITextLabel, new()
    {
        var label = obj.AddComponent<T>();
        label.Value = value;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>A template of a round dot that the HUD spawns (coins, tap marks); taps pass through it.</summary>
    public static SceneObject DotTemplate(World world, SceneObject templates, string name, float diameter, Color color)
    {
        var dot = world.CreateTemplate(name, templates);
        dot.AddComponent<UiRect>().SizeDelta = new Vector2(diameter, diameter);
        AddImage(dot, color, diameter / 2f, raycastTarget: false);
        return dot;
    }
}
