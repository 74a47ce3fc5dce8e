/*
 * Fills a world with a fixed demonstration scene. StartUp hands Build to the scene loader, and
 * Build creates the camera, primitives, sprite and world text, then calls BuildUi for the screen
 * canvas and BuildWorldSign for a canvas standing in the scene. Mesh, Rect and Label create one
 * object, set up its components and return it, so the caller can add to it or use it as a parent.
 * The class holds no state: the coin total lives in the collect listener's closure and starts at 0
 * with each Build.
 */
using System.Globalization;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;

namespace Armworks.Desktop.Scenes;

/// <summary>
/// A small arrangement of the engine's features, shown until the game's own scenes exist: lit primitives on a
/// floor, a sprite, a world-space text, and a UI with a panel, a button that changes a label and a disabled button.
/// </summary>
public static class TestScene
{
    /// <summary>Name of the label the collect button changes.</summary>
    public const string CoinLabelName = "CoinLabel";

    /// <summary>Name of the collect button.</summary>
    public const string CollectButtonName = "CollectButton";

    /// <summary>Loads the arrangement as the first scene.</summary>
    public static void StartUp(World world) => world.Scenes.LoadNow(Build, "Test");

    /// <summary>Builds the arrangement into the world.</summary>
    public static void Build(World world)
    {
        SceneObject camera = world.CreateObject("Main Camera");
        // Without any camera, SceneView.Find falls back to a fixed overview, and WorldTextPass and
        // UiPass then skip world texts and world-space canvases.
        camera.Tag = Camera.MainTag;
        camera.AddComponent<Camera>().Background = new Color(0.16f, 0.19f, 0.25f);
        camera.Transform.Position = new Vector3(0f, 4.5f, -9f);
        // Must follow the position, since the direction is taken from it: 3.7 down over 9.5
        // forward, a tilt of about 21 degrees.
        camera.Transform.LookAt(new Vector3(0f, 0.8f, 0.5f));

        Mesh(world, "Floor", PrimitiveMesh.Plane, new Vector3(0f, 0f, 1f), new Vector3(1.2f, 1f, 0.8f), new Color(0.45f, 0.5f, 0.45f));
        // Mesh returns the object, so the spinner can be chained on; at its default 40 degrees per
        // second a full turn takes 9 seconds.
        Mesh(world, "Cube", PrimitiveMesh.Cube, new Vector3(-3f, 0.5f, 0f), Vector3.One, new Color(0.95f, 0.55f, 0.15f))
            .AddComponent<Spinner>();
        Mesh(world, "Sphere", PrimitiveMesh.Sphere, new Vector3(-1f, 0.5f, 0f), Vector3.One, new Color(0.2f, 0.55f, 0.95f));
        Mesh(world, "Cylinder", PrimitiveMesh.Cylinder, new Vector3(1f, 0.5f, 0f), new Vector3(1f, 0.5f, 1f), new Color(0.3f, 0.8f, 0.4f));
        Mesh(world, "Cone", PrimitiveMesh.Cone, new Vector3(3f, 0.5f, 0f), Vector3.One, new Color(0.9f, 0.25f, 0.3f));
        Mesh(world, "Capsule", PrimitiveMesh.Capsule, new Vector3(0f, 1f, 2.5f), Vector3.One, new Color(0.65f, 0.4f, 0.85f));
        // Nearer the camera (smaller z) and to the right: tells the handedness at a glance.
        Mesh(world, "Marker", PrimitiveMesh.Cube, new Vector3(2.2f, 0.2f, -2f), new Vector3(0.4f), new Color(0.95f, 0.9f, 0.3f));

        SceneObject sprite = world.CreateObject("Sprite");
        sprite.Transform.Position = new Vector3(-2.5f, 2.4f, 3f);
        var s = sprite.AddComponent<SpriteRenderer>();
        s.Color = new Color(1f, 0.85f, 0.2f, 0.9f);
        s.Size = new Vector2(1.2f, 0.8f);

        SceneObject label = world.CreateObject("WorldLabel");
        label.Transform.Position = new Vector3(0f, 2.6f, 0f);
        var text = label.AddComponent<WorldText>();
        // The ț takes two bytes in UTF-8, so this text has more bytes than characters when
        // Utf8Cache encodes it.
        text.Value = "Brațe robotice +$10";
        text.FontSize = 5f;

        BuildUi(world);
        BuildWorldSign(world);
    }

    // A world-space canvas: a small sign over the cone, 1.6 x 0.5 units.
    private static void BuildWorldSign(World world)
    {
        SceneObject sign = world.CreateObject("Sign");
        var rect = sign.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(160f, 50f);
        sign.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        sign.Transform.Position = new Vector3(3f, 1.55f, 0f);
        // Rect and font sizes are in canvas units, and 0.01 brings them to world size: 160 becomes
        // 1.6 and the label's font size of 30 becomes 0.3.
        sign.Transform.LocalScale = new Vector3(0.01f);
        var back = sign.AddComponent<Image>();
        back.Color = new Color(0.1f, 0.1f, 0.12f, 0.8f);
        Label(world, "SignLabel", sign, "Nivel 2", 30f);
    }

    /// <summary>
    /// Gives the object a material of its own, named after it, so recolouring one leaves the others
    /// alone.
    /// </summary>
    private static SceneObject Mesh(World world, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        SceneObject obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(name, color);
        return obj;
    }

    private static void BuildUi(World world)
    {
        SceneObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<Canvas>();

        // Anchor and pivot are both the top-left corner, so the offset is a margin: on the
        // 720-high screen the panel spans x 24 to 404 and y 600 to 696.
        SceneObject panel = Rect(world, "Panel", canvas, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(380f, 96f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = new Color(0f, 0f, 0f, 0.55f);
        panelImage.CornerRadius = 18f;
        panelImage.RaycastTarget = false;
        SceneObject coins = Label(world, CoinLabelName, panel, "Monede: $0", 36f);

        // Shares the bottom-centre anchor with the locked button; offsets of -160 and 160 at width
        // 280 give spans of -300 to -20 and 20 to 300, a gap of 40.
        SceneObject collect = Rect(world, CollectButtonName, canvas, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-160f, 40f), new Vector2(280f, 80f));
        var collectImage = collect.AddComponent<Image>();
        collectImage.Color = new Color(0.2f, 0.65f, 0.3f);
        collectImage.CornerRadius = 24f;
        var button = collect.AddComponent<Button>();
        Label(world, "Label", collect, "Colectează +5", 30f);

        SceneObject locked = Rect(world, "MergeButton", canvas, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(160f, 40f), new Vector2(280f, 80f));
        var lockedImage = locked.AddComponent<Image>();
        lockedImage.Color = new Color(0.25f, 0.45f, 0.85f);
        lockedImage.CornerRadius = 24f;
        // UiPass looks for a Button above a text and draws the label at half alpha when it is not
        // interactable.
        locked.AddComponent<Button>().Interactable = false;
        Label(world, "Label", locked, "Îmbină (blocat)", 30f);

        // Captured by the listener, so it lasts from press to press: the label reads $5, then $10.
        int total = 0;
        var coinText = coins.GetComponent<Text>()!;
        button.OnClick.AddListener(() =>
        {
            total += 5;
            coinText.Value = "Monede: $" + total.ToString(CultureInfo.InvariantCulture);
        });
    }

    private static SceneObject Rect(World world, string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        SceneObject obj = world.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.SetAnchors(anchor);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }

    /// <summary>
    /// Anchors at opposite corners with zero size and offset make the text fill its parent, so the
    /// parent needs a UiRect of its own.
    /// </summary>
    private static SceneObject Label(World world, string name, SceneObject parent, string value, float size)
    {
        SceneObject obj = world.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        return obj;
    }
}
