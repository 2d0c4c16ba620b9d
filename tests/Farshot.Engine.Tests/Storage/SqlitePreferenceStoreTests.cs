/*
 * Covers the SQLite-backed preference store: what it keeps, when it writes and how it treats a
 * file it cannot use. Most tests follow one path: open a store on a temporary folder, change it,
 * Save, dispose it, then open the same folder again and look at what came back. Changes are held
 * in memory until Save, and disposing drops the rest with a warning. A file that cannot be read as
 * a store is renamed to a prefs.db.corrupt- name, logged as one error and replaced by an empty
 * store, so Open still succeeds. Several tests edit prefs.db directly between two opens to bring
 * that about.
 */
namespace Farshot.Engine.Tests.Storage;

using Farshot.Engine.Core;
using Farshot.Engine.Storage;
using Microsoft.Data.Sqlite;

public sealed class SqlitePreferenceStoreTests : EngineTestBase
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// A store declared with using inside a test is already closed when this runs, so its files can
    /// be deleted with the folder.
    /// </summary>
    public override void Dispose()
    {
        _folder.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Every_kind_survives_a_reopen_exactly()
    {
        // The block closes the first store before the second opens, so the values below come from
        // the file and not from memory.
        using (var store = SqlitePreferenceStore.Open(_folder.Path))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("tiny", float.Epsilon);
            store.SetFloat("third", 1f / 3f);
            // SQLite itself stores a NaN as NULL, so this value needs a round trip of its own.
            store.SetFloat("nan", float.NaN);
            store.SetFloat("infinity", float.NegativeInfinity);
            store.SetFloat("negative zero", -0f);
            store.SetString("json", """{"m_keys":["L001"],"m_values":[]}""");
            store.SetString("unicode", "çağ \U0001F600 'quote\"; DROP TABLE prefs; --");
            store.SetString("empty", "");
            // A null string is kept as an empty one. The key exists afterwards, so the read below
            // gives "" and not the default passed to it.
            store.SetString("null", null!);
            store.SetString("", "empty key");
            store.Save();
        }

        using var reopened = SqlitePreferenceStore.Open(_folder.Path);

        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.Equal(1f / 3f, reopened.GetFloat("third"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("infinity"));
        // -0f == 0f is true, so only the sign can show that the value survived.
        Assert.True(float.IsNegative(reopened.GetFloat("negative zero")));
        Assert.Equal("""{"m_keys":["L001"],"m_values":[]}""", reopened.GetString("json"));
        Assert.Equal("çağ \U0001F600 'quote\"; DROP TABLE prefs; --", reopened.GetString("unicode"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("", reopened.GetString("null", "default"));
        Assert.Equal("empty key", reopened.GetString(""));
        // An ordinary save and reopen must log nothing at all, not even a warning.
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void A_key_of_another_kind_or_a_missing_key_gives_the_default()
    {
        using var store = SqlitePreferenceStore.Open(_folder.Path);
        store.SetInt("n", 5);
        // A key holds one value of one kind, so this replaces the 5. Reading it as a number then
        // gives the caller's default instead of converting the text or throwing.
        store.SetString("n", "now text");

        Assert.Equal(-1, store.GetInt("n", -1));
        Assert.Equal(2.5f, store.GetFloat("n", 2.5f));
        Assert.Equal("now text", store.GetString("n"));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.False(store.HasKey("missing"));
        Assert.Equal("", store.GetString("missing"));
    }

    [Fact]
    public void Writes_are_read_back_at_once_but_reach_the_disk_only_on_save()
    {
        using (var store = SqlitePreferenceStore.Open(_folder.Path))
        {
            store.SetInt("saved", 1);
            store.Save();
            store.SetInt("saved", 2);
            store.SetInt("unsaved", 3);
            // Deletes wait for Save just like writes. The file still holds the 1 from the only
            // Save, whatever was set or deleted in memory since.
            store.DeleteKey("saved");
            Assert.False(store.HasKey("saved"));
            Assert.Equal(3, store.GetInt("unsaved"));
            Assert.True(store.HasUnsavedChanges);
        }

        using var reopened = SqlitePreferenceStore.Open(_folder.Path);

        Assert.Equal(1, reopened.GetInt("saved"));
        Assert.False(reopened.HasKey("unsaved"));
        // The warning comes from disposing the first store with changes pending; dispose does not
        // save them on its own.
        Assert.True(Log.Contains(LogChannel.Warning, "unsaved change(s); they were dropped"));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_are_persisted_by_save()
    {
        using (var store = SqlitePreferenceStore.Open(_folder.Path))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Save();
            store.DeleteKey("b");
            store.Save();
        }
        using (var store = SqlitePreferenceStore.Open(_folder.Path))
        {
            Assert.False(store.HasKey("b"));
            Assert.Equal(1, store.GetInt("a"));
            // The clear and the later write go into the same Save, so their order matters: "after"
            // must outlive the DeleteAll, while "a" and "c" must not.
            store.DeleteAll();
            store.SetString("after", "kept");
            store.Save();
            Assert.False(store.HasUnsavedChanges);
        }

        using var reopened = SqlitePreferenceStore.Open(_folder.Path);

        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal("kept", reopened.GetString("after"));
    }

    [Fact]
    public void The_database_is_in_wal_mode_with_one_typed_table()
    {
        using (var store = SqlitePreferenceStore.Open(_folder.Path))
        {
            store.SetFloat("f", 0.5f);
            store.Save();
        }
        // Without pooling, disposing the connection really closes the file instead of leaving a
        // handle open in the pool.
        using var connection = new SqliteConnection($"Data Source={_folder.File("prefs.db")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // WAL mode is recorded in the database file, so a separate connection sees what the store
        // has set.
        command.CommandText = "PRAGMA journal_mode; ";
        Assert.Equal("wal", command.ExecuteScalar());
        // Joins the kind, SQLite's own storage type and the value in one string: a float is saved
        // under kind 1 as a REAL, not as text.
        command.CommandText = "SELECT kind || ':' || typeof(value) || ':' || value FROM prefs WHERE key = 'f'";
        Assert.Equal("1:real:0.5", command.ExecuteScalar());
    }

    /// <summary>
    /// Neither content starts with the SQLite header. One is 8192 bytes long, the other only 22,
    /// shorter than the 100-byte header itself.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "garbage bytes", Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 + 11)).ToArray() },
        { "a text file", "not a database at all\n"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_is_not_a_database_is_moved_aside_logged_and_replaced_by_an_empty_store(string what, byte[] content)
    {
        File.WriteAllBytes(_folder.File("prefs.db"), content);
        // SQLite pairs a -wal file with its database by name. A leftover one must move away
        // together with the bad file, or it would lie beside the new database.
        File.WriteAllBytes(_folder.File("prefs.db-wal"), [1, 2, 3]);

        using var store = SqlitePreferenceStore.Open(_folder.Path);

        Assert.False(store.HasKey("anything"));
        store.SetInt("fresh", 1);
        store.Save();
        // Exactly two files are expected, the database and its -wal under the same stamp. The
        // checks below rely on Names listing the shorter name first.
        var kept = _folder.Names().Where(n => n.StartsWith("prefs.db.corrupt-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, kept.Length);
        Assert.Matches(@"^prefs\.db\.corrupt-\d{8}T\d{9}Z$", kept[0]);
        Assert.Equal(kept[0] + "-wal", kept[1]);
        Assert.Equal(content, File.ReadAllBytes(_folder.File(kept[0])));
        var error = Assert.Single(Log.Messages(LogChannel.Error));
        Assert.Contains("could not be read", error, StringComparison.Ordinal);
        Assert.Contains(kept[0], error, StringComparison.Ordinal);
        // The label only tells the theory rows apart; this assertion is its one use in the body.
        Assert.NotEmpty(what);
    }

    [Fact]
    public void A_database_of_another_schema_is_kept_aside_not_overwritten()
    {
        // This is a valid SQLite database, so opening it raises no error by itself; only a check
        // of the schema can tell that it is not a preference store.
        using (var foreign = new SqliteConnection($"Data Source={_folder.File("prefs.db")};Pooling=False"))
        {
            foreign.Open();
            using var command = foreign.CreateCommand();
            command.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('x', 1);";
            command.ExecuteNonQuery();
        }

        using (var store = SqlitePreferenceStore.Open(_folder.Path))
        {
            Assert.False(store.HasKey("scores"));
        }
        using (var store = SqlitePreferenceStore.Open(_folder.Path))
        {
            // The replacement is a proper store: the second open finds nothing wrong.
            Assert.Single(Log.Messages(LogChannel.Error));
        }

        Assert.Contains("it is not a preference store of schema 1", Log.Messages(LogChannel.Error)[0], StringComparison.Ordinal);
        var kept = _folder.Names().Single(n => n.StartsWith("prefs.db.corrupt-", StringComparison.Ordinal));
        // The file set aside must still open as a database with its row intact. SQLite integers
        // come back as long, hence 1L.
        using var check = new SqliteConnection($"Data Source={_folder.File(kept)};Pooling=False");
        check.Open();
        using var count = check.CreateCommand();
        count.CommandText = "SELECT count(*) FROM scores";
        Assert.Equal(1L, count.ExecuteScalar());
    }

    [Fact]
    public void A_database_with_damaged_pages_is_moved_aside()
    {
        using (var store = SqlitePreferenceStore.Open(_folder.Path))
        {
            // 2000 values of 100 characters fill far more than the 8192 bytes damaged below, so
            // the damage falls on pages in use.
            for (var i = 0; i < 2000; i++)
            {
                store.SetString("key" + i, new string('x', 100));
            }
            store.Save();
        }
        using (var file = new FileStream(_folder.File("prefs.db"), FileMode.Open, FileAccess.Write))
        {
            // Bytes 4096 to 12287 are overwritten, while the first 4096 with the SQLite header
            // stay whole. The file still looks like a database, and the fault shows only when its
            // pages are read.
            file.Position = 4096;
            file.Write(Enumerable.Repeat((byte)0xA5, 8192).ToArray());
        }

        using var reopened = SqlitePreferenceStore.Open(_folder.Path);

        Assert.False(reopened.HasKey("key0"));
        Assert.Single(Log.Messages(LogChannel.Error));
        Assert.Single(_folder.Names(), n => n.StartsWith("prefs.db.corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_row_that_does_not_fit_its_kind_makes_the_store_unreadable()
    {
        using (var store = SqlitePreferenceStore.Open(_folder.Path))
        {
            store.SetInt("n", 1);
            store.Save();
        }
        using (var edit = new SqliteConnection($"Data Source={_folder.File("prefs.db")};Pooling=False"))
        {
            edit.Open();
            using var command = edit.CreateCommand();
            // Only the value changes, so the row still claims the integer kind while holding text.
            // One such row condemns the whole file: the store opens empty instead of skipping the
            // entry.
            command.CommandText = "UPDATE prefs SET value = 'text' WHERE key = 'n'";
            command.ExecuteNonQuery();
        }

        using var reopened = SqlitePreferenceStore.Open(_folder.Path);

        Assert.False(reopened.HasKey("n"));
        Assert.Contains("does not fit its kind", Assert.Single(Log.Messages(LogChannel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void Two_faulty_stores_in_a_row_are_both_kept()
    {
        File.WriteAllText(_folder.File("prefs.db"), "first");
        // This open moves "first" aside and leaves a new database under the same name, which the
        // next line overwrites.
        SqlitePreferenceStore.Open(_folder.Path).Dispose();
        File.WriteAllText(_folder.File("prefs.db"), "second");
        // Any side files of the replacement store must go, or they would be set aside with
        // "second" and raise the count above two. File.Delete does nothing when the file is
        // absent.
        File.Delete(_folder.File("prefs.db-wal"));
        File.Delete(_folder.File("prefs.db-shm"));
        SqlitePreferenceStore.Open(_folder.Path).Dispose();

        var kept = _folder.Names().Where(n => n.StartsWith("prefs.db.corrupt-", StringComparison.Ordinal)).ToArray();

        Assert.Equal(2, kept.Length);
        // Sorting the contents makes the check independent of the order in which the kept files
        // are listed.
        Assert.Equal(new[] { "first", "second" }, kept.Select(k => File.ReadAllText(_folder.File(k))).Order());
    }

    [Fact]
    public void A_disposed_store_refuses_further_use()
    {
        var store = SqlitePreferenceStore.Open(_folder.Path);
        store.Dispose();
        // A second Dispose must do nothing, while reads, writes and Save on the closed store
        // throw.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(() => store.Save());
    }

    [Fact]
    public void A_missing_data_folder_is_created()
    {
        // Two folder levels are missing, so Open has to create the parent as well.
        var nested = Path.Combine(_folder.Path, "new", "data");

        using var store = SqlitePreferenceStore.Open(nested);

        Assert.True(File.Exists(Path.Combine(nested, "prefs.db")));
        Assert.Equal(Path.Combine(nested, "prefs.db"), store.FilePath);
    }

    [Fact]
    public void It_serves_as_the_process_wide_store()
    {
        Preferences.Use(SqlitePreferenceStore.Open(_folder.Path));
        Preferences.SetString("gmPlayerProgress", "{}");
        Preferences.Save();
        // Puts a memory store in place before the file is opened again, so the process-wide
        // Preferences no longer points into a folder that is about to be deleted.
        Preferences.Use(new MemoryPreferenceStore());

        using var reopened = SqlitePreferenceStore.Open(_folder.Path);
        Assert.Equal("{}", reopened.GetString("gmPlayerProgress"));
    }
}
