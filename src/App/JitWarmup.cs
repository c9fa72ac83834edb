using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tallyhop.App;

/// <summary>
/// Compiles the game's and the engine's methods on background threads while the launcher shows, so the game
/// scene's first build, first hooks and first frames (and the first visit of each screen later) run code that
/// is already compiled instead of stalling the frame on the JIT. Nothing waits for it: a method the game needs
/// before its turn is compiled where it is first called, as without the warm-up.
/// </summary>
/// <remarks>
/// Generic methods and methods of generic types are left out (they need their type arguments), and so are
/// abstract, native and runtime-provided ones. Compiling runs no code, so the order cannot change behaviour.
/// </remarks>
public static class JitWarmup
{
    /// <summary>Threads compiling side by side, below normal priority: the machine has cores to spare during start-up.</summary>
    public const int Threads = 4;

    public static void Start(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var lister = new Thread(() => Compile(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "jit warm-up" };
        lister.Start();
    }

    private static void Compile(Assembly[] assemblies)
    {
        var methods = new List<RuntimeMethodHandle>();
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = [.. e.Types.OfType<Type>()];
            }
#pragma warning disable CA1031 // as above
            catch (Exception)
            {
                continue;
            }
#pragma warning restore CA1031
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }
                const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
                foreach (var m in type.GetMethods(all))
                {
                    if (Compilable(m))
                    {
                        methods.Add(m.MethodHandle);
                    }
                }
                foreach (var c in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (Compilable(c))
                    {
                        methods.Add(c.MethodHandle);
                    }
                }
            }
        }
        var next = -1;
        for (var k = 0; k < Threads; k++)
        {
            new Thread(() =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < methods.Count)
                {
                    try
                    {
                        RuntimeHelpers.PrepareMethod(methods[i]);
                    }
#pragma warning disable CA1031 // best effort on a background thread: whatever fails here compiles when it is first called
                    catch (Exception)
                    {
                    }
#pragma warning restore CA1031
                }
            })
            { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "jit warm-up" }.Start();
        }
    }

    private static bool Compilable(MethodBase m) =>
        !m.IsAbstract && !m.ContainsGenericParameters
        && (m.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0
        && m.GetMethodBody() is not null;
}
