using StackSiege.Engine.UI;

namespace StackSiege.Engine.Core;

/// <summary>
/// A named recipe for an object tree with its authored values (what an editor would call a prefab).
/// The builder receives a fresh root named after the template and fills it.
/// </summary>
public sealed class Template
{
    readonly Action<GameObject> build;

    public string Name { get; }

    /// <summary>True when the root carries a <see cref="RectTransform"/> (user-interface templates).</summary>
    public bool IsUI { get; }

    public Template(string name, Action<GameObject> build, bool ui = false)
    {
        Name = name;
        this.build = build;
        IsUI = ui;
    }

    /// <summary>Builds the tree inside a creation batch: Awake/OnEnable run after the whole tree exists.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        using (World.Current.BeginCreation()) return Build(parent);
    }

    internal GameObject Build(Transform? parent)
    {
        var root = new GameObject(Name, parent, IsUI);
        build(root);
        return root;
    }

    public override string ToString() => Name;
}
