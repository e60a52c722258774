using RoadsideRush.Engine.Diagnostics;

namespace RoadsideRush.Engine.Scene;

// Spawning, activation, destruction and lookup of scene objects.
public sealed partial class World
{
    /// <summary>
    /// Brings an object tree into the world: creation and enable hooks run root first, then its
    /// children in order. With a parent, the tree is placed under it (local values kept).
    /// </summary>
    public SceneObject Spawn(SceneObject root, SceneObject? parent = null)
    {
        if (root.World == this) return root;
        if (parent != null)
        {
            if (parent.World != this) throw new InvalidOperationException("parent lives in another world");
            root.SetParent(parent, keepWorld: false); // attaches through the parent
        }
        else
        {
            if (root.Parent != null) throw new InvalidOperationException("only a root object can be spawned without a parent");
            AddRoot(root);
            Attach(root);
        }
        return root;
    }

    /// <summary>Builds a template and spawns the result.</summary>
    public SceneObject Instantiate(ITemplate template, SceneObject? parent = null) => Spawn(template.Build(), parent);

    /// <summary>Marks an object and its children for removal at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.DestroyPending || obj.IsDestroyed) return;
        obj.DestroyPending = true;
        if (obj.World != null) obj.World._destroyObjects.Add(obj);
        else obj.IsDestroyed = true;
    }

    /// <summary>Marks one component for removal at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        var world = component.Object?.World;
        if (world == null) { component.IsDestroyed = true; return; }
        if (!world._destroyComponents.Contains(component)) world._destroyComponents.Add(component);
    }

    /// <summary>The first enabled component of type T in an active object, depth first over the roots.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Removes every object now, calling their disable and destroy hooks (end of a run).</summary>
    public void Clear()
    {
        for (int i = _roots.Count - 1; i >= 0; i--) Destroy(_roots[i]);
        RemoveDestroyed();
        Routines.Clear();
        Tweens.KillAll();
    }

    internal void AddRoot(SceneObject obj) { if (!_roots.Contains(obj)) _roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>Gives a tree to this world and runs its hooks, root first.</summary>
    internal void Attach(SceneObject obj)
    {
        SetWorld(obj);
        if (obj.ActiveInHierarchy) Activate(obj);
    }

    private void SetWorld(SceneObject obj)
    {
        obj.World = this;
        for (int i = 0; i < obj.ChildList.Count; i++) SetWorld(obj.ChildList[i]);
    }

    /// <summary>Runs creation and enable hooks of an active subtree, object by object, root first.</summary>
    private void Activate(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!c.IsCreated) Create(c);
            if (c.Enabled && obj.ActiveInHierarchy) GoLive(c);
        }
        for (int i = 0; i < obj.ChildList.Count; i++)
        {
            var child = obj.ChildList[i];
            if (child.ActiveSelf && obj.ActiveInHierarchy) Activate(child);
        }
    }

    private void Deactivate(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) GoDormant(comps[i]);
        for (int i = 0; i < obj.ChildList.Count; i++)
            if (obj.ChildList[i].ActiveSelf) Deactivate(obj.ChildList[i]);
    }

    internal void OnActiveInHierarchyChanged(SceneObject obj, bool active)
    {
        if (active) Activate(obj); else Deactivate(obj);
    }

    internal void OnComponentAdded(Component c)
    {
        if (!c.Object.ActiveInHierarchy) return;
        Create(c);
        if (c.Enabled) GoLive(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Object.ActiveInHierarchy || !c.IsCreated || c.IsDestroyed) return;
        if (c.Enabled) GoLive(c); else GoDormant(c);
    }

    private static void Create(Component c)
    {
        c.IsCreated = true;
        try { c.OnCreated(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Object.Name}' failed when created: {e}"); }
    }

    private void GoLive(Component c)
    {
        if (c.IsLive || c.IsDestroyed) return;
        c.IsLive = true;
        if ((c.Hooks & HookMask.Frame) != 0) { c.FrameSlot = _frameHooks.Count; _frameHooks.Add(c); }
        if ((c.Hooks & HookMask.PhysicsStep) != 0) { c.StepSlot = _stepHooks.Count; _stepHooks.Add(c); }
        if (!c.FirstFrameDone && !c.FirstFramePending) { c.FirstFramePending = true; _firstFrame.Add(c); }
        try { c.OnEnabled(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Object.Name}' failed when enabled: {e}"); }
    }

    private void GoDormant(Component c)
    {
        if (!c.IsLive) return;
        c.IsLive = false;
        if (c.FrameSlot >= 0) { _frameHooks[c.FrameSlot] = null; c.FrameSlot = -1; _frameHoles++; }
        if (c.StepSlot >= 0) { _stepHooks[c.StepSlot] = null; c.StepSlot = -1; _stepHoles++; }
        Routines.StopAll(c);
        try { c.OnDisabled(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Object.Name}' failed when disabled: {e}"); }
    }

    private void RemoveDestroyed()
    {
        // Destroy hooks may destroy more; loop until nothing is left.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            for (int i = 0; i < _destroyComponents.Count; i++)
            {
                var c = _destroyComponents[i];
                if (c.IsDestroyed) continue;
                DestroyComponentNow(c);
                c.Object.RemoveDestroyedComponents();
            }
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++)
            {
                var obj = _destroyObjects[i];
                if (obj.IsDestroyed) continue;
                DestroyTree(obj);
                if (obj.Parent != null) obj.DetachForRemoval(); else RemoveRoot(obj);
            }
            _destroyObjects.Clear();
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i]);
        for (int i = 0; i < obj.ChildList.Count; i++) DestroyTree(obj.ChildList[i]);
        obj.IsDestroyed = true;
        obj.World = null;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        GoDormant(c);
        c.IsDestroyed = true;
        if (!c.IsCreated) return;
        try { c.OnDestroyed(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Object.Name}' failed when destroyed: {e}"); }
    }
}
