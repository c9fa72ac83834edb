using Tallyhop.Engine;

namespace Utilities;

public static class ExtensionMethods
{
    /// <summary>The object's <typeparamref name="T"/>, added first if it has none.</summary>
    public static T AddComponentIfMissing<T>(this SceneObject sceneObject) where T : Component, new() =>
        sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();

    /// <summary>The same, on the component's scene object.</summary>
    public static T AddComponentIfMissing<T>(this Component component) where T : Component, new() =>
        component.SceneObject.AddComponentIfMissing<T>();
}
