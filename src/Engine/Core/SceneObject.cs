namespace Engine.Core;

/// <summary>
/// A node of the scene: a name, a tag, a physics layer, an active flag and a transform, carrying components.
/// Made through <see cref="World.CreateObject"/>; removed through the world's destroy calls.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private bool activeInHierarchy = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public Transform Transform { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer index, 0..31; see <see cref="Layers"/>.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed { get; internal set; }
    public bool IsPersistent => World.IsPersistent(this);
    public IReadOnlyList<Component> Components => components;

    /// <summary>The resource path this object was made from as the root of a template copy; none otherwise.</summary>
    public string? TemplatePath { get; internal set; }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public override string ToString() => Name;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        var was = activeInHierarchy;
        activeSelf = value;
        OnHierarchyActivityChanged(was);
    }

    /// <summary>Adds a component; <paramref name="init"/> runs before its created hook, so fields are set by then.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        init?.Invoke(c);
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    /// <summary>Attaches an already constructed component (templates build them from data).</summary>
    public void Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (component.Owner is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Owner = this;
        components.Add(component);
        ComponentsVersion++;
        World.OnComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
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
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First match on this object or any descendant, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // By index: a foreach over the read-only list interface would box its enumerator on every call.
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).Owner.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>First match on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component component)
    {
        if (components.Remove(component)) ComponentsVersion++;
    }

    /// <summary>Changes whenever a component is attached or removed: lookups kept beside the object compare it.</summary>
    internal int ComponentsVersion { get; private set; }

    internal void OnHierarchyActivityChanged(bool wasActiveInHierarchy)
    {
        var now = activeSelf && (Transform.Parent?.Owner.activeInHierarchy ?? true);
        if (now == wasActiveInHierarchy && now == activeInHierarchy) return;
        PropagateActivity(now);
    }

    private void PropagateActivity(bool parentChainActive)
    {
        var now = activeSelf && parentChainActive;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Components first on the way down when enabling, children first when disabling, so a child never
        // runs while its parent is off.
        if (now)
        {
            for (var i = 0; i < components.Count; i++) World.OnComponentActivated(components[i]);
            for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.PropagateActivity(true);
        }
        else
        {
            for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.PropagateActivity(false);
            for (var i = 0; i < components.Count; i++) World.OnComponentDeactivated(components[i]);
        }
    }
}
