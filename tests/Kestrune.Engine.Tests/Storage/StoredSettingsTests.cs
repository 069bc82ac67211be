using Kestrune.Engine.Storage;
using Kestrune.TestSupport.Storage;

namespace Kestrune.Engine.Tests.Storage;

public sealed class StoredSettingsTests
{
    private readonly MemorySettingsBackend _backend = new();
    private readonly MemoryProtectedRecordStore _record = new();

    /// <summary>
    /// Builds all nine pairs of written and read kind, three that match and six that do not.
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

        // The defaults differ from the stored values and from each kind's zero, so a conversion
        // would be noticed. An int 42 read as a float must give -7.5, not 42 or 0.
        var same = written == read;
        switch (read)
        {
            case "int": Assert.Equal(same ? 42 : -7, settings.GetInt("key", -7)); break;
            case "float": Assert.Equal(same ? 2.5f : -7.5f, settings.GetFloat("key", -7.5f)); break;
            default: Assert.Equal(same ? "stored" : "fallback", settings.GetString("key", "fallback")); break;
        }
        // HasKey ignores the kind, so a key can exist while a read of the wrong kind returns the
        // default.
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
        // This new store sees the backend only, so it must not find the key that the first store
        // already returns.
        Assert.False(Open().HasKey("coins"));

        settings.Flush();

        Assert.False(settings.HasUnflushedChanges);
        var reopened = Open();
        Assert.Equal(300, reopened.GetInt("coins"));
        Assert.Equal("Off", reopened.GetString("Music"));
    }

    /// <summary>
    /// The number is the total of saves in the test, including the flush that sets a case up.
    /// Deleting a stored key therefore gives 2, one for the write and one for the delete, while
    /// writing back the held value stays at 1.
    /// </summary>
    public static TheoryData<string, int> FlushCases() => new()
    {
        { "nothing changed", 0 },
        { "one write, two flushes", 1 },
        { "deleting a missing key", 0 },
        { "deleting a stored key", 2 },
        { "delete all of nothing", 0 },
        { "delete all of a stored key", 2 },
        { "writing back the value held", 1 },
    };

    [Theory]
    [MemberData(nameof(FlushCases))]
    public void Flush_saves_only_when_something_changed(string change, int expectedSaves)
    {
        var settings = Open();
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
            case "delete all of nothing":
                settings.DeleteAll();
                break;
            case "delete all of a stored key":
                settings.SetInt("a", 1);
                settings.Flush();
                settings.DeleteAll();
                break;
            case "writing back the value held":
                settings.SetFloat("a", -0f);
                settings.Flush();
                settings.SetFloat("a", -0f);
                break;
        }

        // The first flush saves what is pending, if anything. The second would raise the count if
        // a successful save left the store marked as changed.
        settings.Flush();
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
        // Written straight to the record the store was given, so the wipe has to clear something
        // the store did not put there itself.
        _record.Write("{\"username\":\"ana\"}");

        settings.DeleteAll();

        Assert.Empty(settings.Keys);
        // The record is cleared by DeleteAll at once, while the saved settings stay in the backend
        // until the flush.
        Assert.Null(_record.Read());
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

        // ThrowsAny accepts derived types, so the null key may raise ArgumentNullException and the
        // empty key a plain ArgumentException. The refusal must also leave no pending change
        // behind.
        Assert.ThrowsAny<ArgumentException>(() => settings.SetInt(key!, 1));
        Assert.False(settings.HasUnflushedChanges);
    }

    [Fact]
    public void A_failed_save_is_reported_kept_and_written_by_the_next_flush()
    {
        // Of the three flushes below the first succeeds, the second fails and the third succeeds.
        var backend = new FailingSettingsBackend(2);
        var settings = new StoredSettings(backend, _record);
        settings.SetInt("coins", 100);
        settings.Flush();

        settings.SetInt("coins", 40);
        settings.SetInt("Car3", 3);
        settings.Flush();

        Assert.True(settings.SaveFailed);
        Assert.NotNull(settings.LastSaveError);
        // After the failure the changes are still pending and the disk keeps its earlier state:
        // coins is 100 and Car3 is absent.
        Assert.True(settings.HasUnflushedChanges);
        Assert.Equal(100, backend.Disk.Saved["coins"].Int);
        Assert.False(backend.Disk.Saved.ContainsKey("Car3"));

        // No value is set again before this flush, so it can save 40 and Car3 only if the failed
        // changes were kept.
        settings.Flush();

        Assert.False(settings.SaveFailed);
        Assert.Equal(40, backend.Disk.Saved["coins"].Int);
        Assert.Equal(3, backend.Disk.Saved["Car3"].Int);
    }

    [Fact]
    public void A_batch_turns_the_flushes_inside_it_into_one_save_at_its_end()
    {
        var settings = Open();
        using (settings.BeginBatch())
        {
            settings.SetInt("Car3", 3);
            settings.Flush();
            using (settings.BeginBatch())
            {
                settings.SetInt("coins", 50);
                settings.Flush();
            }
            // The inner batch has ended here, but the outer one is still open, so both flushes are
            // still held back.
            Assert.Equal(0, _backend.SaveCount);
        }

        Assert.Equal(1, _backend.SaveCount);
        Assert.Equal((3, 50), (_backend.Saved["Car3"].Int, _backend.Saved["coins"].Int));

        // Ending a batch saves only if a flush was asked for inside it. This one has a write and
        // no flush, so the count stays at 1.
        using (settings.BeginBatch())
            settings.SetInt("unflushed", 1);
        Assert.Equal(1, _backend.SaveCount);
    }

    [Fact]
    public void A_read_only_store_plays_on_in_memory_and_never_saves()
    {
        // Seeding the backend counts as one save, so a SaveCount of 1 at the end means that the
        // read-only store added none.
        _backend.Save(SettingsChanges.Writing(new Dictionary<string, SettingValue> { ["coins"] = SettingValue.Of(900) }));
        var settings = new StoredSettings(_backend, _record, ReadOnlyReason.InUseByAnotherCopy);

        settings.SetInt("coins", 2500);
        settings.DeleteKey("coins");
        settings.Flush();

        Assert.Equal(ReadOnlyReason.InUseByAnotherCopy, settings.ReadOnly);
        // The delete holds in memory while the backend keeps 900. The skipped flush is not
        // reported as a failed save.
        Assert.False(settings.HasKey("coins"));
        Assert.Equal(1, _backend.SaveCount);
        Assert.Equal(900, _backend.Saved["coins"].Int);
        Assert.False(settings.SaveFailed);
    }

    /// <summary>
    /// Reuses the same backend and record on each call, which lets a second store stand for a
    /// restart.
    /// </summary>
    private StoredSettings Open() => new(_backend, _record);
}
