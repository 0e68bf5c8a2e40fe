/*
 * Tests the settings store against real files: saving and loading, damaged content, unreadable or
 * redirected paths, and the choice of folder. Each test opens a PlatformHarness, which supplies a
 * fresh folder and captures the log, then works on StoredSettings.Current or on a store of its own
 * from StoredSettings.Load. Loading again from the same folder is how the tests see what really
 * reached the disk, as opposed to what a store holds in memory. Tests that expect a refusal also
 * read the captured log.
 */
using System;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    /// <summary>
    /// The collection keeps these tests from running in parallel with others in "Scenes"; they
    /// share static state such as Log's capture and StoredSettings.Current.
    /// </summary>
    [Collection("Scenes")]
    public class StoredSettingsTests
    {
        [Fact]
        public void Values_saved_in_the_config_folder_are_read_by_the_next_run()
        {
            using (var first = new PlatformHarness(() => { }))
            {
                StoredSettings s = StoredSettings.Current;
                Assert.Equal(first.ConfigDir, s.Directory);
                Assert.False(s.HasKey("MAXLEVEL"));
                Assert.Equal(-1, s.GetInt("MAXLEVEL", -1));
                s.SetInt("MAXLEVEL", 7);
                // The key is set and deleted before the one save, so it must not turn up in the
                // file read below.
                s.SetInt("gone", 1);
                s.DeleteKey("gone");
                Assert.True(s.Save());
                Assert.True(File.Exists(Path.Combine(first.ConfigDir, StoredSettings.FileName)));
                // A save must leave no temporary file behind once it has succeeded.
                Assert.Empty(Directory.GetFiles(first.ConfigDir, "*.tmp"));

                // A new runtime reads the file again.
                _ = new SceneRuntime(new HeadlessBackend(), new[] { new SceneDefinition("T", () => { }) });
                // Building the runtime is enough to replace Current, so the 7 read next comes from
                // the file and not from the old object's memory.
                Assert.NotSame(s, StoredSettings.Current);
                Assert.Equal(7, StoredSettings.Current.GetInt("MAXLEVEL"));
                Assert.False(StoredSettings.Current.HasKey("gone"));
            }
        }

        [Fact]
        public void Unsaved_values_are_not_written()
        {
            using var h = new PlatformHarness(() => { });
            StoredSettings.Current.SetInt("a", 1);
            // Load builds a separate store from the disk. With no Save before it the key is
            // missing there, and GetInt falls back to 0.
            Assert.Equal(0, StoredSettings.Load(h.ConfigDir).GetInt("a"));
        }

        /// <summary>
        /// Contents that cannot be used as settings, for different reasons: broken JSON, valid JSON
        /// whose top level is no object ("[1, 2]", "null"), bytes that are not UTF-8, and a value
        /// of the wrong type. 4294967296 is 2 to the power 32, too large for an int.
        /// </summary>
        public static TheoryData<string, byte[]> Damaged => new()
        {
            { "cut short", Encoding.UTF8.GetBytes("{\"MAXLEVEL\": 3") },
            { "empty", System.Array.Empty<byte>() },
            { "a list", Encoding.UTF8.GetBytes("[1, 2]") },
            { "a text value", Encoding.UTF8.GetBytes("{\"MAXLEVEL\": \"three\"}") },
            { "null", Encoding.UTF8.GetBytes("null") },
            { "binary", new byte[] { 0xff, 0x00, 0x13, 0x37 } },
            { "beyond 32 bits", Encoding.UTF8.GetBytes("{\"MAXLEVEL\": 4294967296}") },
        };

        [Theory]
        [MemberData(nameof(Damaged))]
        public void A_damaged_file_counts_as_empty_and_is_kept_aside(string what, byte[] content)
        {
            using var h = new PlatformHarness(() => { });
            string path = Path.Combine(h.ConfigDir, StoredSettings.FileName);
            File.WriteAllBytes(path, content);

            StoredSettings s = StoredSettings.Load(h.ConfigDir);
            Assert.False(s.HasKey("MAXLEVEL"), what);
            Assert.NotNull(s.SetAsidePath);
            // The copy must match byte for byte, so that nothing the player had is lost by
            // treating the file as empty.
            Assert.Equal(content, File.ReadAllBytes(s.SetAsidePath!));
            Assert.Contains(Log.Captured, l => l.Contains("damaged") && l.Contains(s.SetAsidePath!));

            s.SetInt("MAXLEVEL", 2);
            Assert.True(s.Save());
            // The save writes a new settings file under the usual name and must leave the copy
            // alone.
            Assert.Equal(content, File.ReadAllBytes(s.SetAsidePath!));
            Assert.Equal(2, StoredSettings.Load(h.ConfigDir).GetInt("MAXLEVEL"));

            // Damaged a second time: the first copy stays as it was.
            File.WriteAllText(path, "{{");
            StoredSettings again = StoredSettings.Load(h.ConfigDir);
            // The second copy needs a name of its own; reusing the first name would destroy the
            // earlier content.
            Assert.NotEqual(s.SetAsidePath, again.SetAsidePath);
            Assert.Equal(content, File.ReadAllBytes(s.SetAsidePath!));
            Assert.Equal("{{", File.ReadAllText(again.SetAsidePath!));
        }

        [Fact]
        public void Int_lists_are_saved_as_json_arrays_and_read_back_as_copies()
        {
            using var h = new PlatformHarness(() => { });
            StoredSettings s = StoredSettings.Load(h.ConfigDir);
            var stars = new[] { 3, 0, 2 };
            s.SetIntArray("STARS", stars);
            s.SetIntArray("NONE", System.Array.Empty<int>());
            s.SetInt("MAXLEVEL", 4);
            // Both the array passed in and the one handed out are changed before the save. The
            // file must still hold 3, 0, 2, which shows that the store copies in both directions.
            stars[0] = 9;
            s.GetIntArray("STARS")[1] = 9;
            Assert.True(s.Save());

            Assert.Contains("\"STARS\": [", File.ReadAllText(Path.Combine(h.ConfigDir, StoredSettings.FileName)));
            StoredSettings read = StoredSettings.Load(h.ConfigDir);
            Assert.Equal(new[] { 3, 0, 2 }, read.GetIntArray("STARS"));
            // An empty list is a stored value: HasKey tells it apart from a missing key, although
            // GetIntArray returns an empty array for both.
            Assert.True(read.HasKey("NONE"));
            Assert.Empty(read.GetIntArray("NONE"));
            Assert.Empty(read.GetIntArray("MISSING"));
            // A key read as the other kind reads as missing.
            Assert.Empty(read.GetIntArray("MAXLEVEL"));
            Assert.Equal(-1, read.GetInt("STARS", -1));
            Assert.Null(read.SetAsidePath);
        }

        /// <summary>
        /// Each row is valid JSON that is no list of ints: a text element, a number beyond 32 bits,
        /// a nested list, a fraction, an object and a bare true. The damage is confined to its key,
        /// unlike in the test of whole damaged files.
        /// </summary>
        [Theory]
        [InlineData("[1, \"two\", 3]")]
        [InlineData("[1, 4294967296]")]
        [InlineData("[[1], 2]")]
        [InlineData("[1.5]")]
        [InlineData("{\"a\": 1}")]
        [InlineData("true")]
        public void A_damaged_list_reads_as_empty_and_the_other_values_are_kept(string list)
        {
            using var h = new PlatformHarness(() => { });
            string path = Path.Combine(h.ConfigDir, StoredSettings.FileName);
            string content = $"{{\"MAXLEVEL\": 5, \"STARS\": {list}, \"BEST_SECONDS\": [7, 0]}}";
            File.WriteAllText(path, content);

            StoredSettings s = StoredSettings.Load(h.ConfigDir);
            Assert.Empty(s.GetIntArray("STARS"));
            // One bad element drops the whole list, so [1, "two", 3] does not come back as 1 and
            // 3.
            Assert.False(s.HasKey("STARS"));
            Assert.Equal(5, s.GetInt("MAXLEVEL"));
            Assert.Equal(new[] { 7, 0 }, s.GetIntArray("BEST_SECONDS"));
            // The full original text is set aside even though only one key was bad.
            Assert.Equal(content, File.ReadAllText(s.SetAsidePath!));
            // A second load still finds the good list, so setting the damaged file aside must not
            // cost the folder its surviving values.
            Assert.Equal(new[] { 7, 0 }, StoredSettings.Load(h.ConfigDir).GetIntArray("BEST_SECONDS"));
        }

        [Fact]
        public void The_folder_comes_from_the_override_then_the_xdg_folder()
        {
            using var h = new PlatformHarness(() => { });
            Assert.Equal(h.ConfigDir, StoredSettings.DefaultDirectory());
            string? savedOwn = Environment.GetEnvironmentVariable(StoredSettings.DirectoryVariable);
            string? savedXdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            // The environment's folder, as a run that names none of its own sees it.
            using (SettingsFolder.UseInThisFlow(null))
            {
                try
                {
                    // From here the process's own variables are changed, one step at a time, from
                    // the strongest source to the weakest.
                    Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, h.ConfigDir);
                    Assert.Equal(h.ConfigDir, StoredSettings.DefaultDirectory());
                    // An empty variable counts as unset, so the choice falls through to
                    // XDG_CONFIG_HOME.
                    Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, "");
                    Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/xdg-here");
                    Assert.Equal(Path.Combine("/tmp/xdg-here", "aqueduct"), StoredSettings.DefaultDirectory());
                    Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
                    // Only the end of the path is compared, because the home folder differs
                    // between machines.
                    Assert.EndsWith(Path.Combine(".config", "aqueduct"), StoredSettings.DefaultDirectory());
                }
                finally
                {
                    // Environment variables belong to the whole process, so they are put back even
                    // when an assertion fails.
                    Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", savedXdg);
                    Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, savedOwn);
                }
            }
            // Leaving the using block ends the null override, and the harness's folder applies
            // again.
            Assert.Equal(h.ConfigDir, StoredSettings.DefaultDirectory());
        }

        [Fact]
        public void A_file_that_cannot_be_read_is_never_written_over()
        {
            using var h = new PlatformHarness(() => { });
            // A folder where the file should be cannot be read as a file, like a file without permission.
            string path = Path.Combine(h.ConfigDir, StoredSettings.FileName);
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside"), "kept");
            StoredSettings s = StoredSettings.Current;
            Assert.False(s.HasKey("MAXLEVEL"));
            s.SetInt("MAXLEVEL", 2);
            // Save reports the refusal by returning false, and the value stays readable in memory.
            Assert.False(s.Save());
            Assert.Equal(2, s.GetInt("MAXLEVEL"));
            Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
        }

        /// <summary>
        /// Creates a named pipe, which .NET has no call for. It returns 0 on success; mode holds
        /// the permission bits.
        /// </summary>
        [DllImport("libc", SetLastError = true)]
        private static extern int mkfifo(string path, uint mode);

        /// <summary>What the store found (MAXLEVEL, -1 for none) and whether a later save may write.</summary>
        public static TheoryData<string, int, bool> Hostile => new()
        {
            { "a link named like the temporary file, pointing outside", -1, true },
            { "settings.json a link to a file outside", 3, true },
            { "a FIFO", -1, false },
            { "a link to /dev/zero", -1, false },
            { "a byte order mark", 3, true },
            { "comments", 3, true },
            { "a trailing comma", 3, true },
            { "damaged where it cannot be moved aside", -1, false },
        };

        /// <summary>
        /// Each row prepares one awkward folder, loads it, changes MAXLEVEL to 5 and saves. The
        /// store works in the subfolder "config", so outside.txt lies beyond its folder and shows
        /// whether a link was written through. Where a save is allowed, a new load must see the 5;
        /// where it is not, the path must look as it did before.
        /// </summary>
        [Theory]
        [MemberData(nameof(Hostile))]
        public void A_hostile_settings_folder_never_blocks_and_never_gets_written_through(string what, int found, bool saves)
        {
            using var h = new PlatformHarness(() => { });
            string outside = Path.Combine(h.ConfigDir, "outside.txt");
            File.WriteAllText(outside, "not the game's");
            string dir = Path.Combine(h.ConfigDir, "config");
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, StoredSettings.FileName);
            const string Valid = "{\"MAXLEVEL\": 3}";
            switch (what)
            {
                case "a link named like the temporary file, pointing outside":
                    // A save that simply opened this name for writing would follow the link and
                    // overwrite outside.txt.
                    File.CreateSymbolicLink(path + ".tmp", outside);
                    break;
                case "settings.json a link to a file outside":
                    // Reading through the link is allowed and finds 3. The save must replace the
                    // link and not follow it: outside.txt keeps the 3 while a new load sees 5.
                    File.WriteAllText(outside, Valid);
                    File.CreateSymbolicLink(path, outside);
                    break;
                case "a FIFO":
                    // Octal 600 gives the owner read and write access and nobody else any.
                    Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8)));
                    break;
                case "a link to /dev/zero":
                    // This device delivers bytes without end, so a read up to the end of the file
                    // would never return.
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
                case "a byte order mark":
                    // UTF8Encoding(true) makes WriteAllText put the byte order mark in front of
                    // the JSON.
                    File.WriteAllText(path, Valid, new UTF8Encoding(true));
                    break;
                case "comments":
                    File.WriteAllText(path, "// progress\n{ /* highest level */ \"MAXLEVEL\": 3 }\n");
                    break;
                case "a trailing comma":
                    File.WriteAllText(path, "{\n  \"MAXLEVEL\": 3,\n}\n");
                    break;
                default:
                    // Root may move any file, but no one can use a path beyond the system's limit: the
                    // file's own path fits, the longer name it would be kept aside under does not.
                    dir = Path.Combine(dir, DeepFolder(4080 - dir.Length - StoredSettings.FileName.Length - 2));
                    Directory.CreateDirectory(dir);
                    path = Path.Combine(dir, StoredSettings.FileName);
                    File.WriteAllText(path, "{\"MAXLEVEL\": ");
                    break;
            }
            string before = Describe(path);
            string outsideBefore = File.ReadAllText(outside);

            // The load goes through Watchdog because a plain open of a FIFO waits for a writer; a
            // hang should show up as a failure of this row.
            StoredSettings s = Watchdog.Within(() => StoredSettings.Load(dir), $"{what}: loading");
            Assert.Equal(found, s.GetInt("MAXLEVEL", -1));
            s.SetInt("MAXLEVEL", 5);
            Assert.Equal(saves, s.Save());

            Assert.Equal(outsideBefore, File.ReadAllText(outside));
            if (saves)
            {
                Assert.Equal(5, StoredSettings.Load(dir).GetInt("MAXLEVEL"));
            }
            else
            {
                Assert.Equal(before, Describe(path));
                Assert.Contains(Log.Captured, l => l.StartsWith($"settings not written: {path}", StringComparison.Ordinal));
            }
            // A planted link may remain, and LinkTarget is not null for it; a regular .tmp file is
            // a leftover of the save and fails the test.
            Assert.DoesNotContain(Directory.GetFiles(dir, "*.tmp"), f => new FileInfo(f).LinkTarget == null);
        }

        /// <summary>Nested folder names making a relative path of about the given length.</summary>
        private static string DeepFolder(int length)
        {
            var b = new StringBuilder();
            while (b.Length < length)
            {
                if (b.Length > 0)
                {
                    b.Append('/');
                }
                // Names stop at 200 characters because common file systems allow 255 bytes for one
                // name. A length of 450 gives names of 200, 200 and 48 with two slashes. The
                // minimum of 1 avoids a trailing slash: for 201, the slash fills the length and
                // one more letter makes it 202.
                b.Append('d', Math.Max(1, Math.Min(200, length - b.Length)));
            }
            return b.ToString();
        }

        /// <summary>What lies at the path: a link and its target, a regular file and its bytes, or why it is neither.</summary>
        private static string Describe(string path)
        {
            // The link is checked before anything is opened, so a link to a device is described by
            // its target and never read.
            string? target = new FileInfo(path).LinkTarget;
            if (target != null)
            {
                return "link to " + target;
            }
            try
            {
                return "file " + Convert.ToHexString(RegularFile.ReadAllBytes(path, StoredSettings.MaxFileBytes));
            }
            catch (IOException e)
            {
                // The message serves as the description. Equal text before and after the save
                // shows that the path is still unreadable in the same way.
                return e.Message;
            }
        }

        [Fact]
        public void A_save_that_keeps_failing_is_tried_again_then_logged_in_one_line_and_the_values_stay()
        {
            using var h = new PlatformHarness(() => { });
            string file = Path.Combine(h.ConfigDir, "a-file");
            File.WriteAllText(file, "");
            // The parent of this folder is a regular file, so the folder can never be created and
            // each try to save fails.
            StoredSettings s = StoredSettings.Load(Path.Combine(file, "config"));
            s.SetInt("MAXLEVEL", 4);
            Assert.False(s.Save());
            Assert.Equal(4, s.GetInt("MAXLEVEL"));
            Assert.True(s.HasUnsavedChanges);
            // Assert.Single demands exactly one matching line, so the four tries must not log one
            // each.
            Assert.Single(Log.Captured, l => l.StartsWith("settings could not be written", StringComparison.Ordinal) && l.Contains("after 4 tries"));
        }

        [Fact]
        public void Saving_creates_a_missing_folder()
        {
            using var h = new PlatformHarness(() => { });
            // Two levels are missing, so the save has to create the parent as well. Loading from a
            // folder that does not exist yet gives a usable empty store.
            string nested = Path.Combine(h.ConfigDir, "not", "yet");
            StoredSettings s = StoredSettings.Load(nested);
            s.SetInt("k", 5);
            Assert.True(s.Save());
            Assert.Equal(5, StoredSettings.Load(nested).GetInt("k"));
        }
    }
}
