using System.IO;
using Aqueduct.Tests.E2E;
using Xunit;

namespace Aqueduct.Tests.Generator;

[Collection("Proofs")]
public sealed class GenerateOutFolderTests
{
    [LinuxFact]
    public void An_out_folder_that_takes_no_new_file_is_refused_before_the_level_is_made()
    {
        // Nobody, root included, makes files in /sys; the largest size would take the generator
        // far longer than the watchdog allows, so only a refusal before the work passes.
        var error = new StringWriter();
        int exit = Watchdog.Within(() => GenerateCommand.Run(new GenerateRequest(1, LevelGenerator.MaxWidth, LevelGenerator.MaxHeight, "/sys/level.txt"),
            new StringWriter(), error), "generate");

        Assert.Equal(1, exit);
        Assert.StartsWith("Aqueduct: cannot write /sys/level.txt: ", error.ToString());
    }
}
