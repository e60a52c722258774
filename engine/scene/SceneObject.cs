using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Movers;

namespace RoadsideRush.Engine.Scene;

/// <summary>
/// A node of the scene tree: a name, a tag, a transform, an active flag and components.
/// An object built outside a world is inert until <see cref="World.Spawn"/> brings its tree to life.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    internal readonly List<SceneObject> ChildList = new();
    private bool _activeSelf = true;

    public SceneObject(string name = "object", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null) SetParent(parent, keepWorld: false);
    }

    public string Name { get; set; }

    /// <summary>A free-form tag such as "Player" or "Opponent".</summary>
    public string Tag { get; set; } = "";

    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => ChildList;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The world this object lives in; null before it is spawned and after it is removed.</summary>
    public World? World { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending;

    /// <summary>
    /// True from the moment this object or one of its ancestors is destroyed: the leaves and
    /// disables its removal reports come from teardown, not from anything that happened in play.
    /// </summary>
    public bool IsBeingDestroyed
    {
        get
        {
            for (var o = this; o != null; o = o.Parent) if (o.DestroyPending || o.IsDestroyed) return true;
            return false;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent) if (!o._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool before = ActiveInHierarchy;
        _activeSelf = active;
        bool after = ActiveInHierarchy;
        if (before != after) World?.OnActiveInHierarchyChanged(this, after);
    }

    /// <summary>Bumped whenever any object changes parent (the physics keeps its body order by depth until then).</summary>
    internal static int HierarchyVersion { get; private set; }

    /// <summary>Moves the object under a new parent (null: a root of its world).</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        HierarchyVersion++;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        bool wasActive = ActiveInHierarchy;
        if (Parent != null) Parent.ChildList.Remove(this);
        else World?.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent.ChildList.Add(this);
        else World?.AddRoot(this);
        if (keepWorld) Transform.SetPositionAndRotation(pos, rot);
        else Transform.MarkStale();
        var world = World ?? parent?.World;
        if (world != null && World == null) world.Attach(this);
        bool nowActive = ActiveInHierarchy;
        if (World != null && wasActive != nowActive) World.OnActiveInHierarchyChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException("component already attached");
        component.Object = this;
        component.Hooks = HookMasks.For(component.GetType());
        _components.Add(component);
        World?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < ChildList.Count; i++)
        {
            var c = ChildList[i];
            if (!includeInactive && !c._activeSelf) continue;
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Direct child with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < ChildList.Count; i++) if (ChildList[i].Name == name) return ChildList[i];
        return null;
    }

    /// <summary>Descendant with this name, depth first, or null.</summary>
    public SceneObject? FindDescendant(string name)
    {
        for (int i = 0; i < ChildList.Count; i++)
        {
            var c = ChildList[i];
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsDescendantOf(SceneObject other)
    {
        for (var o = this; o != null; o = o.Parent) if (o == other) return true;
        return false;
    }

    internal void DetachForRemoval()
    {
        if (Parent != null) { Parent.ChildList.Remove(this); Parent = null; }
    }

    internal void RemoveDestroyedComponents() => _components.RemoveAll(static c => c.IsDestroyed);

    // Contacts reported by the physics world, passed to every enabled component that listens.
    internal void SendTriggerEntered(Collider other)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if ((c.Hooks & HookMask.TriggerEntered) != 0 && c.IsLive) c.OnTriggerEntered(other);
        }
    }

    internal void SendTriggerLeft(Collider other)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if ((c.Hooks & HookMask.TriggerLeft) != 0 && c.IsLive) c.OnTriggerLeft(other);
        }
    }

    internal void SendMoverTouched(MoverContact contact)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if ((c.Hooks & HookMask.MoverTouched) != 0 && c.IsLive) c.OnMoverTouched(contact);
        }
    }

    public override string ToString() => Name;
}
