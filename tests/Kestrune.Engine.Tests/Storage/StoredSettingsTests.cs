using Kestrune.Engine.Storage;

namespace Kestrune.Engine.Tests.Storage;

public sealed class StoredSettingsTests
{
    private readonly MemorySettingsBackend _backend = new();
    private readonly MemoryProtectedRecordStore _record = new();

    /// <summary>
    /// Builds all nine pairs of written and read kind, three of which match.
    /// </summary>
    public static TheoryData<string, string> KindPairs()
    {
        var data = new TheoryData<string, string>();
        foreach (var written in new[] { "int", "float", "string" })
        {
            foreach (var read in new[] { "int", "float", "string" })
                data.Add(written, read);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KindPairs))]
    public void A_value_reads_back_only_as_the_kind_it_was_written_as(string written, string read)
    {
        var settings = Open();
        switch (written)
        {
            case "int": settings.SetInt("key", 42); break;
            case "float": settings.SetFloat("key", 2.5f); break;
            default: settings.SetString("key", "stored"); break;
        }

        // A mismatch must give the caller's default and no conversion: an int 42 read as a float
        // gives -7.5, not 42. The defaults differ from the stored values so that the two outcomes
        // cannot be confused.
        var same = written == read;
        switch (read)
        {
            case "int": Assert.Equal(same ? 42 : -7, settings.GetInt("key", -7)); break;
            case "float": Assert.Equal(same ? 2.5f : -7.5f, settings.GetFloat("key", -7.5f)); break;
            default: Assert.Equal(same ? "stored" : "fallback", settings.GetString("key", "fallback")); break;
        }
        // The key counts as present even when it was read as the wrong kind.
        Assert.True(settings.HasKey("key"));
    }

    [Fact]
    public void A_missing_key_gives_the_default_of_each_kind()
    {
        var settings = Open();

        Assert.Equal(0, settings.GetInt("missing"));
        Assert.Equal(0f, settings.GetFloat("missing"));
        Assert.Equal("", settings.GetString("missing"));
        Assert.Equal(5, settings.GetInt("missing", 5));
        Assert.False(settings.HasKey("missing"));
    }

    [Fact]
    public void Writes_are_visible_at_once_but_reach_the_backend_only_on_flush()
    {
        var settings = Open();
        settings.SetInt("coins", 300);
        settings.SetString("Music", "Off");

        Assert.Equal(300, settings.GetInt("coins"));
        Assert.True(settings.HasUnflushedChanges);
        Assert.Empty(_backend.Saved);
        // A store opened before the flush starts from the backend, which is still empty.
        Assert.False(Open().HasKey("coins"));

        settings.Flush();

        Assert.False(settings.HasUnflushedChanges);
        var reopened = Open();
        Assert.Equal(300, reopened.GetInt("coins"));
        Assert.Equal("Off", reopened.GetString("Music"));
    }

    /// <summary>
    /// The number is the total of backend saves. Deleting a stored key costs two, one for the write
    /// and one for the delete; deleting everything costs one even when the store was empty.
    /// </summary>
    public static TheoryData<string, int> FlushCases() => new()
    {
        { "nothing changed", 0 },
        { "one write, two flushes", 1 },
        { "deleting a missing key", 0 },
        { "deleting a stored key", 2 },
        { "delete all", 1 },
    };

    [Theory]
    [MemberData(nameof(FlushCases))]
    public void Flush_saves_only_when_something_changed(string change, int expectedSaves)
    {
        var settings = Open();
        // "nothing changed" has no case of its own and goes straight to the flushes below.
        switch (change)
        {
            case "one write, two flushes":
                settings.SetInt("a", 1);
                settings.Flush();
                break;
            case "deleting a missing key":
                settings.DeleteKey("missing");
                break;
            case "deleting a stored key":
                settings.SetInt("a", 1);
                settings.Flush();
                settings.DeleteKey("a");
                break;
            case "delete all":
                settings.DeleteAll();
                break;
        }

        settings.Flush();
        // Repeating the flush proves that the first one cleared the changed state; otherwise the
        // count would be too high.
        settings.Flush();

        Assert.Equal(expectedSaves, _backend.SaveCount);
    }

    [Fact]
    public void Deleting_one_key_keeps_the_others()
    {
        var settings = Open();
        settings.SetInt("a", 1);
        settings.SetFloat("b", 2f);
        settings.SetString("c", "three");
        settings.Flush();

        settings.DeleteKey("b");
        settings.Flush();

        Assert.Equal(["a", "c"], _backend.Saved.Keys.Order());
        Assert.False(settings.HasKey("b"));
        Assert.Equal(0f, settings.GetFloat("b"));
    }

    [Fact]
    public void Delete_all_clears_every_key_and_the_protected_record()
    {
        var settings = Open();
        settings.SetInt("a", 1);
        settings.SetString("c", "three");
        settings.Flush();
        // Written directly to the record store, since the settings store is only expected to clear
        // it.
        _record.Write("{\"username\":\"ana\"}");

        settings.DeleteAll();

        Assert.Empty(settings.Keys);
        Assert.Null(_record.Read());
        // The two parts are cleared at different times: the protected record is gone at once,
        // while the saved settings stay until the next flush.
        Assert.NotEmpty(_backend.Saved);
        settings.Flush();
        Assert.Empty(_backend.Saved);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Writing_without_a_key_is_refused(string? key)
    {
        var settings = Open();

        // ThrowsAny also accepts derived types, such as ArgumentNullException for the null key.
        Assert.ThrowsAny<ArgumentException>(() => settings.SetInt(key!, 1));
        // A refused write must not leave the store marked as changed, or the next flush would save
        // for nothing.
        Assert.False(settings.HasUnflushedChanges);
    }

    private StoredSettings Open() => new(_backend, _record);
}
