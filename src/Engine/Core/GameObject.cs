using System.Numerics;
using StackSiege.Engine.UI;

namespace StackSiege.Engine.Core;

/// <summary>
/// A node of the scene: a name, a layer, an active flag, a <see cref="Transform"/> and components.
/// Objects built inside a creation batch (templates, scene builders) get their creation calls once the
/// whole batch is built, so authored values set by the builder are visible in <c>Awake</c>.
/// </summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    // active here and on every ancestor: kept up to date when a flag or a parent changes, as every frame reads it
    bool activeInHierarchy = true;

    /// <summary>Canvas groups on this object: the interface's walks up the tree look only where there are some.</summary>
    internal int CanvasGroupCount { get; set; }

    public int Layer { get; set; }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public World World { get; }

    /// <summary>True for root objects kept across scene loads.</summary>
    public bool Persistent { get; internal set; }

    public GameObject(string name = "GameObject", Transform? parent = null, bool rectTransform = false)
    {
        Name = name;
        World = World.Current;
        Transform = rectTransform ? new RectTransform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        World.RegisterObject(this);
        if (parent is not null) Transform.SetParent(parent, false);
    }

    /// <summary>Makes an object with a <see cref="RectTransform"/>, for the user interface.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, rectTransform: true);

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Works out the object's state in the hierarchy again, and its descendants' where it changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = activeSelf && (parent is null || parent.GameObject.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].inActiveHierarchy = now;
            World.UpdatePasses(components[i]);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy();
    }

    public IReadOnlyList<Component> Components => components;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Changes the active flag; components below get OnEnable/OnDisable as their hierarchy state changes.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        RefreshActiveInHierarchy();
        bool isActive = ActiveInHierarchy;
        if (wasActive == isActive) return;
        if (isActive) World.ActivateTree(this);
        else World.DeactivateTree(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Adds a component made by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        World.RegisterComponent(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        if (components.Remove(component)) component.Removed();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.destroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.destroyed) results.Add(match);
    }

    /// <summary>First match on this object or its descendants, depth first; inactive objects only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    static T? FindInChildren<T>(GameObject node, bool includeInactive) where T : class
    {
        if (!includeInactive && !node.activeSelf) return null;
        var own = node.GetComponent<T>();
        if (own is not null) return own;
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindInChildren<T>(children[i].GameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All matches on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectInChildren(this, results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    static void CollectInChildren<T>(GameObject node, List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !node.activeSelf) return;
        node.GetComponents(results);
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectInChildren(children[i].GameObject, results, includeInactive);
    }

    /// <summary>First match on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Builds a fresh copy of a template under <paramref name="parent"/> and runs its creation calls.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using (World.Current.BeginCreation())
        {
            var root = template.Build(parent);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        }
    }

    public static T Instantiate<T>(Template template, Transform? parent = null) where T : class
        => Instantiate(template, parent).GetComponent<T>() ?? throw new InvalidOperationException($"template {template.Name} has no {typeof(T).Name}");

    /// <summary>Keeps this object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target) => target.Transform.Root.GameObject.Persistent = true;

    /// <summary>First live object with this name in the world, active ones only.</summary>
    public static GameObject? Find(string name) => World.Current.FindObject(name);

    public override string ToString() => Name;
}
