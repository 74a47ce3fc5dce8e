namespace Armworks.Engine.Core;

/// <summary>
/// A node of the scene: a name, tag, layer, active flag, transform and components.
/// Created through <see cref="World.CreateObject"/>, <see cref="World.CreateTemplate"/> or <see cref="World.Instantiate(SceneObject, SceneObject?)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private string tag = Untagged;
    private bool activeSelf = true;
    private UI.UiRect? uiRect;
    private string? cloneName;
    private bool chainActive;
    private long chainActiveVersion = -1;
    private UI.LayoutGroup? layoutGroup;

    internal SceneObject(World world, string name, bool isTemplate, long sequence)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Sequence = sequence;
        Transform = new Transform(this);
    }

    /// <summary>The tag of objects that were given none.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag; searchable with <see cref="World.FindWithTag"/>.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            value ??= Untagged;
            if (value == tag)
            {
                return;
            }

            World.Index.RetagObject(this, tag, value);
            tag = value;
        }
    }

    /// <summary>The object's layer (0 to 31), used by ray-cast masks.</summary>
    public int Layer { get; set; }

    /// <summary>The transform of this object.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object and all its ancestors are active (never for a template or a destroyed object).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsTemplate || !IsAlive)
            {
                return false;
            }

            return ChainActive;
        }
    }

    /// <summary>False once the object has been destroyed (at the end of the frame in which it was asked to be).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True for objects of a template tree: never updated, never found by searches.</summary>
    public bool IsTemplate { get; }

    /// <summary>True between the destroy request and the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The object's components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    internal long Sequence { get; }

    /// <summary>The name clones of this object get, made once per name rather than on every clone.</summary>
    internal string CloneName
    {
        get
        {
            const string Suffix = "(Clone)";
            if (cloneName is null || cloneName.Length != Name.Length + Suffix.Length || !cloneName.StartsWith(Name, StringComparison.Ordinal))
            {
                cloneName = Name + Suffix;
            }

            return cloneName;
        }
    }

    internal bool SurvivesSceneLoad { get; set; }

    internal List<Component> ComponentList => components;

    /// <summary>The first live rectangle on the object, kept by <see cref="RefreshUiCache"/> so the layout pass and the
    /// renderer need no component search per node.</summary>
    internal UI.UiRect? UiRect => uiRect is { IsAlive: true } r ? r : null;

    /// <summary>The first live layout group on the object.</summary>
    internal UI.LayoutGroup? LayoutGroup => layoutGroup is { IsAlive: true } g ? g : null;

    internal bool ActiveSelfField
    {
        get => activeSelf;
        set => activeSelf = value;
    }

    /// <summary>Sets the object's own active flag; hooks of the objects whose activity changes run inside the call.</summary>
    public void SetActive(bool active)
    {
        if (active == activeSelf || !IsAlive)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        activeSelf = active;
        World.Lifecycle.OnHierarchyActivityChanged(this, wasActive);
    }

    /// <summary>Adds a component; on a live active object its creation and enable hooks run inside the call.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        World.Lifecycle.Attach(this, component);
        return component;
    }

    /// <summary>The first component of the type on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && c.IsAlive)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Finds the first component of the type on this object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components of the type on this object, in order.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
        {
            if (c is T match && c.IsAlive)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of the type on this object or its descendants (depth-first, this object first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsTemplate && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }

            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All components of the type on this object and its descendants, depth-first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>The first component of the type on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    // This object and every ancestor active by their own flags. Kept until the world's lifecycle next counts a change
    // (activations and re-parenting among them), so the per-frame hooks need not walk up the tree for every component.
    private bool ChainActive
    {
        get
        {
            long version = World.Lifecycle.Changes;
            if (chainActiveVersion != version)
            {
                chainActive = activeSelf && (Transform.Parent is not { } parent || parent.Object.ChainActive);
                chainActiveVersion = version;
            }

            return chainActive;
        }
    }

    /// <summary>Called when <paramref name="changed"/> was added or destroyed.</summary>
    internal void RefreshUiCache(Component changed)
    {
        if (changed is UI.UiRect)
        {
            uiRect = GetComponent<UI.UiRect>();
        }
        else if (changed is UI.LayoutGroup)
        {
            layoutGroup = GetComponent<UI.LayoutGroup>();
        }
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsTemplate && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T match && c.IsAlive)
            {
                results.Add(match);
            }
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            if (includeInactive || child.activeSelf)
            {
                child.CollectInChildren(results, includeInactive);
            }
        }
    }
}
