using System.Reflection;

namespace Tallyhop.Engine.Animation;

/// <summary>
/// Finds the methods a named animation event calls: on every component of the object, an instance method
/// of that name (public or not, declared on the component's class or a base) taking nothing, or one
/// float, int, string or <see cref="AnimationEvent"/>. Done once per event and object; the result is cached.
/// </summary>
internal static class AnimationEventBinder
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every receiver on <paramref name="obj"/>, as one call; none when no component has the method.</summary>
    public static Action? Bind(SceneObject obj, AnimationEvent e)
    {
        Action? all = null;
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsAlive && Find(c.GetType(), e.MethodName!) is { } method)
            {
                all += MakeCall(c, method, e);
            }
        }
        return all;
    }

    private static MethodInfo? Find(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            MethodInfo? withArgument = null;
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.Name != name || m.ContainsGenericParameters)
                {
                    continue;
                }
                var ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    return m;
                }
                if (ps.Length == 1 && IsEventArgument(ps[0].ParameterType))
                {
                    withArgument ??= m;
                }
            }
            if (withArgument is not null)
            {
                return withArgument;
            }
        }
        return null;
    }

    private static bool IsEventArgument(Type t) =>
        t == typeof(float) || t == typeof(int) || t == typeof(string) || t == typeof(AnimationEvent);

    private static Action MakeCall(Component target, MethodInfo method, AnimationEvent e)
    {
        var ps = method.GetParameters();
        if (ps.Length == 0)
        {
            return method.CreateDelegate<Action>(target);
        }
        var type = ps[0].ParameterType;
        if (type == typeof(float))
        {
            var call = method.CreateDelegate<Action<float>>(target);
            return () => call(e.FloatParameter);
        }
        if (type == typeof(int))
        {
            var call = method.CreateDelegate<Action<int>>(target);
            return () => call(e.IntParameter);
        }
        if (type == typeof(string))
        {
            var call = method.CreateDelegate<Action<string?>>(target);
            return () => call(e.StringParameter);
        }
        var withEvent = method.CreateDelegate<Action<AnimationEvent>>(target);
        return () => withEvent(e);
    }
}
