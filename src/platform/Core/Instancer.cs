/*
 * Produces ready-to-use objects either from a template, reusing a shelved copy when there is one,
 * or by copying a live object tree. New objects are created while a staging counter is raised,
 * filled in completely, and then passed to Place, which moves them into the target scene, sets
 * their pose and wakes them. Cloning takes two passes that share a map from originals to copies,
 * so references inside the tree can be redirected to the copies.
 */
using System.Collections;
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// Builds copies of templates and clones of live objects. Copies are assembled asleep in a staging
/// area and woken only once complete, so Awake sees every field value.
/// </summary>
internal sealed class Instancer
{
    private readonly EngineContext _ctx;
    /// <summary>
    /// A counter rather than a flag, so that a build started inside another does not end staging
    /// for the outer one.
    /// </summary>
    private int _stagingDepth;

    public Instancer(EngineContext ctx)
    {
        _ctx = ctx;
        Shelf = new Shelf(ctx);
    }

    public Shelf Shelf { get; }

    public bool Staging => _stagingDepth > 0;

    public GameObject Build(Template template, Vector3? position, Quaternion? rotation, Transform? parent, bool placeInWorld)
    {
        // A shelved copy skips construction and goes straight to placing.
        if (template.Recycle && Shelf.Take(template) is { } reused)
        {
            Place(reused, position, rotation, parent, placeInWorld);
            return reused;
        }
        GameObject root;
        _stagingDepth++;
        try
        {
            root = new GameObject(template.Name);
            template.BuildInto(root);
        }
        finally
        {
            _stagingDepth--;
        }
        // Stamped before Place wakes the copy, so its components already find the recycling
        // details.
        if (template.Recycle) Shelf.Stamp(root, template);
        Place(root, position, rotation, parent, placeInWorld);
        return root;
    }

    public GameObject Clone(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool placeInWorld) =>
        Clone(original, position, rotation, parent, placeInWorld, out _);

    public GameObject Clone(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool placeInWorld,
        out Dictionary<EngineObject, EngineObject> map)
    {
        // Keys are compared by reference because the engine's own equality treats any two
        // destroyed objects as equal.
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject root;
        _stagingDepth++;
        try
        {
            root = CopyTree(original, null, map);
            // Fields are copied only after the whole tree exists; a component on the first child
            // may refer to one on the last, which a single pass would not have mapped yet.
            foreach (var (from, to) in map)
                if (from is Component src) CopyFields(src, (Component)to, map);
        }
        finally
        {
            _stagingDepth--;
        }
        if (!placeInWorld)
        {
            // Keep the original's local placement; clones without a parent land in world space where it is.
            root.transform.SetLocalPositionAndRotation(original.transform.localPosition, original.transform.localRotation);
        }
        Place(root, position, rotation, parent, placeInWorld);
        return root;
    }

    private GameObject CopyTree(GameObject src, GameObject? parent, Dictionary<EngineObject, EngineObject> map)
    {
        // Only the root is renamed: "Crate" becomes "Crate(Clone)", while its children keep their
        // names.
        var copy = new GameObject(parent == null ? src.name + "(Clone)" : src.name)
        {
            tag = src.tag,
            layer = src.layer,
        };
        if (!src.activeSelf) copy.SetActive(false);
        if (parent != null) copy.transform.SetParent(parent.transform, false);
        // Set after parenting, so the local values are relative to the copied parent.
        copy.transform.SetLocalPositionAndRotation(src.transform.localPosition, src.transform.localRotation);
        copy.transform.localScale = src.transform.localScale;
        map[src] = copy;
        foreach (var c in src.Components)
        {
            // Destroyed components get no copy and no map entry, so a field that refers to one
            // keeps the original reference.
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.enabled = c.enabled;
            copy.AttachClone(cc);
            map[c] = cc;
        }
        foreach (var child in src.transform.Children) CopyTree(child.gameObject, copy, map);
        return copy;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in src.TypeInfo.CloneFields)
        {
            if (f.IsInitOnly) continue;
            f.SetValue(dst, Remap(f.GetValue(src), f.FieldType, map));
        }
    }

    /// <summary>
    /// Redirects references within the cloned tree and keeps those that point outside it. A
    /// turret's field for its own barrel gets the copied barrel, but its field for the player still
    /// names the same player.
    /// </summary>
    private static object? Remap(object? value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Transform t:
                // Transforms are not in the map themselves, so they are found through their
                // objects.
                return map.TryGetValue(t.gameObject, out var go) ? ((GameObject)go).transform : t;
            case EngineObject eo:
                return map.TryGetValue(eo, out var m) ? m : eo;
            case Array arr when arr.GetType().GetElementType() is { } et && NeedsDeepCopy(et):
            {
                var copy = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), et, map), i);
                return copy;
            }
            case Array arr:
                // A shallow copy: the clone gets its own array, but elements that are reference
                // types stay shared.
                return arr.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool deep = NeedsDeepCopy(et);
                foreach (var item in list) copy.Add(deep ? Remap(item, et, map) : item);
                return copy;
            }
            default:
                // Other reference objects, such as dictionaries or plain classes, are shared
                // between original and clone.
                return value;
        }
    }

    /// <summary>
    /// A list or array of object counts too, since its elements may be engine objects.
    /// </summary>
    private static bool NeedsDeepCopy(Type t) => typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Transform) || t == typeof(object);

    private void Place(GameObject root, Vector3? position, Quaternion? rotation, Transform? parent, bool placeInWorld)
    {
        // Leave the staging area for the live scene (the parent's, or the active one).
        var target = parent != null ? parent.gameObject.SceneRef : _ctx.Scenes.SceneForNewObjects;
        root.DetachFromParentOrScene();
        root.MoveToScene(target);
        if (parent != null)
        {
            root.transform.LinkParent(parent);
        }
        else
        {
            target.AddRoot(root);
        }
        if (placeInWorld)
        {
            // Applied after linking, because a world pose can only be turned into local values
            // once the parent is known.
            root.transform.SetPositionAndRotation(position ?? Vector3.Zero, rotation ?? Quaternion.Identity);
        }
        // Must stay last: this is what wakes the copy, and its callbacks should see the final
        // scene, parent and pose.
        root.RefreshActivation();
    }
}
