/*
 * Searches the object tree from the roots at the moment of the call, with no index or cache, so
 * the cost grows with the active objects visited. FindActive stops at its first match, while
 * CollectActive gathers matches into the caller's list. Both turn back at an inactive or destroyed
 * object and pass over behaviours that are not enabled.
 */
namespace SnakeMosaic.Engine.SceneGraph;

public sealed partial class Scene
{
    /// <summary>The first active component of type T in the scene, depth first from the roots.</summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindActive<T>(_roots[i]);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every active component of type T in the scene.</summary>
    public void FindObjectsOfType<T>(List<T> results)
        where T : class
    {
        // Matches are appended; what the list already held stays in it.
        for (var i = 0; i < _roots.Count; i++)
        {
            CollectActive(_roots[i], results);
        }
    }

    private static T? FindActive<T>(SceneObject obj)
        where T : class
    {
        // Cutting the whole branch loses nothing, since a child is active in the hierarchy only
        // when its parent is. An object merely marked for destruction still matches until the
        // frame ends.
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return null;
        }

        var own = obj.GetComponent<T>();
        if (own is not null && (own is not Behaviour b || b.Enabled))
        {
            return own;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindActive<T>(obj.Transform.GetChild(i).SceneObject);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectActive<T>(SceneObject obj, List<T> results)
        where T : class
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && (components[i] is not Behaviour b || b.Enabled))
            {
                results.Add(match);
            }
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            CollectActive(obj.Transform.GetChild(i).SceneObject, results);
        }
    }
}
