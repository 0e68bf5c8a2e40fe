using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Aqueduct.Platform;

/// <summary>
/// Compiles the frame's own methods (those marked to be compiled fully optimised at once) ahead, on
/// the caller's thread: at start-up a worker does it while the window opens, instead of the first
/// frame doing it. Generic methods are left to their first call, which picks their types.
/// </summary>
public static class CompileAhead
{
    private const BindingFlags Everything =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The methods compiled.</summary>
    public static List<MethodInfo> FrameMethodsOf(Assembly assembly)
    {
        var compiled = new List<MethodInfo>();
        foreach (System.Type type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }
            foreach (MethodInfo method in type.GetMethods(Everything))
            {
                if (!method.ContainsGenericParameters && !method.IsAbstract
                    && (method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0)
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    compiled.Add(method);
                }
            }
        }
        return compiled;
    }
}
