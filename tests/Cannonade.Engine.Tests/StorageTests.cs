/*
 * Exercises the file-backed key-value store through real files, and the text resource overrides. A
 * test writes with one FileKeyValueStore and reads with a new one on the same path, so what it
 * sees must have come from disk. An unreadable file is moved aside under a name built from the
 * device clock, which is why the constructor fixes that clock and Dispose puts the system clock
 * back.
 */
using Cannonade.Engine;

namespace Cannonade.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    static readonly DateTime Now = new(2024, 5, 1, 12, 30, 45, DateTimeKind.Utc);
    /// <summary>
    /// The same instant as Now, in the form used in set-aside file names; change the two together.
    /// </summary>
    const string Stamp = "20240501T123045Z";

    readonly string _dir = Path.Combine(Path.GetTempPath(), "cannonade-store-" + Guid.NewGuid().ToString("N"));
    readonly string _path;

    public StorageTests()
    {
        World.Reset();
        DeviceClock.Source = new FixedClock(Now);
        _path = Path.Combine(_dir, "data", "store.json");
    }

    public void Dispose()
    {
        DeviceClock.UseSystemClock();
        TextResources.ClearOverrides();
        // The folder may never have been created, as in the text resource test; the resulting
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Values_saved_by_one_store_are_read_by_the_next_and_no_temporary_file_is_left()
    {
        const string awkward = "{\"gold\": 1.5e300, \"name\": \"\\u00e9\"}\n한국어 \"quoted\" \\ back";
        var first = new FileKeyValueStore(_path); // its folder does not exist yet
        Assert.Empty(first.Keys);
        first.SetString("UserDataStorage", awkward);
        first.SetString("LocalPrefs/Sound", "on");
        first.SetString("gone", "x");
        first.DeleteKey("gone");
        first.Save();

        var second = new FileKeyValueStore(_path);
        Assert.Equal(awkward, second.GetString("UserDataStorage"));
        Assert.Equal("on", second.GetString("LocalPrefs/Sound"));
        Assert.False(second.HasKey("gone"));
        Assert.Equal("fallback", second.GetString("gone", "fallback"));
        // Lists the whole folder, so a leftover temporary file of any name fails here.
        Assert.Equal(new[] { _path }, Directory.GetFiles(Path.GetDirectoryName(_path)!));

        second.DeleteAll();
        second.Save();
        Assert.Empty(new FileKeyValueStore(_path).Keys);
    }

    [Theory]
    [InlineData("{\"UserDataStorage\": \"{\\\"level\\\": 3")] // cut off mid-write
    [InlineData("")]
    [InlineData("[\"a\", \"b\"]")]
    [InlineData("{\"gold\": 12}")]                       // not a string
    [InlineData("null")]
    public void An_unreadable_store_is_kept_aside_with_one_error_and_the_store_starts_empty(string broken)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        File.WriteAllText(_path, broken);
        // Must start before the store is built, because the constructor does the reading and logs
        // the error.
        using var log = new LogCapture();

        var store = new FileKeyValueStore(_path);

        var aside = _path + ".corrupt-" + Stamp;
        Assert.Equal(aside, store.SetAsidePath);
        Assert.Empty(store.Keys);
        // The broken file was moved, not copied, so the path is free for the next Save.
        Assert.False(File.Exists(_path));
        Assert.Equal(broken, File.ReadAllText(aside));
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Contains(aside, error.Message);

        // The game goes on with a fresh store; the copy stays as it was.
        store.SetString("UserDataStorage", "{}");
        store.Save();
        Assert.Equal("{}", new FileKeyValueStore(_path).GetString("UserDataStorage"));
        Assert.Equal(broken, File.ReadAllText(aside));
    }

    [Fact]
    public void An_earlier_set_aside_copy_is_never_overwritten()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        File.WriteAllText(_path, "broken once");
        var first = new FileKeyValueStore(_path).SetAsidePath;
        // The first store moved its file away, so this creates a new one. With the clock fixed,
        // both copies would get the same stamped name unless the store picks another.
        File.WriteAllText(_path, "broken twice"); // in the same second, by the clock
        var second = new FileKeyValueStore(_path).SetAsidePath;

        Assert.Equal(_path + ".corrupt-" + Stamp, first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        Assert.Equal("broken once", File.ReadAllText(first!));
        Assert.Equal("broken twice", File.ReadAllText(second!));
    }

    [Fact]
    public void Text_resources_give_the_override_and_null_for_a_missing_name()
    {
        TextResources.RegisterAssembly(typeof(TextResources).Assembly);
        Assert.Null(TextResources.Load("no_such_table"));

        TextResources.Override("lang_ko", "{\"OK\": \"확인\"}");
        Assert.Equal("{\"OK\": \"확인\"}", TextResources.Load("lang_ko"));
        Assert.Null(TextResources.Load("lang_KO")); // names are exact

        // A null text removes the override, and the name counts as missing again.
        TextResources.Override("lang_ko", null);
        Assert.Null(TextResources.Load("lang_ko"));
    }
}
