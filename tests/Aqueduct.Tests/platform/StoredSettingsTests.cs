using System;
using System.IO;
using System.Text;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    [Collection("Scenes")]
    public class StoredSettingsTests
    {
        [Fact]
        public void ValuesSavedInTheConfigFolderAreReadByTheNextRun()
        {
            using (var first = new PlatformHarness(() => { }))
            {
                StoredSettings s = StoredSettings.Current;
                Assert.Equal(first.ConfigDir, s.Directory);
                Assert.False(s.HasKey("MAXLEVEL"));
                Assert.Equal(-1, s.GetInt("MAXLEVEL", -1));
                s.SetInt("MAXLEVEL", 7);
                s.SetInt("gone", 1);
                s.DeleteKey("gone");
                Assert.True(s.Save());
                Assert.True(File.Exists(Path.Combine(first.ConfigDir, StoredSettings.FileName)));
                Assert.Empty(Directory.GetFiles(first.ConfigDir, "*.tmp"));

                // A new runtime reads the file again.
                _ = new SceneRuntime(new HeadlessBackend(), new[] { new SceneDefinition("T", () => { }) });
                Assert.NotSame(s, StoredSettings.Current);
                Assert.Equal(7, StoredSettings.Current.GetInt("MAXLEVEL"));
                Assert.False(StoredSettings.Current.HasKey("gone"));
            }
        }

        [Fact]
        public void UnsavedValuesAreNotWritten()
        {
            using var h = new PlatformHarness(() => { });
            StoredSettings.Current.SetInt("a", 1);
            Assert.Equal(0, StoredSettings.Load(h.ConfigDir).GetInt("a"));
        }

        public static TheoryData<string, byte[]> Damaged => new()
        {
            { "cut short", Encoding.UTF8.GetBytes("{\"MAXLEVEL\": 3") },
            { "empty", System.Array.Empty<byte>() },
            { "a list", Encoding.UTF8.GetBytes("[1, 2]") },
            { "a text value", Encoding.UTF8.GetBytes("{\"MAXLEVEL\": \"three\"}") },
            { "null", Encoding.UTF8.GetBytes("null") },
            { "binary", new byte[] { 0xff, 0x00, 0x13, 0x37 } },
        };

        [Theory]
        [MemberData(nameof(Damaged))]
        public void ADamagedFileCountsAsEmptyAndIsKeptAside(string what, byte[] content)
        {
            using var h = new PlatformHarness(() => { });
            string path = Path.Combine(h.ConfigDir, StoredSettings.FileName);
            File.WriteAllBytes(path, content);

            StoredSettings s = StoredSettings.Load(h.ConfigDir);
            Assert.False(s.HasKey("MAXLEVEL"), what);
            Assert.NotNull(s.SetAsidePath);
            Assert.Equal(content, File.ReadAllBytes(s.SetAsidePath!));
            Assert.Contains(Log.Captured, l => l.Contains("damaged") && l.Contains(s.SetAsidePath!));

            s.SetInt("MAXLEVEL", 2);
            Assert.True(s.Save());
            Assert.Equal(content, File.ReadAllBytes(s.SetAsidePath!));
            Assert.Equal(2, StoredSettings.Load(h.ConfigDir).GetInt("MAXLEVEL"));

            // Damaged a second time: the first copy stays as it was.
            File.WriteAllText(path, "{{");
            StoredSettings again = StoredSettings.Load(h.ConfigDir);
            Assert.NotEqual(s.SetAsidePath, again.SetAsidePath);
            Assert.Equal(content, File.ReadAllBytes(s.SetAsidePath!));
            Assert.Equal("{{", File.ReadAllText(again.SetAsidePath!));
        }

        [Fact]
        public void TheFolderComesFromTheOverrideThenTheXdgFolder()
        {
            using var h = new PlatformHarness(() => { });
            string? savedXdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            try
            {
                Assert.Equal(h.ConfigDir, StoredSettings.DefaultDirectory());
                Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, "");
                Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/xdg-here");
                Assert.Equal(Path.Combine("/tmp/xdg-here", "aqueduct"), StoredSettings.DefaultDirectory());
                Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
                Assert.EndsWith(Path.Combine(".config", "aqueduct"), StoredSettings.DefaultDirectory());
            }
            finally
            {
                Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", savedXdg);
                Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, h.ConfigDir);
            }
        }

        [Fact]
        public void AFileThatCannotBeReadIsNeverWrittenOver()
        {
            using var h = new PlatformHarness(() => { });
            // A folder where the file should be cannot be read as a file, like a file without permission.
            string path = Path.Combine(h.ConfigDir, StoredSettings.FileName);
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside"), "kept");
            StoredSettings s = StoredSettings.Current;
            Assert.False(s.HasKey("MAXLEVEL"));
            s.SetInt("MAXLEVEL", 2);
            Assert.False(s.Save());
            Assert.Equal(2, s.GetInt("MAXLEVEL"));
            Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
        }

        [Fact]
        public void SavingCreatesAMissingFolder()
        {
            using var h = new PlatformHarness(() => { });
            string nested = Path.Combine(h.ConfigDir, "not", "yet");
            StoredSettings s = StoredSettings.Load(nested);
            s.SetInt("k", 5);
            Assert.True(s.Save());
            Assert.Equal(5, StoredSettings.Load(nested).GetInt("k"));
        }
    }
}
