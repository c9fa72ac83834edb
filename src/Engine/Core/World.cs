/*
 * Runs two kinds of search over the active and persistent scenes. Component searches hand each
 * root object to its own GetComponentInChildren or GetComponentsInChildren, while tag, name and
 * predicate searches go through WalkUntil and the recursive WalkTree. A visitor that returns true
 * ends the walk at once, which is how single-object searches stop at the first match. The class
 * keeps no state and reads the scenes from the current GameHost on each call, so a host must be
 * current.
 */
using Tallyhop.Engine.Scenes;

namespace Tallyhop.Engine;

/// <summary>
/// Searches over every loaded scene: the active scene first, then the persistent one, each depth-first
/// in sibling order. Switched-off objects are skipped unless asked for. These walk the whole tree: call
/// them on creation or on a first frame, not every frame.
/// </summary>
public static class World
{
    private static SceneManager Scenes => GameHost.Current!.Scenes;

    /// <summary>The first component of type <typeparamref name="T"/> on an active object (or any, with <paramref name="includeInactive"/>).</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var found = FindIn<T>(Scenes.ActiveScene, includeInactive);
        return found ?? FindIn<T>(Scenes.PersistentScene, includeInactive);
    }

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Both scenes and all their roots share the one list, the active scene's first; this method
    /// does not empty it beforehand.
    /// </summary>
    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        AllIn(Scenes.ActiveScene, results, includeInactive);
        AllIn(Scenes.PersistentScene, results, includeInactive);
    }

    /// <summary>The first object with this tag; switched-off ones too with <paramref name="includeInactive"/>.</summary>
    public static SceneObject? FindWithTag(string tag, bool includeInactive = false) =>
        FindObjectWhere(o => o.Tag == tag, includeInactive);

    public static List<SceneObject> FindAllWithTag(string tag, bool includeInactive = false)
    {
        var list = new List<SceneObject>();
        Walk(Scenes.ActiveScene, includeInactive, o => { if (o.Tag == tag) { list.Add(o); } });
        Walk(Scenes.PersistentScene, includeInactive, o => { if (o.Tag == tag) { list.Add(o); } });
        return list;
    }

    /// <summary>The first object with this name.</summary>
    public static SceneObject? FindObject(string name, bool includeInactive = false) =>
        FindObjectWhere(o => o.Name == name, includeInactive);

    public static SceneObject? FindObjectWhere(Func<SceneObject, bool> match, bool includeInactive = false)
    {
        SceneObject? found = null;
        bool Visit(SceneObject o)
        {
            if (match(o))
            {
                found = o;
                return true;
            }
            return false;
        }
        // The || leaves the persistent scene unsearched once the active one has a match. The bool
        // is discarded because Visit has already put the object in found, which stays null when
        // nothing matches.
        _ = WalkUntil(Scenes.ActiveScene, includeInactive, Visit) || WalkUntil(Scenes.PersistentScene, includeInactive, Visit);
        return found;
    }

    private static T? FindIn<T>(Scene scene, bool includeInactive) where T : class
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponentInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    private static void AllIn<T>(Scene scene, List<T> results, bool includeInactive) where T : class
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Returning false for each object turns the stoppable walk into a full one.
    /// </summary>
    private static void Walk(Scene scene, bool includeInactive, Action<SceneObject> visit) =>
        WalkUntil(scene, includeInactive, o => { visit(o); return false; });

    private static bool WalkUntil(Scene scene, bool includeInactive, Func<SceneObject, bool> visit)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (WalkTree(roots[i], includeInactive, visit))
            {
                return true;
            }
        }
        return false;
    }

    private static bool WalkTree(SceneObject o, bool includeInactive, Func<SceneObject, bool> visit)
    {
        // An inactive object ends its branch: its children are not visited either. With
        // includeInactive set, the test is skipped and the branch is walked.
        if (!includeInactive && !o.ActiveInHierarchy)
        {
            return false;
        }
        if (visit(o))
        {
            return true;
        }
        // This is the live child list, so a visitor must not add, remove or reorder siblings. If
        // it removed child 0 while visiting it, the old child 1 would move to 0 and be skipped at
        // i = 1.
        var kids = o.Transform.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            if (WalkTree(kids[i].SceneObject, includeInactive, visit))
            {
                return true;
            }
        }
        return false;
    }
}
