using System.Numerics;

namespace Ascend.Engine;

/// <summary>Scene-wide object operations on the active scene: find, create from a template, destroy.</summary>
public static class Objects
{
    private static Scene ActiveScene => Scene.Active ?? throw new InvalidOperationException("no active scene");

    /// <summary>The first component of type T in creation order; inactive objects are skipped unless asked.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scene.Active?.FindObjectOfType<T>(includeInactive);

    /// <summary>Every component of type T in creation order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Scene.Active?.FindObjectsOfType<T>(includeInactive) ?? new List<T>();

    /// <summary>Destroys an object at the end of the frame or after a delay.</summary>
    public static void Destroy(GameObject? go, float delaySeconds = 0f)
    {
        if (go != null && go.IsAlive) go.Scene.Destroy(go, delaySeconds);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component != null && component.IsAlive) component.GameObject.Scene.Destroy(component);
    }

    /// <summary>Destroys an object now.</summary>
    public static void DestroyImmediate(GameObject? go)
    {
        if (go != null && go.IsAlive) go.Scene.DestroyImmediate(go);
    }

    /// <summary>Creates a deep copy of a template (an object tree with its components; references inside the tree point to the copies) in the active scene.</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Clone(template, ActiveScene, parent, position, rotation, worldPose: true);

    /// <summary>Copy of a template under a parent, keeping the template's local pose.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        ObjectCloner.Clone(template, ActiveScene, parent, template.Transform.LocalPosition, template.Transform.LocalRotation, worldPose: false);

    /// <summary>Copy of the object a component template is on, returning the copy's component of the same type.</summary>
    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(template.GameObject, position, rotation, parent);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"copy of \"{template.Name}\" has no {typeof(T).Name}");
    }
}
