/*
 * Checks which methods CompileAhead picks out of the platform assembly: three known frame methods
 * must be listed, and no method with open type parameters may be.
 */
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    public class CompileAheadTests
    {
        [Fact]
        public void The_frames_methods_are_compiled_and_generic_ones_left_to_their_first_call()
        {
            List<MethodInfo> compiled = CompileAhead.FrameMethodsOf(typeof(SceneRuntime).Assembly);

            // Written as "Type.Method", without parameters, so overloads of one method share a
            // name here.
            string[] names = compiled.Select(m => $"{m.DeclaringType!.Name}.{m.Name}").ToArray();
            Assert.Contains("SceneRuntime.Step", names);
            Assert.Contains("WidgetSystem.ProcessPointer", names);
            Assert.Contains("RaylibBackend.Render", names);
            // Compiling an open generic method throws; those wait for the types their first call gives.
            Assert.DoesNotContain(compiled, m => m.ContainsGenericParameters);
            // GetComponent takes a type argument, so it must be missing by name too.
            Assert.DoesNotContain("SceneObject.GetComponent", names);
        }
    }
}
