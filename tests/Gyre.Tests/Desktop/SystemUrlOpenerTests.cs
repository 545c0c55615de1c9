/*
 * Checks how an address is handed to the system opener and how a helper program is looked up in a
 * list of folders. The opener tests only build the name and the start info, so no process is
 * launched. The lookup tests lay out small script files with Program and pass the folder list to
 * HelperProgram.Find as text, leaving the real PATH alone.
 */
using Gyre.Desktop;

namespace Gyre.Tests.Desktop;

/// <summary>Opening an address with the system opener on each system, and finding helper programs by absolute path only.</summary>
public sealed class SystemUrlOpenerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gyre-helpers-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false, false, "xdg-open")]
    [InlineData(false, true, "open")]
    [InlineData(true, false, "explorer")]
    public void The_address_goes_to_the_system_opener_as_one_argument_without_a_shell(bool windows, bool macOS, string opener)
    {
        // Holds a space, an ampersand, a command substitution and quotes, which a shell would
        // split or expand; it must come out as one untouched list entry.
        const string url = "https://example.org/a b?x=1&y=$(rm -rf ~);z='q'";
        Assert.Equal(opener, SystemUrlOpener.OpenerName(windows, macOS));
        var info = SystemUrlOpener.StartInfo("/usr/bin/" + opener, url);
        Assert.Equal("/usr/bin/" + opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
        // Process.Start refuses a start info that fills both Arguments and ArgumentList, so the
        // string form has to stay empty.
        Assert.Equal("", info.Arguments);
    }

    private string Program(string folder, string name, bool executable = true)
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, name);
        File.WriteAllText(file, "#!/bin/sh\n");
        // Unix file modes are not supported on Windows, where setting one throws.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(file, executable ? UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite : UnixFileMode.UserRead);
        return file;
    }

    [Fact]
    public void A_helper_is_found_by_absolute_path_in_the_first_absolute_path_folder_that_holds_it_as_a_program()
    {
        var notRunnable = Path.Combine(_dir, "a");
        var first = Path.Combine(_dir, "b");
        var second = Path.Combine(_dir, "c");
        // The first folder holds the right name without the execute bit, so a lookup that tested
        // only for existence would stop here.
        Program(notRunnable, "fc-match", executable: false);
        var expected = Program(first, "fc-match");
        Program(second, "fc-match");
        var path = string.Join(Path.PathSeparator, notRunnable, first, second);

        Assert.Equal(expected, HelperProgram.Find("fc-match", path, windows: false));
        Assert.Null(HelperProgram.Find("xdg-open", path, windows: false));
        Assert.Null(HelperProgram.Find("fc-match", null, windows: false));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    public void Empty_and_relative_path_entries_which_name_the_working_folder_are_never_searched(string relative)
    {
        // Relative to wherever the game happens to be started from; whatever is there must not run.
        Program(Path.Combine(Environment.CurrentDirectory, relative), "gyre-test-helper-" + Path.GetFileName(_dir));
        // This file lies in the working folder, outside _dir, so Dispose would not remove it.
        try
        {
            // The trailing separator adds an empty entry, so "." is searched as "." followed by an
            // empty one.
            Assert.Null(HelperProgram.Find("gyre-test-helper-" + Path.GetFileName(_dir), relative + Path.PathSeparator, windows: false));
        }
        finally
        {
            File.Delete(Path.Combine(Environment.CurrentDirectory, relative, "gyre-test-helper-" + Path.GetFileName(_dir)));
        }
    }
}
